using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Game.content.bike;
using Redline.Game.content.maps;
using Redline.Game.content.rider;
using Redline.Game.online;
using Redline.Game.scenes;
using Redline.Online.Behaviours;
using Redline.Online.Client;
using Redline.Bench.Ride;

namespace Redline.Bench.Online;

/// <summary>
/// One headless game with the real "Loading", "Rooms" and "Online" scenes, holding the throttle
/// open: connects, creates or joins a room and rides in it. Its bike is put back near the start
/// before it runs off the map, speed kept.
/// </summary>
internal sealed class OnlineRider : IDisposable
{
    public const float Frame = 1f / 60f;

    private static readonly Lazy<(GameObject Island, GameObject City, GameObject Rider, GameObject Ragdoll)> Shared = new(() =>
        (MapTemplates.Build(1).Root, MapTemplates.Build(2).Root, RiderBuilder.Build(), RagdollBuilder.Build()));

    private Transform? _bike;

    public OnlineRider(string name, int port, string appId)
    {
        Runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Error, console: false), Input = new HeldKeys(Key.Up) });
        Client = new RoomClient(new RoomClientOptions { Log = Runtime.Log });
        NetworkSession.Attach(Runtime, Client);
        Runtime.Services.Set(new RoomClientSettings("127.0.0.1", port, appId));
        Runtime.Prefs.Set(Redline.Game.prefs.PrefKeys.Username, name);
        var shared = Shared.Value;
        StandardBike.Register(Runtime);
        Runtime.Templates.Register(RiderTemplates.Rider, shared.Rider);
        Runtime.Templates.Register(RiderTemplates.Ragdoll, shared.Ragdoll);
        Runtime.Templates.Register(MapTemplates.Island, shared.Island);
        Runtime.Templates.Register(MapTemplates.City, shared.City);
        OnlineBikeTemplates.Register(Runtime);
        Runtime.Scenes.Register(LoadingSceneBuilder.SceneName, LoadingSceneBuilder.Build);
        Runtime.Scenes.Register(RoomsSceneBuilder.SceneName, RoomsSceneBuilder.Build);
        Runtime.Scenes.Register(OnlineSceneBuilder.SceneName, OnlineSceneBuilder.Build);
        Runtime.Scenes.LoadNow(LoadingSceneBuilder.SceneName);
    }

    public Runtime Runtime { get; }

    public RoomClient Client { get; }

    public bool OnRooms => Runtime.Scene.Name == RoomsSceneBuilder.SceneName;

    public bool Riding => Runtime.Scene.Name == OnlineSceneBuilder.SceneName && Bike is not null;

    /// <summary>Networked bikes in this game's scene, the own one included.</summary>
    public int BikesSeen
    {
        get
        {
            var found = new List<lammuot>();
            Runtime.Scene.FindComponents(found);
            return found.Count;
        }
    }

    private Transform? Bike => _bike is { GameObject.IsDestroyed: false } ? _bike : _bike = Runtime.Scene.FindComponent<SpawnPlayers>()?.Spawned?.Transform;

    /// <summary>Creates (or joins) the room from the rooms screen, as a player would.</summary>
    public void Enter(string room, bool create)
    {
        var rooms = Runtime.Scene.FindComponent<CreateAndJoinRooms>()!;
        if (create)
        {
            rooms.createInput.Value = room;
            rooms.CreateRoom();
        }
        else
        {
            rooms.joinInput.Value = room;
            rooms.JoinRoom();
        }
    }

    public void Step()
    {
        Runtime.RunFrame(Frame);
        if (Bike is { } bike && (MathF.Abs(bike.Position.Z) > 120f || bike.Position.Y < -20f))
        {
            bike.Position = new Vector3(bike.Position.X, 2f, -5f);
        }
    }

    public void Dispose() => Runtime.Dispose();
}
