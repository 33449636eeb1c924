/*
 * Creates the widgets of the offline ride and keeps references to those that other code fills,
 * shows or listens to. Build makes the HUD canvas first, then runs one private method per group,
 * each hanging its widgets under that canvas and storing them in the public fields. The pause menu
 * is the exception: it gets a separate canvas, so hiding the HUD canvas does not hide it. The
 * crash menu and the pause panel end up switched off, waiting for the ride to show them. No values
 * are updated here after building.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using static Redline.Game.scenes.Gamewl2Widgets;

namespace Redline.Game.scenes;

/// <summary>
/// The offline ride's screens: lap times, the two speedometer layouts, the on-screen controls,
/// the trick, view and pause buttons, the frame counter, the crash menu and the pause menu.
/// Only widgets here; <see cref="Gamewl2SceneBuilder"/> wires them to the ride.
/// </summary>
internal sealed class Gamewl2Hud
{
    /// <summary>
    /// The fourth number is the opacity: at 0.62 the ride still shows through the panels.
    /// </summary>
    public static readonly Color PanelDark = new(0.05f, 0.06f, 0.08f, 0.62f);
    public static readonly Color Accent = new(1f, 0.55f, 0.1f);
    public static readonly Color GasGreen = new(0.16f, 0.62f, 0.28f, 0.8f);
    /// <summary>
    /// The brake button is built in this colour; BrakePressed is the brighter, less transparent
    /// partner for while it is held.
    /// </summary>
    public static readonly Color BrakeRed = new(0.78f, 0.16f, 0.14f, 0.8f);
    public static readonly Color BrakePressed = new(1f, 0.42f, 0.3f, 0.95f);
    public static readonly Color SteerGrey = new(0.2f, 0.22f, 0.26f, 0.7f);
    public static readonly Color TrickSteep = new(0.85f, 0.2f, 0.85f, 0.9f);
    public static readonly Color TrickShallow = new(0.2f, 0.75f, 0.95f, 0.9f);
    public static readonly Color GaugeNormal = new(0.3f, 0.85f, 0.4f);
    public static readonly Color GaugeTop = new(0.95f, 0.25f, 0.15f);
    /// <summary>
    /// Also used by FreeRideCanvas for its menu button, as KeyHint is for its key line, so a change
    /// here recolours the free ride too.
    /// </summary>
    public static readonly Color MenuButton = new(0.22f, 0.26f, 0.34f, 0.95f);
    public static readonly Color MenuLit = new(0.16f, 0.42f, 0.82f, 0.97f);
    public static readonly Color KeyHint = new(1f, 0.78f, 0.45f);

    /// <summary>
    /// The fields are null until Build has run; a Gamewl2Hud made with new alone has no widgets.
    /// </summary>
    public GameObject Canvas = null!;
    public Text Clock = null!, LastLap = null!, BestLap = null!;

    /// <summary>The gap to the ghost at the last gate passed, beside the lap times.</summary>
    public Text GhostGap = null!;
    /// <summary>
    /// Two layouts for the same place at the bottom centre. Both are built, and whoever shows one
    /// has to hide the other.
    /// </summary>
    public GameObject Speedometer1 = null!, Speedometer2 = null!;
    public Text SpeedText = null!, GearText = null!, VelocityText = null!;
    public Image RpmFill = null!, SpeedRing = null!;
    public GameObject OnScreenControls = null!, SteerButtons = null!, StickGroup = null!;
    public Button Gas = null!, Brake = null!, Left = null!, Right = null!;
    public Joystick Stick = null!;
    public Button Trick = null!, View = null!, PauseButton = null!;
    public GameObject Fps = null!;
    public GameObject CrashMenu = null!;
    public Button TryAgain = null!, RespawnHere = null!, RespawnStart = null!, RestartRide = null!;
    public GameObject PausePanel = null!;
    public Button Resume = null!, Restart = null!, Menu = null!, Quit = null!;

    /// <summary>Opens the lap traces (also L while paused).</summary>
    public Button Traces = null!;

    /// <summary>The marker strips of resume, restart and menu, lit by the pause menu's cursor.</summary>
    public Image ResumeMarker = null!, RestartMarker = null!, MenuMarker = null!;

    /// <summary>
    /// Canvas is set in the initializer because the methods called below use it as the parent of
    /// their widgets.
    /// </summary>
    public static Gamewl2Hud Build(Scene scene)
    {
        var hud = new Gamewl2Hud { Canvas = Canvas(scene, "HUD", 0) };
        hud.LapTimes();
        hud.MainSpeedometer();
        hud.RingSpeedometer();
        hud.Controls();
        hud.Buttons();
        hud.Crash();
        hud.PauseScreen(scene);
        return hud;
    }

    /// <summary>
    /// The times are placeholders in the layout of a real time, replaced once the ride writes to
    /// the three stored labels. The captions are not stored, since their text stays the same.
    /// </summary>
    private void LapTimes()
    {
        var panel = Panel(Canvas, "Lap times", TopLeft, new Vector2(16f, -16f), new Vector2(310f, 128f), PanelDark);
        Clock = Label(panel, "textoTimer", TopLeft, new Vector2(0f, -4f), new Vector2(310f, 58f), "00:00.000", 46f,
            bold: true);
        Label(panel, "last caption", TopLeft, new Vector2(14f, -64f), new Vector2(90f, 28f), "LAST", 20f,
            TextAnchor.MiddleLeft, Accent, bold: true);
        LastLap = Label(panel, "lastLap", TopLeft, new Vector2(100f, -64f), new Vector2(196f, 28f), "--:--.---", 24f,
            TextAnchor.MiddleRight);
        Label(panel, "best caption", TopLeft, new Vector2(14f, -94f), new Vector2(90f, 28f), "BEST", 20f,
            TextAnchor.MiddleLeft, Accent, bold: true);
        BestLap = Label(panel, "bestLap", TopLeft, new Vector2(100f, -94f), new Vector2(196f, 28f), "--:--.---", 24f,
            TextAnchor.MiddleRight);
        // Parented to the canvas and not to the lap panel, so hiding that panel leaves the gap on
        // screen. It starts at x 338, 12 past the panel's right edge (16 + 310). The empty text
        // shows nothing until a gap is written.
        GhostGap = Label(Canvas, "ghostGap", TopLeft, new Vector2(338f, -26f), new Vector2(200f, 56f), "", 44f,
            TextAnchor.MiddleLeft, bold: true);
    }

    /// <summary>Layout 1: the speed in big figures, the gear in a disc and an engine-speed bar.</summary>
    private void MainSpeedometer()
    {
        Speedometer1 = Panel(Canvas, "spd1", new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(320f, 132f),
            PanelDark);
        SpeedText = Label(Speedometer1, "speedtxt", TopLeft, new Vector2(8f, -4f), new Vector2(180f, 80f), "0", 72f,
            TextAnchor.MiddleRight, bold: true);
        Label(Speedometer1, "unit", TopLeft, new Vector2(8f, -80f), new Vector2(180f, 24f), "km/h", 20f,
            TextAnchor.MiddleRight, Accent);
        var gear = Panel(Speedometer1, "gear", TopRight, new Vector2(-16f, -10f), new Vector2(96f, 96f), Accent,
            ImageShape.Circle);
        // Caption is given no object name, so the name is set on the next line.
        GearText = Caption(gear, "N", 58f, Color.Black);
        GearText.GameObject.Name = "geartxt";
        Panel(Speedometer1, "rpm back", BottomLeft, new Vector2(12f, 10f), new Vector2(296f, 14f),
            new Color(1f, 1f, 1f, 0.18f), ImageShape.Rectangle);
        // Same place and size as the dim strip before it, so the unfilled part shows as that
        // strip. Filling is horizontal: an amount of 0.5 covers 148 of the 296 units.
        var fill = Panel(Speedometer1, "rpmfill", BottomLeft, new Vector2(12f, 10f), new Vector2(296f, 14f), Accent,
            ImageShape.Rectangle);
        RpmFill = fill.GetComponent<Image>()!;
        RpmFill.FillMethod = FillMethod.Horizontal;
        RpmFill.FillAmount = 0f;
    }

    /// <summary>Layout 2: a ring gauge of the body's speed round a velocity readout.</summary>
    private void RingSpeedometer()
    {
        // A plain group holds the backing and the gauge, so one SetActive switches the whole
        // layout.
        Speedometer2 = Group(Canvas, "spd2");
        var back = Panel(Speedometer2, "ring back", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(210f, 210f),
            new Color(0f, 0f, 0f, 0.5f), ImageShape.Circle);
        back.GetComponent<Image>()!.RingThickness = 20f;
        var ring = Panel(Speedometer2, "rpmcircle", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(210f, 210f),
            GaugeNormal, ImageShape.Circle);
        SpeedRing = ring.GetComponent<Image>()!;
        // Must equal the thickness of the backing ring, or the gauge and its track no longer cover
        // each other.
        SpeedRing.RingThickness = 20f;
        SpeedRing.FillMethod = FillMethod.Radial;
        SpeedRing.FillOrigin = FillOrigin.Bottom;
        SpeedRing.FillAmount = 0f;
        // The readout and its unit are children of the ring, so they move and hide with it.
        VelocityText = Label(ring, "Speedvelociti", Centre, new Vector2(0f, 8f), new Vector2(160f, 80f), "0", 64f,
            bold: true);
        Label(ring, "unit", Centre, new Vector2(0f, -40f), new Vector2(160f, 28f), "SPEED", 18f, color: Accent);
    }

    /// <summary>
    /// Gas and brake hang directly under OnScreenControls, while the steering is split into two
    /// groups. Switching a steering group therefore leaves the pedals alone, and switching
    /// OnScreenControls off hides everything.
    /// </summary>
    private void Controls()
    {
        OnScreenControls = Group(Canvas, "main");
        SteerButtons = Group(OnScreenControls, "botones");
        Left = Button(SteerButtons, "left", BottomLeft, new Vector2(28f, 28f), new Vector2(132f, 132f), "<", SteerGrey,
            64f, ImageShape.Circle);
        Right = Button(SteerButtons, "right", BottomLeft, new Vector2(178f, 28f), new Vector2(132f, 132f), ">", SteerGrey,
            64f, ImageShape.Circle);

        // The stick covers x 36 to 266, over the arrow buttons' 28 to 310, so only one of the two
        // steering groups should be shown at a time.
        StickGroup = Group(OnScreenControls, "joystick");
        var pad = Panel(StickGroup, "stick", BottomLeft, new Vector2(36f, 28f), new Vector2(230f, 230f), SteerGrey,
            ImageShape.Circle);
        var handle = Panel(pad, "handle", Centre, Vector2.Zero, new Vector2(96f, 96f), new Color(0.9f, 0.9f, 0.95f, 0.85f),
            ImageShape.Circle);
        Stick = pad.AddComponent<Joystick>();
        // The joystick sits on the pad and needs to be told which child is its knob.
        Stick.Handle = handle.GetComponent<RectTransform>();

        Gas = Button(OnScreenControls, "gas", BottomRight, new Vector2(-28f, 28f), new Vector2(150f, 150f), "GAS", GasGreen,
            32f, ImageShape.Circle);
        // Offsets run leftwards from the right edge: gas ends at 28 + 150 = 178, and brake starts
        // at 196, leaving a gap of 18.
        Brake = Button(OnScreenControls, "brake", BottomRight, new Vector2(-196f, 28f), new Vector2(128f, 128f), "BRAKE",
            BrakeRed, 26f, ImageShape.Circle);
    }

    private void Buttons()
    {
        Trick = Button(Canvas, "trbt", RightMiddle, new Vector2(-30f, 40f), new Vector2(130f, 130f), "TRICK", TrickSteep,
            28f, ImageShape.Circle);
        View = Button(Canvas, "view", TopRight, new Vector2(-16f, -16f), new Vector2(112f, 56f), "VIEW", MenuButton, 24f);
        // The view button takes up 16 to 128 from the right edge, so 140 leaves 12 between the
        // two.
        PauseButton = Button(Canvas, "pause", TopRight, new Vector2(-140f, -16f), new Vector2(112f, 56f), "PAUSE",
            MenuButton, 24f);
        var fps = Label(Canvas, "fps", TopCentre, new Vector2(0f, -10f), new Vector2(180f, 30f), "", 20f, color: Accent);
        // The object is kept instead of the label, so the whole counter can be switched on or off.
        Fps = fps.GameObject;
    }

    /// <summary>
    /// On a canvas 1280 wide the menu spans x 340 to 940, clear of the lap times ending at 326 and
    /// the pause button starting at 1028. Widening it much would cover them.
    /// </summary>
    private void Crash()
    {
        // High on the screen: the crash camera shows the bike and the rider below it.
        // Between the lap times and the pause and view buttons.
        CrashMenu = Panel(Canvas, "killc", Centre, new Vector2(0f, 170f), new Vector2(600f, 260f), PanelDark);
        Label(CrashMenu, "title", TopCentre, new Vector2(0f, -10f), new Vector2(560f, 56f), "CRASHED!", 44f,
            color: Accent, bold: true);
        var hint = Label(CrashMenu, "hint", TopCentre, new Vector2(0f, -64f), new Vector2(560f, 46f),
            "Try again puts the rider back on; the bike rides again after a respawn", 18f);
        // Lets the long hint break onto a second line; the height of 46 leaves room for two lines
        // at size 18.
        hint.Wrap = true;
        // The second argument is the button's centre measured from the panel's middle. At 138
        // wide, the outer buttons reach 218 + 69 = 287, inside the panel's half width of 300.
        TryAgain = CrashButton("Tryagain", -218f, "TRY AGAIN", "R");
        RespawnHere = CrashButton("Respw", -73f, "RESPAWN", "Enter");
        RespawnStart = CrashButton("Respwgen", 73f, "TO START", "Backspace");
        RestartRide = CrashButton("Rest", 218f, "RESTART", "F5");
        // Hidden until the rider is thrown off; the crash behaviours show it and the respawn
        // commands hide it again through this same object.
        CrashMenu.SetActive(false);
    }

    /// <summary>
    /// The button's own caption is left empty because two labels replace it, the action above and
    /// its key below. In the height of 84 they take 10 to 46 and 50 to 76 from the top. The key is
    /// plain text, so a change of bindings does not reach it.
    /// </summary>
    private Button CrashButton(string name, float x, string caption, string key)
    {
        var button = Button(CrashMenu, name, new Vector2(0.5f, 0f), new Vector2(x, 20f), new Vector2(138f, 84f), "",
            MenuButton, 22f);
        Label(button.GameObject, "caption", TopCentre, new Vector2(0f, -10f), new Vector2(138f, 36f), caption, 21f,
            bold: true);
        Label(button.GameObject, "key", new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(138f, 26f), key, 17f,
            color: KeyHint);
        return button;
    }

    private void PauseScreen(Scene scene)
    {
        // Order 10 against the HUD's 0 puts the pause menu over the ride's widgets.
        var canvas = Canvas(scene, "Pause canvas", 10);
        PausePanel = Panel(canvas, "pauseMenuUI", BottomLeft, Vector2.Zero, new Vector2(1280f, 720f),
            new Color(0f, 0f, 0f, 0.6f), ImageShape.Rectangle);
        // Stretches the dark backdrop over the whole canvas, so the 1280 by 720 given above is
        // only a starting size.
        PausePanel.GetComponent<RectTransform>()!.Stretch();
        // Above both speedometer designs and right of the lap times, which stay readable while paused.
        var box = Panel(PausePanel, "box", Centre, new Vector2(0f, 106f), new Vector2(380f, 460f), PanelDark);
        Label(box, "title", TopCentre, new Vector2(0f, -12f), new Vector2(340f, 60f), "PAUSED", 46f, color: Accent,
            bold: true);
        // The four main buttons step down by 72, their height of 62 plus a gap of 10. Traces
        // follows after a wider gap of 18 and ends at 436 of the box's 460, so another button
        // needs a taller box.
        Resume = Button(box, "Resume", TopCentre, new Vector2(0f, -84f), new Vector2(300f, 62f), "RESUME", MenuButton);
        Restart = Button(box, "Restart", TopCentre, new Vector2(0f, -156f), new Vector2(300f, 62f), "RESTART", MenuButton);
        Menu = Button(box, "Menu", TopCentre, new Vector2(0f, -228f), new Vector2(300f, 62f), "MENU", MenuButton);
        Quit = Button(box, "Quit", TopCentre, new Vector2(0f, -300f), new Vector2(300f, 62f), "QUIT", MenuButton);
        Traces = Button(box, "Traces", TopCentre, new Vector2(0f, -380f), new Vector2(300f, 56f), "LAP TRACES  (L)",
            MenuButton, 22f);
        ResumeMarker = CursorMarker(Resume);
        RestartMarker = CursorMarker(Restart);
        MenuMarker = CursorMarker(Menu);
        PausePanel.SetActive(false);
    }

    /// <summary>
    /// The strip is a child of the button, so it hides and moves with it, and lighting it leaves
    /// the button's own colour alone. Its height of 62 matches the three buttons that get one.
    /// </summary>
    private static Image CursorMarker(Button button)
    {
        var marker = Panel(button.GameObject, "picture", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(10f, 62f),
            Color.Black, ImageShape.Rectangle).GetComponent<Image>()!;
        // Keeps the strip from catching pointer clicks meant for the button beneath it.
        marker.RaycastTarget = false;
        return marker;
    }
}
