/*
 * Assembles the offline ride in one pass: Build creates the game objects, adds their components
 * and hands them references to one another, and the components then run the ride. When the stored
 * map number is valid but its template is not ready, Build hands over to the loading screen and
 * stops there. Otherwise the controls, bike, rider, cameras and HUD come first, because the Wire
 * methods take them as arguments. One controlHub joins the input sources to the bike, the engine
 * sound and the rider's brake lever, and one lap timer joins the bike to the recorder and the
 * ghost. The class keeps no changing state, so whatever a later step needs is passed on as a local
 * or looked up in the scene.
 */
using System.Numerics;
using Redline.Engine.Audio;
using Redline.Engine.Core;
using Redline.Engine.Physics;
using Redline.Engine.Rendering;
using Redline.Game.account;
using Redline.Game.animation;
using Redline.Game.bike;
using Redline.Game.cameras;
using Redline.Game.content.bike;
using Redline.Game.content.maps;
using Redline.Game.content.rider;
using Redline.Game.content.vehicles;
using Redline.Game.controls;
using Redline.Game.garage;
using Redline.Game.menus;
using Redline.Game.ride;
using Redline.Game.prefs;
using Redline.Game.settings;

namespace Redline.Game.scenes;

/// <summary>
/// "Gamewl2", the offline ride: the stored map, the bike at the start point with the rider on
/// it, every control source with the scheme selector, the chase, helmet and crash cameras, the
/// HUD with ride points, lap timer and wheelie trick, crash and respawn, and the pause menu.
/// </summary>
public static class Gamewl2SceneBuilder
{
    public const string SceneName = SceneNames.Gamewl2;

    /// <summary>The bike, its rider and the ragdoll: never in the way of the chase camera's view.</summary>
    public const int RiderLayer = 8;

    /// <summary>The lap ghost: drawn, but neither hit by the cameras' view rays nor by anything else.</summary>
    public const int GhostLayer = 9;

    /// <summary>
    /// Raises the bike's start slightly above the origin; used both for the equipped bike and for
    /// the standard one that replaces it, so the two start alike.
    /// </summary>
    private static readonly Vector3 StartLift = new(0f, 0.15f, 0f);

    /// <summary>
    /// Expects a scene whose runtime already holds the prefs. The steps are order-dependent:
    /// templates are registered before anything is instantiated, and the bike exists before the
    /// cameras, gauges, timer and crash handling that refer to it.
    /// </summary>
    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        // A number outside 1 to MapTemplates.Count skips the loading screen and carries on with
        // the build. With 0 stored, for example, the range test fails first, so IsReady is not
        // asked about a map that has no template.
        var number = runtime.Prefs.Get(PrefKeys.Mapa);
        // A map not built yet is built behind a loading screen, which opens this scene again when it is in.
        if (number is >= 1 and <= MapTemplates.Count && !MapTemplates.IsReady(runtime, number))
        {
            RideLoadingScreen.Build(scene, number);
            return;
        }

        // Must come before the Ridable lookups and the fallback Instantiate below, which find
        // bikes by template name. The rider is registered only if absent, so coming back to this
        // scene does not register it twice.
        StandardBike.Register(runtime);
        if (!runtime.Templates.Contains(RiderTemplates.Rider))
        {
            RiderTemplates.Register(runtime);
        }

        var settings = scene.CreateObject("Settings");
        settings.AddComponent<startcalidad>();
        settings.AddComponent<Soundstart>();
        Sky(scene);
        Maps(scene);

        var controls = scene.CreateObject("Controls");
        var hub = controls.AddComponent<controlHub>();
        var keyboard = controls.AddComponent<keyboardControls>();
        var touch = controls.AddComponent<mobilecontrols1>();
        var pad = controls.AddComponent<gamepadcontrol>();
        // The three sources write to the same hub that the bike is given further down, so the bike
        // needs no knowledge of which device is in use. Touch and pad also get the keyboard
        // component.
        keyboard.outsideControls = touch.outsideControls = pad.outsideControls = hub;
        touch.keyboard = pad.keyboard = keyboard;

