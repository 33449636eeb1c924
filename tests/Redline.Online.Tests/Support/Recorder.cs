/*
 * Turns the callbacks of a room client into lists a test can assert on after servicing that
 * client. Callbacks add a short label to Events, which keeps the order across kinds, and several
 * also keep their data in a typed list. Stream data is the exception: it goes to Streams without a
 * label, so its place among the other events is not recorded. Failure callbacks share Fail, which
 * keeps the operation and error but not the message text.
 */
using Redline.Online.Client;
using Redline.Online.Protocol;

namespace Redline.Online.Tests.Support;

/// <summary>Records every callback a client delivers, in order, as a player's screen would see them.</summary>
public sealed class Recorder : IRoomCallbacks
{
    public List<string> Events { get; } = [];

    public List<IReadOnlyList<RoomInfo>> RoomLists { get; } = [];

    public List<(string Operation, RoomError Error)> Failures { get; } = [];

    public List<Player> Entered { get; } = [];

    public List<Player> Left { get; } = [];

    public List<(Player Player, PropertyTable Changes)> PropertyUpdates { get; } = [];

    public List<NetworkObject> Instantiated { get; } = [];

    public List<NetworkObject> Destroyed { get; } = [];

    public List<(int ViewId, byte[] Payload, double SentAt)> Streams { get; } = [];

    public List<RpcCall> Rpcs { get; } = [];

    /// <summary>
    /// Null until the first disconnect; a later one overwrites the cause, while Events keeps a
    /// label for both.
    /// </summary>
    public DisconnectCause? DisconnectedBy { get; private set; }

    /// <summary>
    /// Compares the whole label: "rpc" is enough for a call, but a rename must be given in full,
    /// such as "renamed a to b".
    /// </summary>
    public int Count(string name) => Events.Count(e => e == name);

    public void OnConnectedToMaster() => Events.Add("connected");

    public void OnDisconnected(DisconnectCause cause)
    {
        Events.Add("disconnected");
        DisconnectedBy = cause;
    }

    public void OnJoinedLobby() => Events.Add("joined lobby");

    public void OnLeftLobby() => Events.Add("left lobby");

    public void OnRoomRenamed(string oldName, string newName) => Events.Add($"renamed {oldName} to {newName}");

    public void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms)
    {
        Events.Add("room list");
        RoomLists.Add(rooms);
    }

    public void OnCreatedRoom() => Events.Add("created room");

    public void OnJoinedRoom() => Events.Add("joined room");

    public void OnCreateRoomFailed(RoomError error, string message) => Fail("create", error);

    public void OnJoinRoomFailed(RoomError error, string message) => Fail("join", error);

    public void OnJoinRandomFailed(RoomError error, string message) => Fail("join random", error);

    /// <summary>
    /// The label takes the enum member's name, so a refused ClientCode.Destroy reads "Destroy
    /// failed", unlike the fixed words passed by the callbacks above.
    /// </summary>
    public void OnOperationFailed(ClientCode operation, RoomError error, string message) => Fail(operation.ToString(), error);

    public void OnLeftRoom() => Events.Add("left room");

    public void OnPlayerEnteredRoom(Player player)
    {
        Events.Add("player entered");
        Entered.Add(player);
    }

    public void OnPlayerLeftRoom(Player player)
    {
        Events.Add("player left");
        Left.Add(player);
    }

    public void OnPlayerPropertiesUpdate(Player player, PropertyTable changes)
    {
        Events.Add("properties");
        PropertyUpdates.Add((player, changes));
    }

    public void OnObjectInstantiated(NetworkObject obj)
    {
        Events.Add("instantiated");
        Instantiated.Add(obj);
    }

    public void OnObjectDestroyed(NetworkObject obj)
    {
        Events.Add("destroyed");
        Destroyed.Add(obj);
    }

    /// <summary>
    /// The payload is a span, which a list cannot hold and whose memory belongs to the caller, so
    /// its bytes are copied here.
    /// </summary>
    public void OnStreamReceived(NetworkObject obj, ReadOnlySpan<byte> payload, double sentServerTime) =>
        Streams.Add((obj.ViewId, payload.ToArray(), sentServerTime));

    public void OnRpcReceived(RpcCall call)
    {
        Events.Add("rpc");
        Rpcs.Add(call);
    }

    private void Fail(string operation, RoomError error)
    {
        Events.Add($"{operation} failed");
        Failures.Add((operation, error));
    }
}
