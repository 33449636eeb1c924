using System.Numerics;
using Redline.Online.Behaviours;
using Redline.Online.Client;
using Redline.Online.Protocol;

namespace Redline.Online.Tests.Behaviours;

/// <summary>The rooms screen as the game builds it: connect, lobby, create or join, then the room's scene.</summary>
internal sealed class RoomsFlow : RoomCallbacks
{
    public string RoomName = "";
    public bool Create;
    public List<string> Heard = [];
    public int Port;
    public string ServerAppId = "";

    protected override void Start() => Network!.Client.Connect("127.0.0.1", Port, ServerAppId, "map");

    public override void OnConnectedToMaster()
    {
        Heard.Add("master");
        Network!.Client.JoinLobby();
    }

    public override void OnJoinedLobby()
    {
        Heard.Add("lobby");
        if (Create)
        {
            Network!.Client.CreateRoom(RoomName);
        }
        else
        {
            Network!.Client.JoinRoom(RoomName);
        }
    }

    public override void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms) => Heard.Add($"rooms {rooms.Count}");

    public override void OnJoinedRoom()
    {
        Heard.Add("joined");
        Network!.LoadLevel("Online");
    }
}

/// <summary>Spawns the local player's bike when the ride scene starts.</summary>
internal sealed class Spawner : NetworkBehaviour
{
    public Vector3 At;

    protected override void Start() => Network!.Instantiate("omt1", At, Quaternion.Identity);
}

/// <summary>Sends the object's pose and applies received ones, remembering the send times.</summary>
internal sealed class PoseSync : NetworkBehaviour
{
    [Redline.Engine.Core.NotCopied] public List<double> SendTimes = [];
    public bool MineAtAwake;
    public int OwnerAtAwake;

    protected override void Awake()
    {
        MineAtAwake = View!.IsMine;
        OwnerAtAwake = View.OwnerActor;
    }

    public override void OnSerializeView(SerializeStream stream, MessageInfo info)
    {
        if (stream.IsWriting)
        {
            stream.Write(Transform.Position);
            stream.Write(Transform.Rotation);
            return;
        }

        Transform.Position = stream.ReadVector3();
        Transform.Rotation = stream.ReadQuaternion();
        SendTimes.Add(info.SentServerTime);
    }
}

/// <summary>A chat-like receiver on a view the scene builds on every client.</summary>
internal sealed class ChatLog : NetworkBehaviour
{
    public List<(string Line, int Sender)> Lines = [];
    public int SecretCalls;

    [RemoteCall]
    public void SendMessage(string msg, MessageInfo info) => Lines.Add((msg, info.SenderActor));

    // Not marked: must never be reachable from the network.
    public void Secret() => SecretCalls++;
}

/// <summary>Hears every room callback the session hands out.</summary>
internal sealed class RoomWatcher : RoomCallbacks
{
    public List<Player> Entered = [];
    public List<Player> Left = [];

    public override void OnPlayerEnteredRoom(Player player) => Entered.Add(player);

    public override void OnPlayerLeftRoom(Player player) => Left.Add(player);
}
