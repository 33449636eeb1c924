/*
 * Shows one full-screen house advertisement and reports how it ended. Play creates the object,
 * stores the callbacks, takes the menu input hold, hides the scene's enabled canvases, then builds
 * the stage and the screen. Update counts real time, refreshes the texts and turns key or pad
 * presses into Close, which leads to Finish and the finished callback. If the object is destroyed
 * before that, OnDestroy calls the aborted callback instead. Both ways out run Uncover, which
 * gives back the hold and the canvases, and the done flag keeps the two endings from both being
 * reported.
 */
using System.Globalization;
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.bike;
using Redline.Game.content.vehicles;
using Redline.Game.settings;

namespace Redline.Game.platform;

/// <summary>
/// One house advertisement on screen: a vehicle of the game turning on a stage far below the
/// world, seen by its own camera, under a full-screen canvas with the title, a countdown and a
/// button that reads "Skip in N" at first, "Skip" after a few seconds and "Close" at the end.
/// Skipping reports Skipped, closing after the end Completed. Runs in real time.
/// </summary>
public sealed class HouseAdPlayer : Behaviour
{
    private static readonly Vector3 StagePosition = new(0f, -5000f, 0f);

    [NotCopied] private HouseAd _ad = null!;
    [NotCopied] private AdsSettings _settings = null!;
    [NotCopied] private Action _clicked = null!;
    [NotCopied] private Action<AdsShowCompletionState> _finished = null!;
    [NotCopied] private Action _aborted = null!;
    [NotCopied] private GameObject _stage = null!;
    [NotCopied] private Text _countdown = null!;
    [NotCopied] private Text _buttonLabel = null!;
    [NotCopied] private Button _button = null!;
    /// <summary>
    /// Whole second the texts were last written for; -1 matches no real second, so the first Update
    /// always fills them in.
    /// </summary>
    [NotCopied] private int _shownSecond = -1;
    [NotCopied] private bool _done;
    /// <summary>
    /// Frame in which Play ran. The stage stays hidden during that frame and appears in a later
    /// one.
    /// </summary>
    [NotCopied] private int _startFrame;
    /// <summary>
    /// Holds just the canvases this advertisement disabled itself, so one that was already off
    /// stays off afterwards.
    /// </summary>
    [NotCopied] private readonly List<Canvas> _covered = [];
    /// <summary>
    /// Set once the input hold is given back, so the single Take in Play is matched by a single
    /// Release although Uncover can run twice.
    /// </summary>
    [NotCopied] private bool _released;
    [NotCopied] private Runtime _runtime = null!;

    /// <summary>Seconds the advertisement has been on screen.</summary>
    public float Elapsed { get; private set; }

    public string Title => _ad.Title;

    /// <summary>The close/skip button: what it says and whether it can be pressed.</summary>
    public Button CloseButton => _button;

    /// <summary>
    /// The fields are filled before the build steps because those read the advertisement.
    /// CoverScreens must run before BuildScreen, or it would find and disable the advertisement's
    /// own canvas too.
    /// </summary>
    public static HouseAdPlayer Play(Scene scene, HouseAd ad, AdsSettings settings, bool testMode, Action clicked,
        Action<AdsShowCompletionState> finished, Action aborted)
    {
        var root = scene.CreateObject("House advertisement");
        var player = root.AddComponent<HouseAdPlayer>();
        player._ad = ad;
        player._settings = settings;
        player._clicked = clicked;
        player._finished = finished;
        player._aborted = aborted;
        player._startFrame = scene.Runtime.Time.FrameCount;
        player._runtime = scene.Runtime;
        MenuInputHold.Of(scene.Runtime).Take();
        player.CoverScreens(scene);
        player.BuildStage(scene);
        player.BuildScreen(scene, testMode);
        return player;
    }

    /// <summary>The button's handler: a skip before the end, a close after it.</summary>
    public void Close()
    {
        // Keys and pad buttons come here without passing through the button, so the waiting time
        // is checked again and an early press does nothing.
        if (_done || Elapsed < _settings.SkippableAfter)
        {
            return;
        }

        Finish(Elapsed >= _settings.Seconds ? AdsShowCompletionState.Completed : AdsShowCompletionState.Skipped);
    }

