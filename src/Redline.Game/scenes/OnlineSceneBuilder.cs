/*
 * Assembles the shared ride in two stages. Build lays out what needs no bike (map, spectator
 * camera, hidden HUD, room bar, ride recorder) and gives SpawnPlayers a callback. When that
 * callback brings a bike, Equip ties cameras, gauges, timer, controls, crash rules, pause menu and
 * chat to it, using the HUD, room bar and recorder from the first stage. The room's name picks the
 * map number, which Build and Laps each work out for themselves and must agree on.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Physics;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.bike;
using Redline.Game.content.maps;
using Redline.Game.content.rider;
using Redline.Game.controls;
using Redline.Game.menus;
using Redline.Game.online;
using Redline.Game.ride;
using Redline.Game.settings;
using Redline.Online.Behaviours;
using static Redline.Game.scenes.Gamewl2Widgets;

namespace Redline.Game.scenes;

/// <summary>
/// "Online", the shared ride: the room's map, the player's bike created on every client, the
/// riding kit (cameras, HUD, crash and pause panels, timer, sound) for the local bike only, and
/// the room bar with its name, riders, ping, chat and the way out.
/// </summary>
public static class OnlineSceneBuilder
{
    public const string SceneName = "Online";

    /// <summary>The chat's view id, the same on every client's scene.</summary>
    public const int ChatViewId = 1;

    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        // Comes before the Template calls below, which look bikes up by name: a name not yet
        // registered would leave null in the spawner.
        OnlineBikeTemplates.Register(runtime);
        var settings = scene.CreateObject("Settings");
        settings.AddComponent<startcalidad>();
        settings.AddComponent<Soundstart>();
        // The room's map (see onlinemap), built now if no earlier ride built it, under its own sky.
        var room = runtime.Services.Get<NetworkSession>()?.Client.CurrentRoom?.Name ?? "";
        // A leading '#' selects map 2 and anything else map 1: "#evening" gives 2, "evening" gives
        // 1. With no session or no current room the name is "", which also gives 1. Laps repeats
        // this test, so change both together.
        var number = room.StartsWith('#') ? 2 : 1;
        MapTemplates.Ensure(runtime, number);
        MapAtmosphere.Apply(scene, number);

        var maps = scene.CreateObject("Map").AddComponent<onlinemap>();
        // Only the room's own map is ensured above, so the other lookup may miss; a miss stores
        // null instead of failing.
        maps.mapisla = runtime.Templates.TryGet(MapTemplates.Island, out var island) ? island : null;
        maps.mapcity = runtime.Templates.TryGet(MapTemplates.City, out var city) ? city : null;

        // Seen only by a player without a bike (an invalid "bike"): the start area from above.
        var watch = scene.CreateObject("Spectator camera");
        var watchCamera = watch.AddComponent<Camera>();
        // A low depth keeps this view beneath any camera of higher depth, so it can stay on while
        // the riding cameras draw over it.
        watchCamera.Depth = -10f;
        // From 18 units up and pitched 30 degrees, the middle of the view meets height zero about
        // 31 units away (18 / tan 30°).
        watch.Transform.SetPositionAndRotation(new Vector3(0f, 18f, -26f), Redline.Engine.Mathematics.Rotations.Euler(30f, 0f, 0f));

        var hud = Gamewl2Hud.Build(scene);
        // Hidden because there is no bike to show yet. Equip later passes this canvas to the
        // bike's activeobjects as canv; nothing in this class switches it back on.
        hud.Canvas.SetActive(false);
        // Built here and not in Equip, so that the room name, chat and LEAVE button are there for
        // a player without a bike too.
        var bar = RoomBar(scene, hud);

        var spawn = scene.CreateObject("SpawnPlayers").AddComponent<SpawnPlayers>();
        spawn.omt1 = Template(runtime, 1);
        spawn.omt2 = Template(runtime, 2);
        spawn.omt3 = Template(runtime, 3);
        spawn.omt4 = Template(runtime, 4);
        spawn.omt5 = Template(runtime, 5);
        spawn.omt6 = Template(runtime, 6);
        // Attached before any bike exists; the callback below carries the recorder into Equip,
        // where the replay buttons are tied to it.
        var recorder = Redline.Game.replays.RideRecorder.Attach(scene, number, online: true);
        // All wiring that needs a bike waits for this call. If it never comes, the scene stays as
        // built so far: spectator camera and room bar.
        spawn.spawned = bike => Equip(scene, bike, hud, bar, recorder);
    }

    /// <summary>
    /// Gives null in two cases, when the number has no name and when the name has no registered
    /// template, so callers must accept an empty slot.
    /// </summary>
    private static GameObject? Template(Runtime runtime, int bike) =>
        OnlineBikeTemplates.NameOf(bike) is { } name && runtime.Templates.TryGet(name, out var template) ? template : null;

    /// <summary>The riding kit for the local player's own copy, wired as the offline ride wires its bike.</summary>
    private static void Equip(Scene scene, GameObject bikeObject, Gamewl2Hud hud, RoomBarParts bar, Redline.Game.replays.RideRecorder recorder)
    {
        // The ! marks here assert without checking: a bike lacking one of these components fails
        // at the first use of the missing one, partway through the wiring.
        var bike = bikeObject.GetComponent<BikeController>()!;
        var body = bikeObject.GetComponent<Rigidbody>()!;
        var switcher = bikeObject.GetComponent<activeobjects>()!;
        var controles = switcher.controles!;
        var hub = controles.GetComponent<controlHub>()!;
        // Looks through inactive children too, so a rider that is switched off at spawn is still
        // found. Unlike the components above, the result may be null and is passed on that way.
        var rig = bikeObject.GetComponentInChildren<RiderRig>(includeInactive: true);
        // Clears the rider layer's bit from the default mask, so tests made with it pass through
        // riders: a mask of 1101 without layer bit 0100 becomes 1001. The riding cameras and the
        // photo camera share the result.
        var sceneryMask = Layers.DefaultRaycast & ~Layers.Mask(Gamewl2SceneBuilder.RiderLayer);
        var cameras = Gamewl2Cameras.Build(scene, bike, rig, sceneryMask);

        var ride = scene.CreateObject("Ride");
        // One sampler feeds both the first speedometer and the engine sound, so the two follow the
        // same readings. The second speedometer reads the rigidbody directly instead.
        var sampler = ride.AddComponent<MainSpeedometer>();
        sampler.linkToBike = bike;
        var meter = hud.Speedometer1.AddComponent<SpeedoMeter>();
        meter.speedtxt = hud.SpeedText;
        meter.geartxt = hud.GearText;
        meter.rpmfill = hud.RpmFill;
        meter.mainvelocimetro = sampler;
        var readout = hud.Speedometer2.AddComponent<Velocimetro>();
        readout.Personaje = body;
        readout.Speedvelociti = hud.VelocityText;
        var ring = hud.Speedometer2.AddComponent<rpmindicador>();
        ring.Personaje = body;
        ring.rpmcircle = hud.SpeedRing;
        ring.norm = Gamewl2Hud.GaugeNormal;
        ring.topp = Gamewl2Hud.GaugeTop;
        var layout = ride.AddComponent<SpdSelect>();
        layout.spd1 = hud.Speedometer1;
        layout.spd2 = hud.Speedometer2;
        Gamewl2SceneBuilder.EngineSound(switcher.sounds!, hub, sampler);

        // The timer sits on the clock's own object, the same one handed to the switcher as its
        // timer below, so switching that object off stops both the display and the timer's
        // updates.
        var timer = hud.Clock.GameObject.AddComponent<Redline.Game.ride.Timer>();
        timer.textoTimer = hud.Clock;
        timer.lastLap = hud.LastLap;
        timer.bestLap = hud.BestLap;
        timer.bike = bikeObject.Transform;
        bikeObject.AddComponent<ActiveTimer>().temporizador = timer;

        Gamewl2SceneBuilder.WireControls(controles, controles.GetComponent<mobilecontrols1>()!,
            controles.GetComponent<gamepadcontrol>()!, hud, bike, rig, hub);
        Gamewl2SceneBuilder.WireTrick(ride, hud, bikeObject, rig);
        // Must come before the pause menu, which needs the returned respawn. The isonline flag is
        // set in three places, here, on the pause menu and on its cursor; keep them alike.
        var respawn = Gamewl2SceneBuilder.WireCrash(scene, bikeObject, bike, rig, cameras, hud);
        respawn.isonline = true;
        // Restarting the ride is an offline thing; online the start point is as far back as it goes.
        hud.RestartRide.GameObject.SetActive(false);
        var status = bikeObject.GetComponent<mstatusofline>()!;
        status.Enabled = false;
        // The room's own crash rules decide (a softer hit, the nose past vertical, a shorter fall);
        // the full status above acts on them, enabled on the owner's copy alone.
        var online = bikeObject.AddComponent<motostatusonline>();
        // Takes the collider list and cameras from status after WireCrash has handled this bike,
        // so both components work on the same objects. Assigning others to status later would not
        // reach this one.
        online.inactiveColliders = status.inactiveColliders;
        online.camfps = status.camfps;
        online.camppp = status.camppp;
        online.motoController = bikeObject;
        online.status = status;

        var pause = scene.CreateObject("Pause").AddComponent<PauseMenu>();
        pause.pauseMenuUI = hud.PausePanel;
        pause.respawnscript = respawn;
        pause.isonline = true;
        hud.PauseButton.OnClick.AddListener(pause.Pause);
        hud.Resume.OnClick.AddListener(pause.Resume);
        // RESTART and MENU are bound to the online handlers, while pause, resume and quit use the
        // common ones.
        hud.Restart.OnClick.AddListener(pause.LoadRestartOnline);
        hud.Menu.OnClick.AddListener(pause.LoadMenuOnline);
        hud.Quit.OnClick.AddListener(pause.QuitGame);
        hud.View.OnClick.AddListener(cameras.Views.Changecam);
        // The cursor pairs its entries by number: img1 and bt1 are RESUME, 2 is RESTART, 3 is
        // MENU. Reorder the markers and the buttons together, or the wrong entry lights up.
        var cursor = hud.PausePanel.AddComponent<contollermap>();
        cursor.isonline = true;
        cursor.negro = Gamewl2Hud.MenuButton;
        cursor.blanco = Gamewl2Hud.Accent;
        cursor.normalcolor = Gamewl2Hud.MenuButton;
        cursor.azulcolor = Gamewl2Hud.MenuLit;
        (cursor.img1, cursor.img2, cursor.img3) = (hud.ResumeMarker, hud.RestartMarker, hud.MenuMarker);
        (cursor.bt1, cursor.bt2, cursor.bt3) = (Graphic(hud.Resume), Graphic(hud.Restart), Graphic(hud.Menu));
        var step = hud.PausePanel.AddComponent<Redline.Engine.Audio.AudioSource>();
        step.Clip = Redline.Engine.Audio.EffectSounds.Tick();
        cursor.soundbutt = step;
        cursor.pausescript = pause;
        Laps(scene, hud, bike, timer, pause);
        // Watching the ride back ends it: the room is left as MENU leaves it, and the replay opens at once.
        var offer = ReplaySceneBuilder.AddRideButtons(scene, hud, recorder);
        // Clears the paused flag before leaving, so the pause does not outlast the ride. Without a
        // network session the LeaveRoom call is simply skipped.
        offer.leaving = () =>
        {
            pause.GameIsPaused = false;
            pause.Network?.Client.LeaveRoom();
        };
        // The room bar has a canvas of its own, which hiding the HUD would not cover, so it is
        // named here as an extra thing to hide in photos.
        ReplaySceneBuilder.AddRidePhoto(scene, hud, sceneryMask, bar.Canvas);

        hud.Fps.AddComponent<FpsDisplay>();
        scene.CreateObject("Frame counter").AddComponent<fpsonof>().fpsobject = hud.Fps;

        // These objects belong to the scene, so a bike made from a template cannot bring them
        // along; they are handed over once it has spawned.
        switcher.pausecanv = hud.PausePanel;
        switcher.canv = hud.Canvas;
        switcher.cam1 = cameras.Chase;
        switcher.cam2 = cameras.Helmet.GameObject;
        switcher.cam3 = cameras.Crash;
        switcher.killcanv = hud.CrashMenu;
        switcher.timer = hud.Clock.GameObject;
        switcher.statuskill = status;

        // Chat was built before the bike, so its keyboard and hub stay unset until this point. A
        // bike without keyboardControls leaves keyboard null.
        bar.Chat.keyboard = controles.GetComponent<keyboardControls>();
        bar.Chat.hub = hub;
    }

    /// <summary>
    /// The cast throws if the button's target is a graphic of another kind; a missing target passes
    /// through as null despite the ! mark.
    /// </summary>
    private static Image Graphic(Button button) => (Image)button.TargetGraphic!;

    /// <summary>
    /// Laps are recorded online as offline, for the pause menu's LAP TRACES and the HUD's best lap;
    /// no ghost rides among the other riders.
    /// </summary>
    private static void Laps(Scene scene, Gamewl2Hud hud, BikeController bike, Redline.Game.ride.Timer timer, PauseMenu pause)
    {
        var laps = scene.CreateObject("Laps");
        // Kept inactive until the bike, timer, parts and map are set, so the recorder never runs
        // half filled. Keep new field assignments above the SetActive(true) call.
        laps.SetActive(false);
        var recorder = laps.AddComponent<LapRecorder>();
        recorder.bike = bike;
        recorder.temporizador = timer;
        recorder.parts = GhostParts.Collect(bike.Transform);
        var room = scene.Runtime.Services.Get<NetworkSession>()?.Client.CurrentRoom?.Name ?? "";
        // Same rule as in Build; if the two drifted apart, laps would be filed under a map other
        // than the one being ridden.
        recorder.map = room.StartsWith('#') ? 2 : 1;
        timer.recorder = recorder;
        laps.SetActive(true);
        Gamewl2Traces.Build(scene, hud, recorder, pause);
    }

    /// <summary>
    /// What Equip still needs from the room bar: the chat, to connect it to the bike's controls,
    /// and the canvas, to hide it in photos.
    /// </summary>
    private sealed record RoomBarParts(Chat Chat, GameObject Canvas);

    /// <summary>The room's own strip over the HUD: room name and riders, ping, welcome, chat and leave.</summary>
    private static RoomBarParts RoomBar(Scene scene, Gamewl2Hud hud)
    {
        var canvas = Canvas(scene, "Room bar", 5);
        var strip = Panel(canvas, "strip", TopCentre, new Vector2(0f, -6f), new Vector2(560f, 40f), Gamewl2Hud.PanelDark);
        var room = Label(strip, "room", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(300f, 34f), "", 20f,
            TextAnchor.MiddleLeft, Color.White, bold: true);
        // Markup in a room name shows as plain characters and cannot restyle the strip.
        room.RichTextEnabled = false;
        Label(strip, "riders caption", new Vector2(0f, 0.5f), new Vector2(310f, 0f), new Vector2(80f, 34f), "Riders", 18f,
            TextAnchor.MiddleLeft, MenuWidgets.Soft);
        var riders = Label(strip, "riders", new Vector2(0f, 0.5f), new Vector2(380f, 0f), new Vector2(40f, 34f), "1", 20f,
            TextAnchor.MiddleLeft, Color.White, bold: true);
        var pingText = Label(strip, "ping", new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(120f, 34f), "", 20f,
            TextAnchor.MiddleRight, Color.White, bold: true);

        // These components live on an object apart from the canvas, so hiding the bar for a photo
        // does not stop them.
        var logic = scene.CreateObject("Room");
        logic.AddComponent<RidersRecorder>();
        logic.AddComponent<namesala>().romnam = room;
        logic.AddComponent<pronline>().txtpr = riders;
        var meter = logic.AddComponent<ping>();
        meter.pingtext = pingText;
        meter.color1 = new Color(0.35f, 0.9f, 0.4f);
        meter.color2 = new Color(1f, 0.8f, 0.2f);
        meter.color3 = new Color(1f, 0.3f, 0.25f);
        // Despite the field's name, this is the riding HUD's canvas and not the pause panel.
        meter.pausecanvas = hud.Canvas;
        var welcome = Label(canvas, "welcome", TopCentre, new Vector2(0f, -50f), new Vector2(560f, 30f), "", 18f,
            TextAnchor.MiddleCenter, Color.White);
        welcome.RichTextEnabled = false;
        logic.AddComponent<PlayerNameManager>().username = welcome;
        var leave = Button(canvas, "Leave", new Vector2(0f, 0.5f), new Vector2(20f, 185f), new Vector2(120f, 44f), "LEAVE", MenuWidgets.Danger, 20f);
        var exit = logic.AddComponent<exitmenu>();
        leave.OnClick.AddListener(exit.leeaverom);

        return new RoomBarParts(ChatPanel(scene, canvas), canvas);
    }

    private static Chat ChatPanel(Scene scene, GameObject canvas)
    {
        // CHAT and HIDE occupy the same spot, so logichat must show one at a time. The panel's top
        // edge is at 100 (-25 + 125) and the buttons' lower edge at 108 (130 - 22), which leaves a
        // gap of 8.
        var open = Button(canvas, "Open chat", new Vector2(0f, 0.5f), new Vector2(20f, 130f), new Vector2(120f, 44f), "CHAT", MenuWidgets.Entry, 20f);
        var close = Button(canvas, "Close chat", new Vector2(0f, 0.5f), new Vector2(20f, 130f), new Vector2(120f, 44f), "HIDE", MenuWidgets.Entry, 20f);
        var panel = Panel(canvas, "chat", new Vector2(0f, 0.5f), new Vector2(20f, -25f), new Vector2(460f, 250f), Gamewl2Hud.PanelDark);
        var history = Panel(panel, "history", TopLeft, new Vector2(10f, -10f), new Vector2(440f, 160f), new Color(0f, 0f, 0f, 0.25f));
        // Clips the history. The text is anchored and aligned to the bottom, so when it grows too
        // tall its last lines stay visible and the earlier ones run off the top.
        history.AddComponent<RectMask>();
        var content = Label(history, "chatcontent", BottomLeft, new Vector2(6f, 4f), new Vector2(428f, 152f), "", 13f,
            TextAnchor.LowerLeft, Color.White);
        content.Wrap = true;
        var input = UIFactory.CreateInputField(panel.Transform, "chatinput", "Say something…", BottomLeft, new Vector2(10f, 34f),
            new Vector2(340f, 44f), 18f);
        var send = Button(panel, "Send", BottomRight, new Vector2(-10f, 34f), new Vector2(90f, 44f), "SEND", MenuWidgets.EntryLit, 18f);
        var note = Label(panel, "chatnote", BottomLeft, new Vector2(12f, 6f), new Vector2(436f, 24f), "", 14f,
            TextAnchor.MiddleLeft, MenuWidgets.Soft);
        note.RichTextEnabled = false;

        // Chat and logichat sit on their own object, not on the panel, so they keep working while
        // the panel is closed.
        var chatObject = scene.CreateObject("Chat");
        chatObject.AddComponent<NetworkView>().SceneViewId = ChatViewId;
        var chat = chatObject.AddComponent<Chat>();
        chat.chatinput = input;
        chat.chatcontent = content;
        chat.chatnote = note;
        send.OnClick.AddListener(chat.SubmitChat);

        var toggle = chatObject.AddComponent<logichat>();
        toggle.chat = panel;
        toggle.openboton = open.GameObject;
        toggle.closeboton = close.GameObject;
        open.OnClick.AddListener(toggle.OpenChat);
        close.OnClick.AddListener(toggle.CloseChat);
        return chat;
    }
}
