/*
 * Builds the replay scene in one of two forms, and lends replay buttons and a photo camera to
 * other scenes. Build takes the path left in the shared ReplayRequest: a file that loads goes to
 * Playback, anything else to List, along with the reason if loading failed. In Playback a single
 * ReplayPlayer holds the ride, and the camera, HUD, key controls and photo mode all refer to it,
 * so it is created and loaded before them.
 */
using System.Numerics;
using Redline.Engine.Audio;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.content.maps;
using Redline.Game.prefs;
using Redline.Game.replays;
using Redline.Game.settings;
using Redline.Engine.Storage;
using static Redline.Game.scenes.Gamewl2Widgets;

namespace Redline.Game.scenes;

/// <summary>
/// "Replay": the list of recorded rides, or one ride played back on its map with its riders,
/// the replay's camera, the scrub bar with laps and crashes marked, the buttons and the photo mode.
/// </summary>
public static class ReplaySceneBuilder
{
    public const string SceneName = SceneNames.Replay;

    private static readonly Color Bar = new(0.08f, 0.09f, 0.12f, 0.85f);
    private static readonly Color LapMark = new(0.3f, 0.9f, 0.4f, 1f);
    private static readonly Color CrashMark = new(0.95f, 0.25f, 0.2f, 1f);
    /// <summary>
    /// Used for both the slider's width and the placing of the marks, so they stay aligned.
    /// Starting at 34, the bar ends at 1214 in a panel 1248 wide, leaving 34 on each side.
    /// </summary>
    private const float BarWidth = 1180f;

    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        // The request is a service that outlives the scene. If nobody has asked for a ride yet, an
        // empty one is added, and its null path leads to the list.
        var request = runtime.Services.GetOrAdd(() => new ReplayRequest());
        var path = request.Path;
        // Cleared as soon as it is read, so the next visit to this scene shows the list unless a
        // new ride is requested.
        request.Path = null;
        string? problem = null;
        // With a null path Load is not called and problem stays null, so the list opens without a
        // message. When Load returns nothing, its reason travels on to the list.
        if (path is not null && ReplayStore.Load(path, runtime.Log, out problem) is { } file)
        {
            Playback(scene, file);
            return;
        }