    protected override void Update()
    {
        if (_done)
        {
            return;
        }

        // The stage's vehicle lost its physics and behaviours at the end of the last frame; it can show now.
        if (!_stage.ActiveSelf && Time.FrameCount > _startFrame)
        {
            _stage.SetActive(true);
        }

        // Unscaled time keeps the countdown and the turntable moving even when the game's time
        // scale is zero.
        Elapsed += Time.UnscaledDeltaTime;
        _stage.Transform.Rotate(Vector3.UnitY, 30f * Time.UnscaledDeltaTime);
        var left = Math.Max(0, (int)MathF.Ceiling(_settings.Seconds - Elapsed));
        var second = (int)Elapsed;
        // Texts and button state change once per whole second. With 15 seconds in all and skipping
        // after 5, an Elapsed of 4.2 leaves 10.8 and 0.8, rounded up to "Reward in 11 s" and "Skip
        // in 1"; at 5.02 the wait rounds up to 0 and the button reads "Skip  >>".
        if (second != _shownSecond)
        {
            _shownSecond = second;
            _countdown.Value = left > 0 ? $"Reward in {left.ToString(CultureInfo.InvariantCulture)} s" : "Reward earned";
            var skipIn = (int)MathF.Ceiling(_settings.SkippableAfter - Elapsed);
            _buttonLabel.Value = Elapsed >= _settings.Seconds ? "Close  X" : skipIn > 0 ? $"Skip in {skipIn.ToString(CultureInfo.InvariantCulture)}" : "Skip  >>";
            _button.Interactable = skipIn <= 0 || Elapsed >= _settings.Seconds;
        }

        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Enter) || Input.GetButtonDown(GamepadButtons.South)
            || Input.GetButtonDown(GamepadButtons.East))
        {
            Close();
        }
    }

    /// <summary>
    /// Finish sets the done flag before destroying the object, so an advertisement that ended
    /// normally reports nothing more here. The callback may still be null if the component goes
    /// away before Play has assigned it.
    /// </summary>
    protected override void OnDestroy()
    {
        Uncover();
        if (!_done)
        {
            // The scene went away under the advertisement: nobody is left to reward.
            _done = true;
            _aborted?.Invoke();
        }
    }

    /// <summary>The scene's own screens step aside: the advertisement's picture is drawn under every canvas.</summary>
    private void CoverScreens(Scene scene)
    {
        var canvases = new List<Canvas>();
        scene.FindComponents(canvases);
        foreach (var canvas in canvases)
        {
            if (canvas.Enabled)
            {
                canvas.Enabled = false;
                _covered.Add(canvas);
            }
        }
    }

    /// <summary>
    /// Safe to repeat: the flag guards the release and the emptied list leaves nothing to enable.
    /// Finish calls it first and OnDestroy again later.
    /// </summary>
    private void Uncover()
    {
        if (!_released)
        {
            _released = true;
            MenuInputHold.Of(_runtime).Release(_runtime);
        }

        foreach (var canvas in _covered)
        {
            // A covered canvas may have been destroyed while the advertisement was up, and must
            // then be left alone.
            if (!canvas.IsDestroyed)
            {
                canvas.Enabled = true;
            }
        }

        _covered.Clear();
    }

    /// <summary>
    /// The order matters: the done flag silences OnDestroy, the screens and input return, and the
    /// object is switched off so it disappears at once. The callback comes last, so its receiver
    /// finds the menus already restored.
    /// </summary>
    private void Finish(AdsShowCompletionState state)
    {
        _done = true;
        Uncover();
        GameObject.SetActive(false);
        GameObject.Destroy();
        _finished(state);
    }

    private void BuildStage(Scene scene)
    {
        _stage = new GameObject("Stage", GameObject.Transform);
        // Kept inactive while it is built, so the vehicle's components do not start running before
        // Strip's removals have taken effect.
        _stage.SetActive(false);
        _stage.Transform.Position = StagePosition;

        var floor = new GameObject("Floor", _stage.Transform);
        floor.Transform.LocalPosition = new Vector3(0f, -0.02f, 0f);
        floor.AddComponent<Renderer>().Mesh = Meshes.Cylinder(2.6f, 0.04f, 48, new Color(0.16f, 0.17f, 0.2f));

        // Without a known template for the vehicle number the turntable stays empty, and the
        // advertisement still runs its full course.
        if (VehicleTemplates.NameOf(_ad.Vehicle) is { } name && scene.Runtime.Templates.Contains(name))
        {
            var vehicle = scene.Instantiate(name, StagePosition, Quaternion.Identity, _stage.Transform);
            Strip(vehicle);
        }

        // The camera hangs on the advertisement's root, not on the stage, so it stands still while
        // the stage turns.
        var eye = new GameObject("Advertisement camera", GameObject.Transform);
        eye.Transform.Position = StagePosition + new Vector3(2.6f, 1.5f, -3.2f);
        eye.Transform.LookAt(StagePosition + new Vector3(0f, 0.55f, 0f));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.Depth = 1000f;
        camera.BackgroundColor = new Color(0.05f, 0.06f, 0.09f);
        // A light is added just when the scene has none; as a child of the root it goes away with
        // the advertisement.
        if (scene.FindComponent<Light>() is null)
        {
            var sun = new GameObject("Advertisement light", GameObject.Transform);
            sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
            sun.AddComponent<Light>();
        }
    }

    /// <summary>A picture of the vehicle, not a vehicle: no physics, no rider logic.</summary>
    private static void Strip(GameObject vehicle)
    {
        // The stage is inactive at this point, so each search has to include inactive objects or
        // it would miss the components to remove.
        var behaviours = new List<BikeController>();
        vehicle.GetComponentsInChildren(behaviours, includeInactive: true);
        behaviours.ForEach(b => b.Destroy());
        var wheels = new List<WheelCollider>();
        vehicle.GetComponentsInChildren(wheels, includeInactive: true);
        wheels.ForEach(w => w.Destroy());
        var colliders = new List<Collider>();
        vehicle.GetComponentsInChildren(colliders, includeInactive: true);
        colliders.ForEach(c => c.Destroy());
        var emitters = new List<ParticleEmitter>();
        vehicle.GetComponentsInChildren(emitters, includeInactive: true);
        emitters.ForEach(e => e.Destroy());
        var bodies = new List<Rigidbody>();
        vehicle.GetComponentsInChildren(bodies, includeInactive: true);
        bodies.ForEach(b => b.Destroy());
    }

    private void BuildScreen(Scene scene, bool testMode)
    {
        var canvasObject = new GameObject("Advertisement screen", GameObject.Transform);
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>().SortOrder = 10000;

        // Catches every pointer so nothing underneath can be pressed; a click on it is a click on the advertisement.
        var cover = new GameObject("Cover", canvasObject.Transform);
        cover.AddComponent<RectTransform>().Stretch();
        cover.AddComponent<Image>().Color = Color.Clear;
        cover.AddComponent<Button>().OnClick.AddListener(() => _clicked());

        var top = UIFactory.CreateImage(canvasObject.Transform, "Top band", new Vector2(0f, 1f), Vector2.Zero, new Vector2(1280f, 110f),
            new Color(0f, 0f, 0f, 0.65f));
        // Lets clicks on the band fall through to the cover, where they count as clicks on the
        // advertisement.
        top.RaycastTarget = false;
        var topRect = top.GetComponent<RectTransform>()!;
        // These anchors stretch the band across the full width, replacing the 1280 given above;
        // the offsets keep it 110 high, hanging from the top edge.
        topRect.AnchorMin = new Vector2(0f, 1f);
        topRect.AnchorMax = new Vector2(1f, 1f);
        topRect.OffsetMin = new Vector2(0f, -110f);
        topRect.OffsetMax = Vector2.Zero;
        var brand = UIFactory.CreateText(top.Transform, "Brand", testMode ? "REDLINE  (test advertisement)" : "REDLINE", new Vector2(0f, 1f),
            new Vector2(32f, -10f), new Vector2(700f, 34f), 24f);
        brand.Color = UIFactory.AccentColor;
        brand.Bold = true;
        UIFactory.CreateText(top.Transform, "Title", _ad.Title, new Vector2(0f, 1f), new Vector2(32f, -46f), new Vector2(900f, 52f), 40f).Bold = true;

        var bottom = UIFactory.CreateImage(canvasObject.Transform, "Bottom band", new Vector2(0f, 0f), Vector2.Zero, new Vector2(1280f, 90f),
            new Color(0f, 0f, 0f, 0.65f));
        bottom.RaycastTarget = false;
        var bottomRect = bottom.GetComponent<RectTransform>()!;
        bottomRect.AnchorMin = Vector2.Zero;
        bottomRect.AnchorMax = new Vector2(1f, 0f);
        bottomRect.OffsetMin = Vector2.Zero;
        bottomRect.OffsetMax = new Vector2(0f, 90f);
        UIFactory.CreateText(bottom.Transform, "Tagline", _ad.Tagline, new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(900f, 60f), 24f);
        _countdown = UIFactory.CreateText(bottom.Transform, "Countdown", "", new Vector2(1f, 0.5f), new Vector2(-32f, 0f), new Vector2(260f, 60f),
            26f, TextAnchor.MiddleRight);

        _button = UIFactory.CreateButton(canvasObject.Transform, "Close", "", new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(170f, 56f));
        _buttonLabel = UIFactory.CreateLabel(_button.Transform, "", 24f);
        _button.OnClick.AddListener(Close);
        // Stays locked with an empty label until Update first writes the texts and works out
        // whether skipping is allowed.
        _button.Interactable = false;
    }
}
