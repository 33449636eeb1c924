/*
 * Runs a real room server and any number of game runtimes inside one test process. The constructor
 * starts the server, Join builds a player's runtime and client and loads the first scene, and
 * Riding goes on from there until the bike has spawned. Nothing moves by itself on the game side:
 * Step advances the server clock, then each player's clock and runtime in join order. StepUntil
 * repeats that until a condition holds, and Dispose closes the runtimes before the server they
 * talk to.
 */
using Redline.Engine.Core;
using Redline.Game.content.bike;
using Redline.Game.content.maps;
using Redline.Game.content.rider;
using Redline.Game.online;
using Redline.Game.scenes;
using Redline.Online.Behaviours;
using Redline.Online.Client;
using Redline.Online.Server;

namespace Redline.Game.Tests.online;

/// <summary>
/// Headless games on one in-process room server, each with the real "Loading", "Rooms" and
/// "Online" scenes, stepped a frame at a time together. Every clock is a manual one moved with
/// the frames; only the wait for packets on loopback is bounded in real time.
/// </summary>
public sealed class OnlineGame : IDisposable
{
    public const string AppId = "redline-game-tests";
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Static and lazy: the maps are built on first use and the same objects are then registered as
    /// templates by each player of each OnlineGame in the process, so a test must not alter them.
    /// </summary>
    private static readonly Lazy<(GameObject Island, GameObject City)> Maps =
        new(() => (MapTemplates.Build(1).Root, MapTemplates.Build(2).Root));

    private static readonly Lazy<(GameObject Rider, GameObject Ragdoll)> Riders =
        new(() => (RiderBuilder.Build(), RagdollBuilder.Build()));

    private readonly List<Player> _players = [];

    public OnlineGame()
    {
        // Port 0 lets the system choose a free port, so several servers can run side by side; Join
        // reads the actual one from Server.Port. The server's clock is manual, so its rate limits
        // count time in stepped frames, not real seconds.
        Server.Start(new RoomServerOptions
        {
            Port = 0,
            AppId = AppId,
            Clock = ServerClock,
            Log = ServerLog,
            ControlRate = 1000,
            ControlBurst = 5000,
            StreamRate = 1000,
            StreamBurst = 5000,
            ByteRate = 10_000_000,
            ByteBurst = 10_000_000,
        });
    }

    /// <summary>
    /// Property initialisers run before the constructor body, so this clock, the log and the server
    /// already exist when Start is called. The server begins at 100 and each client at 10, so their
    /// times never match: a player joining after 60 frames starts at 10 while the server reads
    /// about 101.
    /// </summary>
    public ManualClock ServerClock { get; } = new(100);

    public Log ServerLog { get; } = new(LogLevel.Debug, console: false, capture: true);

    public RoomServer Server { get; } = new();

    public sealed record Player(Runtime Runtime, RoomClient Client, ManualClock Clock, Log Log)
    {
        public Scene Scene => Runtime.Scene;

        /// <summary>
        /// Throws with the type and scene name when nothing is found, so a test on the wrong screen
        /// says so instead of failing later on a null.
        /// </summary>
        public T Find<T>() where T : class => Scene.FindComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in \"{Scene.Name}\".");

        public List<T> All<T>() where T : class
        {
            var found = new List<T>();
            Scene.FindComponents(found);
            return found;
        }
    }

    /// <summary>A game with its preferences set, opened on "Loading" (or <paramref name="scene"/>).</summary>
    public Player Join(string username, Action<Redline.Engine.Storage.PreferenceStore>? prefs = null, string scene = LoadingSceneBuilder.SceneName,
        string? dataDirectory = null)
    {
        var log = new Log(LogLevel.Debug, console: false, capture: true);
        var runtime = new Runtime(new RuntimeOptions { Log = log, DataDirectory = dataDirectory });
        var clock = new ManualClock(10);
        var client = new RoomClient(new RoomClientOptions { Clock = clock, Log = log });
        NetworkSession.Attach(runtime, client);
        runtime.Services.Set(new RoomClientSettings("127.0.0.1", Server.Port, AppId));

        // The username is written before the callback runs, so a test's own preferences can
        // override it.
        runtime.Prefs.Set(Redline.Game.prefs.PrefKeys.Username, username);
        prefs?.Invoke(runtime.Prefs);
        StandardBike.Register(runtime);
        runtime.Templates.Register(RiderTemplates.Rider, Riders.Value.Rider);
        runtime.Templates.Register(RiderTemplates.Ragdoll, Riders.Value.Ragdoll);
        runtime.Templates.Register(MapTemplates.Island, Maps.Value.Island);
        runtime.Templates.Register(MapTemplates.City, Maps.Value.City);
        OnlineBikeTemplates.Register(runtime);
        runtime.Scenes.Register(LoadingSceneBuilder.SceneName, LoadingSceneBuilder.Build);
        runtime.Scenes.Register(RoomsSceneBuilder.SceneName, RoomsSceneBuilder.Build);
        runtime.Scenes.Register(OnlineSceneBuilder.SceneName, OnlineSceneBuilder.Build);
        // A bare menu with one component stands in the scene list, enough for a player who leaves
        // a room to have somewhere to land.
        runtime.Scenes.Register(SceneNames.Menu, s => s.CreateObject("menu").AddComponent<disconectserv>());
        // Loaded last, after the services, preferences, templates and scenes it may ask for are in
        // place.
        runtime.Scenes.LoadNow(scene);

        var player = new Player(runtime, client, clock, log);
        _players.Add(player);
        return player;
    }

    /// <summary>
    /// A game taken from "Loading" through "Rooms" into the ride of the room named
    /// <paramref name="room"/>: made by it when <paramref name="create"/>, joined by name otherwise.
    /// </summary>
    public Player Riding(string username, string room, bool create, Action<Redline.Engine.Storage.PreferenceStore>? prefs = null,
        Redline.Engine.Input.IInputSource? hands = null)
    {
        var player = Join(username, prefs);
        // Join has already loaded the first scene but stepped no frame, so the given input is in
        // use from the first frame on.
        if (hands is not null)
        {
            player.Runtime.Input.Source = hands;
        }

        StepUntil(() => player.Scene.Name == RoomsSceneBuilder.SceneName, $"{username} on the rooms screen");
        var rooms = player.Find<CreateAndJoinRooms>();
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

        // The scene name alone is not enough: Spawned can still be null once "Online" is open, and
        // callers use the bike straight away.
        StepUntil(() => player.Scene.Name == OnlineSceneBuilder.SceneName && player.Scene.FindComponent<SpawnPlayers>()?.Spawned is not null,
            $"{username} riding in \"{room}\"");
        return player;
    }

    /// <summary>One frame for every game, every clock moved on by it.</summary>
    public void Step()
    {
        ServerClock.Advance(Frame);
        foreach (var player in _players)
        {
            player.Clock.Advance(Frame);
            player.Runtime.Step(1, Frame);
        }
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Steps until the condition holds; packets on loopback get real time to travel, bounded.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        // The limit is 30 real seconds, not game time. With at least about a millisecond of sleep
        // per frame, that allows up to roughly 30,000 frames, or 500 seconds on the manual clocks.
        // A condition that already holds returns without stepping.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"Timed out waiting for: {what}");
            }

            Step();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        foreach (var player in _players)
        {
            player.Runtime.Dispose();
        }

        Server.Dispose();
    }
}
