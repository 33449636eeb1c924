/*
 * Writes client messages field by field, so a test can send ids, names and values of its own
 * choosing. Each builder passes a lambda to Build, which gives it a fresh writer and returns the
 * bytes, ready for RawPeer.Send. The message code goes first, and the fields after it must keep
 * the order and width the server reads, since nothing here checks them.
 */
using System.Numerics;
using Redline.Online.Protocol;

namespace Redline.Online.Tests.Support;

/// <summary>Client messages built by hand, as a modified or hostile client could send them.</summary>
public static class Wire
{
    public static byte[] JoinRoom(string name) => Build(w =>
    {
        w.Write(ClientCode.JoinRoom);
        w.Write(name);
    });

    public static byte[] CreateRoom(string name) => Build(w =>
    {
        w.Write(ClientCode.CreateRoom);
        w.Write(name);
        // The casts choose the ushort and byte overloads; a bare literal would be written as an
        // int.
        w.Write((ushort)0);
        w.Write((byte)3);
    });

    public static byte[] Destroy(int viewId) => Build(w =>
    {
        w.Write(ClientCode.Destroy);
        w.Write(viewId);
    });

    public static byte[] Instantiate(int viewId, string template = "omt1") => Build(w =>
    {
        w.Write(ClientCode.Instantiate);
        w.Write(viewId);
        w.Write(template);
        w.Write(Vector3.Zero);
        w.Write(Quaternion.Identity);
        w.Write((byte)0);
        w.Write((byte)0);
    });

    public static byte[] Streams(double sendTime, params (int ViewId, byte[] Payload)[] entries) => Build(w =>
    {
        w.Write(ClientCode.Streams);
        w.Write(sendTime);
        // The count is one byte, so pass at most 255 entries.
        w.Write((byte)entries.Length);
        foreach (var (viewId, payload) in entries)
        {
            w.Write(viewId);
            w.WriteBlock(payload);
        }
    });

    public static byte[] Rpc(int viewId, string method, params object?[] args) => Build(w =>
    {
        w.Write(ClientCode.Rpc);
        w.Write(viewId);
        w.Write(method);
        WireValue.WriteArray(w, args);
    });

    public static byte[] SetProperties(params (string Key, object? Value)[] entries) => Build(w =>
    {
        w.Write(ClientCode.SetProperties);
        var table = new PropertyTable();
        foreach (var (key, value) in entries)
        {
            // A repeated key keeps its last value, so duplicates cannot be sent this way.
            table[key] = value;
        }

        table.Write(w);
    });

    public static byte[] TimeRequest(double at) => Build(w =>
    {
        w.Write(ClientCode.TimeRequest);
        w.Write(at);
    });

    private static byte[] Build(Action<WireWriter> write)
    {
        var writer = new WireWriter();
        write(writer);
        return writer.ToArray();
    }
}
