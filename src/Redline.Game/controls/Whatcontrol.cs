using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.controls;

/// <summary>
/// The stored control scheme (PrefKeys.Numcontroles): 0 touch buttons, 1 touch joystick, 2 gamepad. Removes
/// the source the scheme does not use and shows only its on-screen controls. The keyboard source
/// is not its business.
/// On a desktop the on-screen controls would only cover the view: they come up once a finger
/// touches the screen (or the mouse presses where one of them sits) and go again when the
/// keyboard or a pad rides. A pad pressed while a touch scheme is chosen is offered the pad scheme.
/// </summary>
public sealed class Whatcontrol : Behaviour
{
    public mobilecontrols1? mobile;
    public gamepadcontrol? gamepad;
    public GameObject main = null!;
    public GameObject botones = null!;
    public GameObject joystick = null!;

    /// <summary>Touch-only controls outside <see cref="main"/> (the trick button's layer), shown and hidden with it.</summary>
    public GameObject? extras;

    /// <summary>The on-screen controls whose spots a mouse press may land on to bring the layer up.</summary>
    public List<RectTransform> touchSpots = [];

    /// <summary>The keyboard source: while it rides, the on-screen controls stand down.</summary>
    public keyboardControls? keyboard;

    /// <summary>Shown while the pad scheme is on offer; its south button takes it.</summary>
    public GameObject? padOffer;

    private const float PadDeadZone = 0.3f;

    private int controlnum;

    [NotCopied] private bool _touchSeen;
    [NotCopied] private IDisposable? _beforeUi;

    /// <summary>The on-screen controls are up: a touch (or a press on one of them) was seen since the keyboard or a pad last rode.</summary>
    public bool TouchSeen => _touchSeen;

    protected override void Awake()
    {
        var stored = Prefs.Get(PrefKeys.Numcontroles);
        if (stored is 0 or 1 or 2)
        {
            controlnum = stored;
        }

        // Looked for before the widgets take this frame's pointers, so the touch that brings the
        // controls up already presses the one under it.
        _beforeUi = Runtime.FrameServices.Add(FrameStage.BeforeUpdate, FrameOrder.UI - 1, "touch controls", BeforeTheWidgets);
    }

    protected override void OnDestroy() => _beforeUi?.Dispose();

    private void BeforeTheWidgets()
    {
        if (_touchSeen || controlnum == 2 || !IsActiveAndEnabled || !TouchedNow())
        {
            return;
        }

        _touchSeen = true;
        main.SetActive(true);
        extras?.SetActive(true);
    }

    private bool TouchedNow() => Input.Touches.Count > 0 || (Input.GetMouseButtonDown(0) && OnASpot(Input.PointerPosition));

    protected override void Update()
    {
        FollowTheHands();
        switch (controlnum)
        {
            case 0:
                Remove(gamepad);
                Show(main: _touchSeen, botonesShown: true, joystickShown: false);
                break;
            case 1:
                Remove(gamepad);
                Show(main: _touchSeen, botonesShown: false, joystickShown: true);
                break;
            case 2:
                Remove(mobile);
                Show(main: false, botonesShown: false, joystickShown: false);
                break;
        }
    }

    /// <summary>Takes the pad scheme from now on: stored for the next rides, and this ride's pad source made again.</summary>
    public void UsePad()
    {
        Prefs.Set(PrefKeys.Numcontroles, 2);
        controlnum = 2;
        padOffer?.SetActive(false);
        if (mobile is { IsDestroyed: false } touch && touch.outsideControls is { } hub)
        {
            gamepad = touch.GameObject.AddComponent<gamepadcontrol>();
            gamepad.outsideControls = hub;
            gamepad.keyboard = keyboard;
        }
    }

    private void FollowTheHands()
    {
        if (TouchedNow())
        {
            _touchSeen = true;
        }
        else if (keyboard is { IsDestroyed: false } keys && (keys.VerticalInUse || keys.HorizontalInUse))
        {
            _touchSeen = false;
        }

        if (!PadUsed())
        {
            return;
        }

        _touchSeen = false;
        // While paused the pad's A belongs to the pause menu.
        if (controlnum == 2 || padOffer is null || Redline.Game.menus.PauseFlag.Of(Runtime).GameIsPaused)
        {
            return;
        }

        if (padOffer.ActiveSelf && Input.GetButtonDown(GamepadButtons.South))
        {
            UsePad();
            return;
        }

        padOffer.SetActive(true);
    }

    private bool OnASpot(System.Numerics.Vector2 at)
    {
        foreach (var spot in touchSpots)
        {
            if (spot is { IsDestroyed: false } && spot.ContainsScreenPoint(at))
            {
                return true;
            }
        }

        return false;
    }

    private bool PadUsed()
    {
        if (!Input.GamepadConnected)
        {
            return false;
        }

        for (var button = 0; button < GamepadButtons.Count; button++)
        {
            if (Input.GetButtonDown(button))
            {
                return true;
            }
        }

        var axes = Input.State.GamepadAxes;
        foreach (var axis in axes)
        {
            if (MathF.Abs(axis) > PadDeadZone)
            {
                return true;
            }
        }

        return false;
    }

    private static void Remove(Behaviour? source)
    {
        if (source is { IsDestroyed: false })
        {
            // Stopped at once so it cannot write this frame either; gone at the frame's end.
            source.Enabled = false;
            source.Destroy();
        }
    }

    private void Show(bool main, bool botonesShown, bool joystickShown)
    {
        this.main.SetActive(main);
        extras?.SetActive(main);
        botones.SetActive(botonesShown);
        joystick.SetActive(joystickShown);
    }
}
