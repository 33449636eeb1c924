/*
 * Runs one scripted rider against a room server and reports through its exit code: 0 once it has
 * seen an object, poses, a call and properties, 1 when it could not connect or ran out of time, 2
 * for a missing or bad port. Run parses the arguments and hands over to Ride or, with --fill, to
 * RoomFiller. Ride's loop services the client, whose callbacks join the room, create the bike and
 * set the flags; the loop reads those flags to decide when to send and when to stop.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Redline.Engine.Core;
using Redline.Online.Client;
using Redline.Online.Protocol;

namespace Redline.Rooms.Demo;

/// <summary>
/// A console rider for trying a server by hand or from a test: meets another demo client in a
/// room, rides a circle, and reports what it sees of the other (object, poses, call, properties).
/// <c>Redline.Rooms.Demo --port 5055 --name Ana --room demo [--host 127.0.0.1] [--app-id ID] [--seconds 30]</c>
/// </summary>
public sealed class DemoClient : IRoomCallbacks
{
    private readonly RoomClient _client = new(new RoomClientOptions { Log = new Log(LogLevel.Warning) });
    private readonly string _name;
    private readonly string _room;
    private NetworkObject? _bike;
    private int _posesSeen;
    private bool _sawObject;
    private bool _gotCall;
    private bool _gotProperties;
    private bool _sentCall;

    private DemoClient(string name, string room)
    {
        _name = name;
        _room = room;
        _client.AddCallbackTarget(this);
    }

    private bool SawEverything => _sawObject && _posesSeen >= 3 && _gotCall && _gotProperties;

    public static int Run(IReadOnlyList<string> args)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        // Reads name and value in pairs: of five arguments, the fifth has no value and is ignored.
        // A repeated name keeps its last value.
        for (var i = 0; i + 1 < args.Count; i += 2)
        {
            options[args[i]] = args[i + 1];
        }

        if (!options.TryGetValue("--port", out var portText) || !int.TryParse(portText, CultureInfo.InvariantCulture, out var port))
        {
            Console.Error.WriteLine("usage: Redline.Rooms.Demo --port N --name NAME --room ROOM [--host H] [--app-id ID] [--seconds S]");
            return 2;
        }

        if (options.ContainsKey("--fill"))
        {
            return RoomFiller.Run(options, port);
        }

        var seconds = options.TryGetValue("--seconds", out var s) ? double.Parse(s, CultureInfo.InvariantCulture) : 30;
        var demo = new DemoClient(options.GetValueOrDefault("--name", "rider"), options.GetValueOrDefault("--room", "demo"));
        return demo.Ride(options.GetValueOrDefault("--host", "127.0.0.1"), port, options.GetValueOrDefault("--app-id", "redline"), seconds);
    }

    private int Ride(string host, int port, string appId, double seconds)
    {
        _client.SetLocalPlayerProperties(new PropertyTable { ["Rider"] = _name });
        if (!_client.Connect(host, port, appId, "demo", _name))
        {
            return 1;
        }

        var clock = Stopwatch.StartNew();
        var nextPose = 0.0;
        double? doneAt = null;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            _client.Service();
            var now = clock.Elapsed.TotalSeconds;
            // _bike is null until OnJoinedRoom, so no poses go out before then. The 0.05 s step
            // limits them to about 20 per second.
            if (_bike is not null && now >= nextPose)
            {
                nextPose = now + 0.05;
                var writer = new WireWriter();
                // Circles the origin at radius 10, one radian per second: (10, 0, 0) at time 0 and
                // a lap in about 6.28 s.
                writer.Write(new Vector3(MathF.Cos((float)now) * 10, 0, MathF.Sin((float)now) * 10));
                writer.Write(Quaternion.CreateFromYawPitchRoll((float)now, 0, 0));
                _client.QueueStream(_bike.ViewId, writer.Span);
            }

            if (_sawObject && _posesSeen >= 3 && !_sentCall)
            {
                // The result lands in _sentCall, so a false one is tried again on the next pass
                // and a true one ends the calls.
                _sentCall = _client.Rpc(_bike!.ViewId, "SendMessage", $"hello from {_name}");
            }

            if (SawEverything && doneAt is null)
            {
                Console.WriteLine($"{_name}: saw everything");
                doneAt = now;
            }

            // Stay a little longer so the other rider can see this one's call and poses too.
            if (doneAt is { } done && now - done > 2)
            {
                // If everything was seen at 4 s, this runs just after 6 s. The extra Service lets
                // the client act on the leave before it is disposed.
                _client.LeaveRoom();
                _client.Service();
                _client.Dispose();
                return 0;
            }

            Thread.Sleep(5);
        }

        Console.WriteLine($"{_name}: timed out (object {_sawObject}, poses {_posesSeen}, call {_gotCall}, properties {_gotProperties})");
        _client.Dispose();
        return 1;
    }

    public void OnConnectedToMaster()
    {
        // Leaving a room returns the client to the ConnectedToMaster state; if this callback runs
        // again then, the _bike check keeps it from rejoining.
        if (_bike is null)
        {
            Console.WriteLine($"{_name}: connected");
            _client.JoinRoom(_room);
        }
    }

    /// <summary>
    /// Whatever the error, a failed join leads to a create and a failed create back to a join,
    /// until one succeeds or Ride's loop ends.
    /// </summary>
    public void OnJoinRoomFailed(RoomError error, string message) => _client.CreateRoom(_room);

    // Both riders may race to create the room: the loser joins the winner's.
    public void OnCreateRoomFailed(RoomError error, string message) => _client.JoinRoom(_room);

    public void OnJoinedRoom()
    {
        Console.WriteLine($"{_name}: in room \"{_client.CurrentRoom!.Name}\" as actor {_client.LocalPlayer.ActorNumber}");
        _bike = _client.Instantiate("bike", Vector3.Zero, Quaternion.Identity);
        _client.SetLocalPlayerProperties(new PropertyTable { ["Casco"] = _client.LocalPlayer.ActorNumber });
        // Riders who were here first may have set Casco before this one joined, so their current
        // properties are checked now instead of waiting for an update.
        foreach (var player in _client.CurrentRoom.Players.Values)
        {
            NoteProperties(player);
        }
    }

    public void OnObjectInstantiated(NetworkObject obj)
    {
        Console.WriteLine($"{_name}: sees {obj.TemplateName} {obj.ViewId} of actor {obj.OwnerActor}");
        _sawObject = true;
    }

    public void OnStreamReceived(NetworkObject obj, ReadOnlySpan<byte> payload, double sentServerTime)
    {
        // The count keeps rising past 3, but the equality test prints the line once.
        if (++_posesSeen == 3)
        {
            Console.WriteLine($"{_name}: sees poses of {obj.ViewId} (sent at {sentServerTime:F3})");
        }
    }

    public void OnRpcReceived(RpcCall call)
    {
        // Without this check, a call echoed to its sender would count as one from the other rider.
        if (call.SenderActor != _client.LocalPlayer.ActorNumber)
        {
            Console.WriteLine($"{_name}: got call {call.Method}(\"{call.Arguments[0]}\")");
            _gotCall = true;
        }
    }

    public void OnPlayerPropertiesUpdate(Player player, PropertyTable changes) => NoteProperties(player);

    public void OnPlayerEnteredRoom(Player player) => NoteProperties(player);

    private void NoteProperties(Player player)
    {
        // Casco is set as an int in OnJoinedRoom; a player whose table lacks it is passed over
        // until a later callback.
        if (!player.IsLocal && player.CustomProperties.TryGet<int>("Casco", out var casco))
        {
            Console.WriteLine($"{_name}: sees {player.NickName}'s Casco = {casco}");
            _gotProperties = true;
        }
    }
}
