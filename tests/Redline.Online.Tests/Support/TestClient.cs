using Redline.Engine.Core;
using Redline.Online.Client;
using Redline.Online.Protocol;

namespace Redline.Online.Tests.Support;

/// <summary>A real client with a recorder attached and the waits tests need.</summary>
public sealed class TestClient : IDisposable
{
    private readonly ServerHost _host;

    public TestClient(ServerHost host, string nickname = "", bool manualTransport = false)
    {
        _host = host;
        Client = new RoomClient(new RoomClientOptions { Clock = Clock, Log = Log, ManualTransport = manualTransport });
        Client.AddCallbackTarget(Record);
        Client.NickName = nickname;
    }

    public RoomClient Client { get; }

    public Recorder Record { get; } = new();

    public ManualClock Clock { get; } = new(50);

    public Log Log { get; } = new(LogLevel.Debug, console: false, capture: true);

    public static TestClient Connected(ServerHost host, string version = "map", string nickname = "", bool manualTransport = false)
    {
        var client = new TestClient(host, nickname, manualTransport);
        client.Connect(version);
        return client;
    }

    public void Connect(string version = "map", string appId = ServerHost.AppId)
    {
        Assert.True(Client.Connect("127.0.0.1", _host.Port, appId, version));
        Pump.Until(() => Client.State == ClientState.ConnectedToMaster, "connected to master", this);
    }

    public void JoinLobby(LobbyQuery? query = null)
    {
        var before = Record.RoomLists.Count;
        Assert.True(Client.JoinLobby(query));
        Pump.Until(() => Client.InLobby && Record.RoomLists.Count > before, "lobby joined with its room list", this);
    }

    public void CreateRoom(string name, RoomOptions? options = null)
    {
        Assert.True(Client.CreateRoom(name, options));
        Pump.Until(() => Client.InRoom, $"room \"{name}\" created", this);
    }

    public void JoinRoom(string name)
    {
        Assert.True(Client.JoinRoom(name));
        Pump.Until(() => Client.InRoom, $"room \"{name}\" joined", this);
        // The room's buffered objects follow the join; wait until they are in too.
        RoundTrip();
    }

    public void LeaveRoom()
    {
        Assert.True(Client.LeaveRoom());
        Pump.Until(() => Client.State == ClientState.ConnectedToMaster, "room left", this);
    }

    /// <summary>
    /// Waits until the server has answered a probe sent now. Replies travel in order, so whatever
    /// the server sent this client before has arrived and been delivered by then.
    /// </summary>
    public void RoundTrip(params TestClient[] others)
    {
        var before = Client.TimeSamples;
        Client.SendTimeProbe();
        Pump.Until(() => Client.TimeSamples > before, "a round trip through the server", others.Append(this).Distinct().ToArray());
    }

    public void Dispose() => Client.Dispose();
}