        // The equipped bike; a "bike" outside 1 to 6 rides the standard one rather than leaving the ride empty.
        var bikes = scene.CreateObject("Bikes").AddComponent<oflinebikes>();
        // The origin and the six template slots are filled before Place is called, as Place has
        // nothing else here to choose from. A slot is null when its bike has no registered
        // template.
        bikes.origin = StartLift;
        (bikes.fmt1, bikes.fmt2, bikes.fmt3, bikes.fmt4, bikes.fmt5, bikes.fmt6) = (Ridable(runtime, 1), Ridable(runtime, 2),
            Ridable(runtime, 3), Ridable(runtime, 4), Ridable(runtime, 5), Ridable(runtime, 6));
        // Place returns null when it put no bike down, and the standard bike then takes its place
        // at the same lift. Everything after this line can rely on bikeObject being there.
        var bikeObject = bikes.Place() ?? scene.Instantiate(StandardBike.TemplateName, StartLift, Quaternion.Identity);
        // Whichever bike was placed must carry a BikeController and a Rigidbody: the
        // null-forgiving marks only silence the compiler, and the controller is dereferenced just
        // below. Keep both components on any new bike template.
        var bike = bikeObject.GetComponent<BikeController>()!;
        var body = bikeObject.GetComponent<Rigidbody>()!;
        bike.outsideControls = hub;
        // Dust, sand or snow off the rear tyre when it spins or slides.
        bikeObject.AddComponent<GroundDust>();

        // Stays null when no rider template is registered. The cameras and the wiring methods
        // accept a null rig, and those shown here either skip the rider's part or substitute empty
        // objects.
        RiderRig? rig = null;
        if (runtime.Templates.Contains(RiderTemplates.Rider))
        {
            var rider = scene.Instantiate(RiderTemplates.Rider, Vector3.Zero, Quaternion.Identity);
            RiderMount.Attach(rider, bikeObject, hub);
            rig = rider.GetComponent<RiderRig>();
        }

        // Runs after the rider is mounted, because SetLayer reaches only the children present at
        // that moment. Objects hung on the bike later must set their own layer, as CrashColliders
        // does.
        SetLayer(bikeObject, RiderLayer);
        // Starts from the default raycast layers and removes the rider's and the ghost's. The
        // cameras and the ride photo share this mask, so a new layer that should not block the
        // view has to be removed here too.
        var sceneryMask = Layers.DefaultRaycast & ~Layers.Mask(RiderLayer, GhostLayer);
        var cameras = Gamewl2Cameras.Build(scene, bike, rig, sceneryMask);
        var hud = Gamewl2Hud.Build(scene);
        ReplaySceneBuilder.AddRidePhoto(scene, hud, sceneryMask);

        // Points, gauges and the engine sound.
        var ride = scene.CreateObject("Ride");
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
        // Both speedometers are fully wired above, whichever one is wanted, and this component
        // receives the two roots to choose between.
        var layout = ride.AddComponent<SpdSelect>();
        layout.spd1 = hud.Speedometer1;
        layout.spd2 = hud.Speedometer2;
        EngineSound(bikeObject, hub, sampler);
        // Ride points are paid out as coins while riding, not only back on the menu.
        WalletScene.EnsurePayer(scene);

        // Lap timer: the bike meets the map's gates, the clock shows on the HUD.
        var timer = hud.Clock.GameObject.AddComponent<Redline.Game.ride.Timer>();
        timer.textoTimer = hud.Clock;
        timer.lastLap = hud.LastLap;
        timer.bestLap = hud.BestLap;
        timer.bike = bikeObject.Transform;
        bikeObject.AddComponent<ActiveTimer>().temporizador = timer;