        List(scene, problem);
    }

    /// <summary>The pause and crash menus' "REPLAY" buttons for the ride <paramref name="recorder"/> records.</summary>
    internal static ReplayOffer AddRideButtons(Scene scene, Gamewl2Hud hud, RideRecorder recorder)
    {
        // Both buttons lead to the same offer, so they open the same recorded ride. It is returned
        // so that the caller can add its own step before leaving, as the online ride does to quit
        // its room.
        var offer = scene.CreateObject("Replay offer").AddComponent<ReplayOffer>();
        offer.recorder = recorder;
        offer.pauseMenu = hud.PausePanel;
        offer.crashMenu = hud.CrashMenu;
        var fromPause = Button(hud.PausePanel, "Replay", Centre, new Vector2(300f, 218f), new Vector2(200f, 64f), "REPLAY  (V)",
            Gamewl2Hud.MenuButton, 22f);
        fromPause.OnClick.AddListener(offer.Open);
        var fromCrash = Button(hud.CrashMenu, "Replay", TopRight, new Vector2(-14f, -14f), new Vector2(170f, 48f), "REPLAY  (V)",
            Gamewl2Hud.MenuButton, 20f);
        fromCrash.OnClick.AddListener(offer.Open);
        return offer;
    }

    /// <summary>Photo mode in the ride (F9, left stick click by default): a free camera of its own over the frozen ride.</summary>
    internal static void AddRidePhoto(Scene scene, Gamewl2Hud hud, int sceneryMask, params GameObject[] alsoHidden)
    {
        var holder = scene.CreateObject("Photo camera");
        var camera = holder.AddComponent<Camera>();
        // Over every riding and crash camera while it is on.
        camera.Depth = 50f;
        camera.NearClipPlane = 0.05f;
        // No player is set on this rig, unlike the one in Playback, because here the camera looks
        // at a live ride and not a recording.
        var rig = holder.AddComponent<ReplayCamera>();
        rig.groundMask = sceneryMask;
        // Starts switched off: with its depth of 50 an active camera would cover the ride at once.
        holder.SetActive(false);
        var photo = scene.CreateObject("Photo mode").AddComponent<PhotoMode>();
        photo.cameraRig = rig;
        photo.eye = camera;
        photo.photoCamera = holder;
        // The online ride passes its room bar, which makes three entries; with no extra arguments
        // the list is just the HUD and the pause panel.
        photo.hide = [hud.Canvas, hud.PausePanel, .. alsoHidden];
        // Set because no ReplayControls drives this photo mode. Playback leaves it unset and hands
        // its photo mode to ReplayControls instead.
        photo.listen = true;
    }

    /// <summary>The main menu's "REPLAY" entry (V too), which opens the list of replays.</summary>
    internal static void AddMenuButton(Scene scene, GameObject menu, Vector2 position, Vector2 size)
    {
        // No recorder is set, since the main menu has no ride behind it.
        var offer = scene.CreateObject("Replay offer").AddComponent<ReplayOffer>();
        Button(menu, "REPLAY", TopRight, position, size, "REPLAY  (V)", MenuWidgets.Entry, 24f).OnClick.AddListener(offer.Open);
    }

    private static void List(Scene scene, string? problem)
    {
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.BackgroundColor = MenuWidgets.Backdrop;
        var canvas = Canvas(scene, "Canvas", 0);
        Label(canvas, "title", TopLeft, new Vector2(80f, -40f), new Vector2(600f, 70f), "REPLAYS", 54f, TextAnchor.MiddleLeft,
            Gamewl2Hud.Accent, bold: true);
        var list = scene.CreateObject("Replay list").AddComponent<ReplayList>();
        // The scene makes exactly as many rows as the list shows at once, all empty; filling them
        // is the list's work. Rows are 38 high at steps of 40, so row 3 starts at -250.
        list.rows = new Text[ReplayList.Shown];
        for (var i = 0; i < list.rows.Length; i++)
        {
            list.rows[i] = Label(canvas, "row " + i, TopLeft, new Vector2(100f, -130f - i * 40f), new Vector2(700f, 38f), "", 28f,
                TextAnchor.MiddleLeft);
        }

        // Opens with the reason a replay failed to load, in the accent colour, or empty and white
        // when there was none.
        list.message = Label(canvas, "message", BottomLeft, new Vector2(80f, 80f), new Vector2(1120f, 30f), problem ?? "", 22f,
            TextAnchor.MiddleLeft, problem is null ? Color.White : Gamewl2Hud.Accent);
        list.play = file => ReplayOffer.Open(scene.Runtime, file);
        list.back = () => scene.Runtime.Scenes.LoadScene(SceneNames.Menu);
        string[] captions = ["PLAY", "KEEP", "DELETE", "BACK"];
        // Paired with captions by index, so both arrays need the same length and order: index 2 is
        // DELETE, at -290. BACK goes through a lambda that reads list.back on each click, while
        // the others are bound to the list's methods directly.
        Action[] actions = [list.Play, list.Keep, list.Delete, () => list.back()];
        for (var i = 0; i < captions.Length; i++)
        {
            Button(canvas, captions[i], TopRight, new Vector2(-80f, -130f - i * 80f), new Vector2(260f, 64f), captions[i],
                Gamewl2Hud.MenuButton).OnClick.AddListener(actions[i]);
        }

        Label(canvas, "hint", BottomLeft, new Vector2(80f, 30f), new Vector2(1120f, 30f),
            "UP / DOWN  choose      ENTER / A  play      K / Y  keep for good      DELETE / X  delete      ESC / B  back", 18f,
            TextAnchor.MiddleLeft, Gamewl2Hud.KeyHint);
    }

    /// <summary>
    /// Order matters here: map, rider models, loaded player, camera, then the HUD and controls that
    /// refer to them.
    /// </summary>
    private static void Playback(Scene scene, ReplayFile file)
    {
        var runtime = scene.Runtime;
        // A map number outside 1 to MapTemplates.Count falls back to map 1, so 0 or Count + 1
        // still gives the ride some ground to play on.
        var map = file.Map is >= 1 and <= MapTemplates.Count ? file.Map : 1;
        MapTemplates.Ensure(runtime, map);
        MapAtmosphere.Apply(scene, map);
        scene.Instantiate(runtime.Templates.Get(MapTemplates.Name(map)));

        // Slot i belongs to rider i of the file. A rider whose model could not be built keeps a
        // null slot; removing it would shift the later riders onto the wrong models.
        var models = new ReplayModel?[file.Riders.Count];
        for (var i = 0; i < models.Length; i++)
        {
            models[i] = ReplayModel.Build(scene, file.Riders[i], file.Online, Gamewl2SceneBuilder.RiderLayer);
        }

        var logic = scene.CreateObject("Replay");
        var sound = logic.AddComponent<EngineSound>();
        // The sound follows the viewer's current preference, not anything in the file: a stored 1
        // gives two-stroke, any other value four-stroke.
        sound.Stroke = runtime.Prefs.Get(PrefKeys.Numstroke) == 1 ? EngineStroke.TwoStroke : EngineStroke.FourStroke;
        var player = logic.AddComponent<ReplayPlayer>();
        player.engine = sound;
        // One step is as long as one fixed tick of the engine. This and the engine sound are set
        // before Load, so the player is complete when the ride arrives.
        player.stepLength = runtime.Time.FixedDeltaTime;
        player.Load(file, models);

        var eye = scene.CreateObject("Replay camera");
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.05f;
        var rig = eye.AddComponent<ReplayCamera>();
        rig.player = player;
        // The rider layer is taken out of the mask, so the camera's ground tests do not hit the
        // riders it is filming.
        rig.groundMask = Redline.Engine.Physics.Layers.DefaultRaycast & ~Redline.Engine.Physics.Layers.Mask(Gamewl2SceneBuilder.RiderLayer);

        var hud = Hud(scene, file, player, rig);
        // Defines the replay's input actions before the component that uses them is added.
        ReplayControls.Define(runtime.Input);
        var controls = logic.AddComponent<ReplayControls>();
        controls.player = player;
        controls.cameraRig = rig;
        controls.back = () => runtime.Scenes.LoadScene(SceneNames.Menu);
        // Photos use the replay's own camera and rig, so no separate photo camera is given. Hiding
        // the one HUD canvas clears all the replay's panels.
        var photo = logic.AddComponent<PhotoMode>();
        photo.player = player;
        photo.cameraRig = rig;
        photo.eye = camera;
        photo.hide = [hud];
        controls.photoMode = photo;
    }

    /// <summary>The bottom line's keys as the controls page binds them now.</summary>
    internal static string Hint(PreferenceStore prefs)
    {
        // Upper-cased by invariant rules, so a key name reads the same whatever the system
        // language; Turkish rules, for one, would turn "i" into a dotted capital.
        string K(ControlAction a) => ControlBindings.Hint(prefs, a).ToUpperInvariant();
        return $"{K(ControlAction.ReplayPlay)} play/pause   {K(ControlAction.ReplayStepBack)} {K(ControlAction.ReplayStep)} step   "
            + $"{K(ControlAction.ReplaySlower)} {K(ControlAction.ReplayFaster)} speed   {K(ControlAction.ReplayRewind)}/{K(ControlAction.ReplayForward)} hold rewind/forward   "
            + $"{K(ControlAction.ReplayNextCrash)} crash   {K(ControlAction.ReplayNextLap)} lap   {K(ControlAction.ReplayNextRider)} rider   "
            + $"{K(ControlAction.ReplayCamera)} camera   {K(ControlAction.ReplayPhoto)} photo   {K(ControlAction.ReplayBack)} back";
    }

    private static GameObject Hud(Scene scene, ReplayFile file, ReplayPlayer player, ReplayCamera rig)
    {
        var canvas = Canvas(scene, "Replay canvas", 5);
        var top = Panel(canvas, "top", TopLeft, new Vector2(16f, -12f), new Vector2(1248f, 76f), Bar);
        // The ReplayHud component lives outside the canvas, so it goes on running when photo mode
        // hides the canvas.
        var hud = scene.CreateObject("Replay HUD").AddComponent<ReplayHud>();
        hud.player = player;
        hud.cameraRig = rig;
        hud.status = Label(top, "status", TopLeft, new Vector2(14f, -4f), new Vector2(1220f, 36f), "", 24f, TextAnchor.MiddleLeft,
            bold: true);
        hud.gauges = Label(top, "gauges", TopLeft, new Vector2(14f, -38f), new Vector2(1220f, 32f), "", 20f, TextAnchor.MiddleLeft,
            Gamewl2Hud.KeyHint);
        hud.chat = Label(canvas, "chat", TopLeft, new Vector2(20f, -100f), new Vector2(700f, 120f), "", 18f, TextAnchor.UpperLeft);
        hud.chat.Wrap = true;
        // A player's own words: shown as written.
        hud.chat.RichTextEnabled = false;

        var bottom = Panel(canvas, "bottom", BottomLeft, new Vector2(16f, 10f), new Vector2(1248f, 118f), Bar);
        // The range is at least 0.01 long, so a recording of zero length still gets a usable
        // slider rather than one whose ends meet.
        hud.bar = UIFactory.CreateSlider(bottom.Transform, "scrub", TopLeft, new Vector2(34f, -20f), new Vector2(BarWidth, 14f),
            0f, Math.Max(file.Duration, 0.01f), 0f);
        hud.bar.OnValueChanged.AddListener(hud.Scrubbed);
        foreach (var e in file.Events)
        {
            // Other kinds of event get no mark. A zero duration is skipped as well, because the
            // division below needs a positive one.
            if (e.Kind is not (ReplayEventKind.Lap or ReplayEventKind.Crash) || file.Duration <= 0f)
            {
                continue;
            }

            // Turns time into a place on the bar: 30 s into a 120 s ride gives 34 + 1180 * 0.25 =
            // 329. The mark is 4 wide and starts 2 to the left, so it is centred there. An event
            // timed past the end is held at 1214.
            var x = 34f + BarWidth * Math.Clamp(e.Time / file.Duration, 0f, 1f);
            var mark = Panel(bottom, e.Kind == ReplayEventKind.Lap ? "lap mark" : "crash mark", TopLeft, new Vector2(x - 2f, -8f),
                new Vector2(4f, 38f), e.Kind == ReplayEventKind.Lap ? LapMark : CrashMark, ImageShape.Rectangle);
            // The marks lie across the slider, so they must let clicks through or the bar could
            // not be scrubbed at those points.
            mark.GetComponent<Image>()!.RaycastTarget = false;
        }

        (string Caption, Action Act)[] buttons =
        [
            ("|<  STEP", () => player.Step(-1)),
            ("PLAY / PAUSE", player.TogglePause),
            ("STEP  >|", () => player.Step(1)),
            ("SLOWER", player.Slower),
            ("FASTER", player.Faster),
            ("NEXT CRASH", () => player.NextMark(ReplayEventKind.Crash)),
            ("NEXT LAP", () => player.NextMark(ReplayEventKind.Lap)),
            ("CAMERA", rig.NextView),
            ("RIDER", player.NextRider),
        ];
        // Buttons are 128 wide at steps of 136. The ninth starts at 1102 and ends at 1230, inside
        // the 1248 panel; a tenth would start at 1238 and run over the edge.
        for (var i = 0; i < buttons.Length; i++)
        {
            Button(bottom, buttons[i].Caption, TopLeft, new Vector2(14f + i * 136f, -52f), new Vector2(128f, 40f), buttons[i].Caption,
                Gamewl2Hud.MenuButton, 17f).OnClick.AddListener(buttons[i].Act);
        }

        // The text is put together once, as the scene is built, so a key bound differently
        // afterwards appears only when the scene is built again.
        Label(bottom, "hint", BottomLeft, new Vector2(14f, 2f), new Vector2(1220f, 22f),
            Hint(scene.Runtime.Prefs),
            15f, TextAnchor.MiddleLeft, Gamewl2Hud.KeyHint);
        return canvas;
    }
}