        // The order of these calls matters: WireCrash creates the respawnonline that WireMenus
        // looks up in the scene, and WireMenus returns the pause menu that WireGhost passes on to
        // the traces screen.
        WireControls(controls, touch, pad, hud, bike, rig, hub);
        WireTrick(ride, hud, bikeObject, rig);
        WireCrash(scene, bikeObject, bike, rig, cameras, hud);
        var pause = WireMenus(scene, hud, cameras);
        WireGhost(scene, ride, hud, bike, timer, pause);
    }

    /// <summary>Records every lap, keeps the map's best and lets its ghost ride the next laps.</summary>
    private static void WireGhost(Scene scene, GameObject ride, Gamewl2Hud hud, BikeController bike,
        Redline.Game.ride.Timer timer, PauseMenu pause)
    {
        // The same parts collection goes to the ghost and to the recorder, so what is recorded for
        // a part can be matched to that part when the lap is ridden again. Collecting it twice
        // could let the two drift apart.
        var parts = GhostParts.Collect(bike.Transform);
        var ghost = GhostRider.Create(scene, bike.Transform, parts, GhostLayer, timer);
        var gap = ride.AddComponent<GhostGap>();
        gap.gapText = hud.GhostGap;
        var recorder = ride.AddComponent<LapRecorder>();
        recorder.bike = bike;
        recorder.temporizador = timer;
        recorder.parts = parts;
        recorder.ghost = ghost;
        recorder.gap = gap;
        var map = scene.Runtime.Prefs.Get(PrefKeys.Mapa);
        // Numbers outside 1 to 8 are recorded as map 0: a stored 3 stays 3, while a stored 12
        // becomes 0. The replay recorder below receives the stored number unchanged.
        recorder.map = map is >= 1 and <= 8 ? map : 0;
        // Closes the loop between the two: the recorder already holds the timer, and now the timer
        // holds the recorder. It is set once the recorder's own fields are filled.
        timer.recorder = recorder;
        ride.AddComponent<LapUploader>().recorder = recorder;
        Gamewl2Traces.Build(scene, hud, recorder, pause);
        ReplaySceneBuilder.AddRideButtons(scene, hud, Redline.Game.replays.RideRecorder.Attach(scene, map, online: false, timer, recorder));
    }

    /// <summary>
    /// Returns null both when the number has no template name and when the name is known but
    /// nothing is registered under it, so callers need only one null check.
    /// </summary>
    private static GameObject? Ridable(Runtime runtime, int bike) =>
        VehicleTemplates.NameOf(bike) is { } name && runtime.Templates.TryGet(name, out var template) ? template : null;

    /// <summary>The ridden map's sun, fog and sky.</summary>
    private static void Sky(Scene scene) => MapAtmosphere.Apply(scene, scene.Runtime.Prefs.Get(PrefKeys.Mapa));

    /// <summary>
    /// Fills the eight map slots of mapstart with whatever templates are registered. The chosen map
    /// is ensured first, otherwise its lookup below could come back empty.
    /// </summary>
    private static void Maps(Scene scene)
    {
        var runtime = scene.Runtime;
        var chosen = runtime.Prefs.Get(PrefKeys.Mapa);
        if (chosen is >= 1 and <= MapTemplates.Count)
        {
            // Only the ridden map is built; the others stay unbuilt unless something else made them.
            MapTemplates.Ensure(runtime, chosen);
        }

        var templates = runtime.Templates;
        // The loading screen may have brought the map to life already and carried it in.
        var carried = false;
        // Looks among the scene's roots for an object named after the chosen map. This has to
        // happen before mapstart is created, since the answer decides what that component is
        // given.
        foreach (var root in scene.Roots)
        {
            carried |= root.Name == MapTemplates.Name(chosen);
        }

        // Gives no template for a map that is already in the scene, so it is not offered for a
        // second copy. With map 3 chosen and carried in, Map(3) is null while Map(4) still returns
        // its template if one is registered.
        GameObject? Map(int n) => carried && n == chosen ? null : templates.TryGet(MapTemplates.Name(n), out var map) ? map : null;
        var maps = scene.CreateObject("Maps").AddComponent<mapstart>();
        maps.mapa1 = Map(1);
        maps.mapa2 = Map(2);
        maps.mapa3 = Map(3);
        maps.mapa4 = Map(4);
        maps.mapa5 = Map(5);
        maps.mapa6 = Map(6);
        maps.mapa7 = Map(7);
        maps.mapa8 = Map(8);
    }

    /// <summary>
    /// The bike must already belong to a scene, because the stroke is read from that scene's prefs.
    /// A stored Numstroke of 1 gives the two-stroke sound and any other value the four-stroke. The
    /// feed then links the sound to the hub and the speed sampler.
    /// </summary>
    internal static void EngineSound(GameObject bikeObject, controlHub hub, MainSpeedometer sampler)
    {
        var sound = bikeObject.AddComponent<EngineSound>();
        sound.Stroke = bikeObject.Scene!.Runtime.Prefs.Get(PrefKeys.Numstroke) == 1
            ? EngineStroke.TwoStroke
            : EngineStroke.FourStroke;
        var feed = bikeObject.AddComponent<EngineSoundNew>();
        feed.newsound = sound;
        feed.outsideControls = hub;
        feed.linkvelocimetro = sampler;
    }

    internal static void WireControls(GameObject controls, mobilecontrols1 touch, gamepadcontrol pad, Gamewl2Hud hud,
        BikeController bike, RiderRig? rig, controlHub hub)
    {
        touch.variableJoystick = hud.Stick;
        // Each press handler is paired with a release handler. A button wired with only its first
        // half would leave its control held on after the finger lifts, so add or remove them in
        // pairs.
        hud.Gas.OnPointerDown.AddListener(touch.GasON);
        hud.Gas.OnPointerUp.AddListener(touch.GasOFF);
        hud.Brake.OnPointerDown.AddListener(touch.BraON);
        hud.Brake.OnPointerUp.AddListener(touch.BraOFF);
        hud.Left.OnPointerDown.AddListener(touch.IzqON);
        hud.Left.OnPointerUp.AddListener(touch.IzqOFF);
        hud.Right.OnPointerDown.AddListener(touch.DerON);
        hud.Right.OnPointerUp.AddListener(touch.DerOFF);

        var selector = controls.AddComponent<Whatcontrol>();
        selector.mobile = touch;
        selector.gamepad = pad;
        selector.main = hud.OnScreenControls;
        selector.botones = hud.SteerButtons;
        selector.joystick = hud.StickGroup;
        Gamewl2TouchLayer.Wire(selector, controls, hud);

        // The lever is fetched or made before Maneta is added, so the component has an object to
        // move even on a bike model that lacks one.
        var lever = BrakeLever(bike);
        var maneta = controls.AddComponent<Maneta>();
        maneta.manetafreno = lever;
        maneta.frenoimg = hud.Brake.GetComponent<Redline.Engine.UI.Image>()!;
        maneta.con = Gamewl2Hud.BrakePressed;
        maneta.cof = Gamewl2Hud.BrakeRed;
        hud.Brake.OnPointerDown.AddListener(maneta.On);
        hud.Brake.OnPointerUp.AddListener(maneta.Off);
        // Without a rider, or with a rider that has no hand lever, this block is skipped and only
        // the bike's own lever follows the brake button. The feed also gets the hub, which carries
        // the brake from the other control sources.
        if (rig?.freno is { } freno)
        {
            // The rider's hand lever, pulled with the brake however it is given.
            hud.Brake.OnPointerDown.AddListener(freno.sp);
            hud.Brake.OnPointerUp.AddListener(freno.np);
            var feed = controls.AddComponent<BrakeLeverFeed>();
            feed.outsideControls = hub;
            feed.lever = freno;
        }
    }

    /// <summary>The brake lever on the handlebar, pulled with the brake button: the bike's own, or made now.</summary>
    internal static GameObject BrakeLever(BikeController bike)
    {
        // Searches only the direct children of the steering wheel and takes the first match by
        // name. The lever made below gets the same name and parent, so a second call finds it and
        // does not add another.
        foreach (var child in bike.steeringWheel.Transform.Children)
        {
            if (child.GameObject.Name == "manetafreno")
            {
                return child.GameObject;
            }
        }

        var lever = new GameObject("manetafreno", bike.steeringWheel.Transform);
        lever.Transform.LocalPosition = new Vector3(-0.3f, 0.42f, -0.05f);
        lever.AddComponent<Renderer>().Mesh = Meshes.Box(0.14f, 0.012f, 0.025f, new Color(0.15f, 0.15f, 0.16f));
        return lever;
    }

    /// <summary>
    /// The marker above the bike and the trick button are hidden before the rig is checked, so a
    /// ride without a usable rig shows neither.
    /// </summary>
    internal static void WireTrick(GameObject ride, Gamewl2Hud hud, GameObject bikeObject, RiderRig? rig)
    {
        var spon = new GameObject("spon", bikeObject.Transform);
        spon.Transform.LocalPosition = new Vector3(0f, 2.3f, 0f);
        spon.AddComponent<Renderer>().Mesh = Meshes.Sphere(0.12f, 16, 8, new Color(1f, 0.85f, 0.2f));
        spon.SetActive(false);
        hud.Trick.GameObject.SetActive(false);

        // The trick needs both feet, both knees and the hip, and one missing joint leaves it
        // unwired with its button hidden. The chest (pecho) is not part of the test, so trickmov
        // may receive null for it.
        if (rig is not { pied: { } pied, rodillad: { } rodillad, piei: { } piei, rodillai: { } rodillai, cadera: { } cadera })
        {
            return;
        }

        var trick = ride.AddComponent<trickmov>();
        trick.pied = pied;
        trick.rodillad = rodillad;
        trick.piei = piei;
        trick.rodillai = rodillai;
        trick.cadera = cadera;
        trick.pecho = rig.pecho;
        trick.mot = bikeObject;
        trick.spon = spon;
        trick.trbt = hud.Trick.GameObject;
        trick.imgtr = hud.Trick.GetComponent<Redline.Engine.UI.Image>()!;
        trick.color1 = Gamewl2Hud.TrickSteep;
        trick.color2 = Gamewl2Hud.TrickShallow;
        hud.Trick.OnClick.AddListener(trick.Trick);
    }

    /// <summary>
    /// Connects the crash status, the respawn actions, the crash menu and the crash view, which all
    /// work on the same status and menu objects. The respawnonline is returned for callers that
    /// need to adjust it further.
    /// </summary>
    internal static respawnonline WireCrash(Scene scene, GameObject bikeObject, BikeController bike, RiderRig? rig,
        Gamewl2Cameras cameras, Gamewl2Hud hud)
    {
        var status = bikeObject.AddComponent<mstatusofline>();
        status.ragdoll = Ragdoll(scene.Runtime);
        // A bike without a rider, or a rig missing either part, gets an empty object under the
        // bike, so status never starts with a null helmet or body.
        status.casco = rig?.casco ?? new GameObject("casco", bikeObject.Transform);
        status.cuerpo = rig?.cuerpo ?? new GameObject("cuerpo", bikeObject.Transform);
        status.inactiveColliders = CrashColliders(bikeObject);
        status.camfps = cameras.Chase;
        status.camppp = cameras.Crash;
        status.motoController = bikeObject;
        status.bcont = bike;

        var respawn = scene.CreateObject("Respawn").AddComponent<respawnonline>();
        respawn.killc = hud.CrashMenu;
        respawn.scriptstat = status;
        respawn.bcont = bike;
        // The same component takes an online flag, and this offline wiring turns it off. A caller
        // that wants the online behaviour has to change it on the returned component.
        respawn.isonline = false;
        hud.RespawnHere.OnClick.AddListener(respawn.Respw);
        hud.RespawnStart.OnClick.AddListener(respawn.Respwgen);
        hud.RestartRide.OnClick.AddListener(respawn.Rest);
        hud.TryAgain.OnClick.AddListener(status.Tryagain);
        var keys = respawn.GameObject.AddComponent<CrashMenuKeys>();
        keys.killc = hud.CrashMenu;
        keys.respawn = respawn;

        var view = scene.CreateObject("Crash view").AddComponent<Gamewl2CrashView>();
        view.status = status;
        view.killc = hud.CrashMenu;
        view.crashCamera = cameras.Crash.GetComponent<MotoCamera>()!;
        view.ridingCamera = cameras.Chase.Transform;
        view.bike = bikeObject;
        return respawn;
    }

    private static PauseMenu WireMenus(Scene scene, Gamewl2Hud hud, Gamewl2Cameras cameras)
    {
        var pause = scene.CreateObject("Pause").AddComponent<PauseMenu>();
        pause.pauseMenuUI = hud.PausePanel;
        // Finds the component WireCrash added to the "Respawn" object. If this method ran first,
        // the search would find nothing there and the pause menu would have no respawn script.
        pause.respawnscript = scene.FindComponent<respawnonline>();
        pause.isonline = false;
        hud.PauseButton.OnClick.AddListener(pause.Pause);
        hud.Resume.OnClick.AddListener(pause.Resume);
        hud.Restart.OnClick.AddListener(pause.LoadRestart);
        hud.Menu.OnClick.AddListener(pause.LoadMenu);
        hud.Quit.OnClick.AddListener(pause.QuitGame);
        hud.View.OnClick.AddListener(cameras.Views.Changecam);

        // Markers and button graphics are matched by position: 1 is Resume, 2 Restart and 3 Menu.
        // Keep both tuples in the same order, or the cursor would mark one entry and light
        // another.
        var cursor = hud.PausePanel.AddComponent<contollermap>();
        cursor.isonline = false;
        cursor.negro = Gamewl2Hud.MenuButton;
        cursor.blanco = Gamewl2Hud.Accent;
        cursor.normalcolor = Gamewl2Hud.MenuButton;
        cursor.azulcolor = Gamewl2Hud.MenuLit;
        (cursor.img1, cursor.img2, cursor.img3) = (hud.ResumeMarker, hud.RestartMarker, hud.MenuMarker);
        (cursor.bt1, cursor.bt2, cursor.bt3) = (Graphic(hud.Resume), Graphic(hud.Restart), Graphic(hud.Menu));
        var step = hud.PausePanel.AddComponent<AudioSource>();
        step.Clip = EffectSounds.Tick();
        cursor.soundbutt = step;
        cursor.pausescript = pause;

        hud.Fps.AddComponent<FpsDisplay>();
        scene.CreateObject("Frame counter").AddComponent<fpsonof>().fpsobject = hud.Fps;
        return pause;
    }

    /// <summary>
    /// The cast throws if the button's target graphic is some other kind of graphic, so the pause
    /// buttons must be drawn with an Image.
    /// </summary>
    private static Redline.Engine.UI.Image Graphic(Redline.Engine.UI.Button button) =>
        (Redline.Engine.UI.Image)button.TargetGraphic!;

    /// <summary>The ragdoll template, moved onto the rider's layer so it never blocks the chase camera.</summary>
    internal static GameObject Ragdoll(Runtime runtime)
    {
        // The layer is set on the registered template itself, not on a copy in the scene. Calling
        // this again only sets the same layer once more.
        var ragdoll = runtime.Templates.Get(RiderTemplates.Ragdoll);
        SetLayer(ragdoll, RiderLayer);
        return ragdoll;
    }

    /// <summary>
    /// Handlebar ends and footpegs that only collide while the rider is off: a crashed bike then
    /// lies on them instead of rolling on its narrow body box.
    /// </summary>
    internal static GameObject CrashColliders(GameObject bikeObject)
    {
        // The layer is given here because these objects are made after SetLayer has walked the
        // bike. Positions are local to the bike and mirrored in x: the bar ends sit 0.84 apart and
        // the pegs 0.52.
        var group = new GameObject("inactiveColliders", bikeObject.Transform) { Layer = RiderLayer };
        foreach (var (name, centre, size) in new[]
                 {
                     ("bar left", new Vector3(-0.42f, 1.12f, 0.52f), new Vector3(0.12f, 0.08f, 0.12f)),
                     ("bar right", new Vector3(0.42f, 1.12f, 0.52f), new Vector3(0.12f, 0.08f, 0.12f)),
                     ("peg left", new Vector3(-0.26f, 0.36f, -0.05f), new Vector3(0.12f, 0.06f, 0.1f)),
                     ("peg right", new Vector3(0.26f, 0.36f, -0.05f), new Vector3(0.12f, 0.06f, 0.1f)),
                 })
        {
            var part = new GameObject(name, group.Transform) { Layer = RiderLayer };
            part.Transform.LocalPosition = centre;
            part.AddComponent<BoxCollider>().Size = size;
        }

        // Left inactive so the extra boxes do not touch anything during normal riding. The crash
        // status holds the group as inactiveColliders.
        group.SetActive(false);
        return group;
    }

    /// <summary>
    /// Sets the layer on the object and then, by recursion, on its whole subtree, overwriting any
    /// layer a child had before.
    /// </summary>
    internal static void SetLayer(GameObject root, int layer)
    {
        root.Layer = layer;
        foreach (var child in root.Transform.Children)
        {
            SetLayer(child.GameObject, layer);
        }
    }
}
