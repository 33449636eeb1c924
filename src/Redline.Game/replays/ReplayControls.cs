using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.Storage;
using Redline.Game.settings;

namespace Redline.Game.replays;

/// <summary>
/// The replay screen's keys, mouse and pad, as the controls page binds them: play and pause,
/// steps, speed, rewind and fast-forward held, the next crash or lap, the next rider, the camera
/// and its looks.
/// </summary>
public sealed class ReplayControls : Behaviour
{
    public const string MouseX = "Replay mouse X";
    public const string MouseY = "Replay mouse Y";
    public const string StickX = "Replay stick X";
    public const string StickY = "Replay stick Y";
    public const string MoveX = "Replay move X";
    public const string MoveZ = "Replay move Z";
    public const string MoveY = "Replay move Y";
    public const string Zoom = "Replay zoom";

    private const float LookSpeed = 120f;
    private const float MouseLook = 2.5f;
    private const float MoveSpeed = 12f;

    public ReplayPlayer player = null!;
    public ReplayCamera cameraRig = null!;

    /// <summary>Called by the back key (Escape, Backspace, pad east by default).</summary>
    [NotCopied] public Action? back;

    /// <summary>The replay's photo mode, toggled by the photo key (P, right stick click by default).</summary>
    public PhotoMode? photoMode;

    /// <summary>The named axes the looks read: keys, mouse and right stick; movement on keys and the left stick.</summary>
    public static void Define(InputSystem input)
    {
        input.Define(new AxisDefinition { Name = MouseX, Mouse = MouseAxis.X, MouseSensitivity = 1f });
        input.Define(new AxisDefinition { Name = MouseY, Mouse = MouseAxis.Y, MouseSensitivity = 1f });
        input.Define(new AxisDefinition { Name = StickX, Gamepad = GamepadAxis.RightX });
        input.Define(new AxisDefinition { Name = StickY, Gamepad = GamepadAxis.RightY });
        input.Define(new AxisDefinition { Name = MoveX, Positive = Key.D, Negative = Key.A, Gamepad = GamepadAxis.LeftX });
        input.Define(new AxisDefinition { Name = MoveZ, Positive = Key.W, Negative = Key.S, Gamepad = GamepadAxis.LeftY, InvertGamepad = true });
        input.Define(new AxisDefinition { Name = MoveY, Positive = Key.E, Negative = Key.Q});
        input.Define(new AxisDefinition { Name = Zoom, Positive = Key.Equal, Negative = Key.Minus, Mouse = MouseAxis.Wheel, MouseSensitivity = 1f });
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        var prefs = Runtime.Prefs;
        if (photoMode is { On: true })
        {
            // While a picture is composed the moment stays put and the photo's own keys take the pad.
            Steer(input, prefs, ControlAction.ReplayPhoto, photoMode.Toggle);
            Steer(input, prefs, ControlAction.ReplayBack, back);
            Look(input, cameraRig, Time.UnscaledDeltaTime);
            return;
        }

        Steer(input, prefs, ControlAction.ReplayPlay, player.TogglePause);
        Steer(input, prefs, ControlAction.ReplayStep, () => player.Step(1));
        Steer(input, prefs, ControlAction.ReplayStepBack, () => player.Step(-1));
        Steer(input, prefs, ControlAction.ReplayFaster, player.Faster);
        Steer(input, prefs, ControlAction.ReplaySlower, player.Slower);

        var rewind = ControlBindings.Held(input, prefs, ControlAction.ReplayRewind);
        var forward = ControlBindings.Held(input, prefs, ControlAction.ReplayForward);
        player.Scan = rewind == forward ? 0 : rewind ? -1 : 1;

        Steer(input, prefs, ControlAction.ReplayNextCrash, () => player.NextMark(ReplayEventKind.Crash));
        Steer(input, prefs, ControlAction.ReplayNextLap, () => player.NextMark(ReplayEventKind.Lap));
        Steer(input, prefs, ControlAction.ReplayNextRider, player.NextRider);
        Steer(input, prefs, ControlAction.ReplayCamera, cameraRig.NextView);
        Steer(input, prefs, ControlAction.ReplayPhoto, photoMode is null ? null : photoMode.Toggle);
        Steer(input, prefs, ControlAction.ReplayBack, back);
        Look(input, cameraRig, Time.UnscaledDeltaTime);
    }

    /// <summary>Turns and moves the orbit or free camera from the keys, the mouse (right button held) and the sticks.</summary>
    public static void Look(InputSystem input, ReplayCamera cameraRig, float dt)
    {
        if (cameraRig.view is not (ReplayView.Orbit or ReplayView.Free))
        {
            return;
        }

        // The mouse looks only while its right button is held, so it can still work the bar.
        var mouse = input.GetMouseButton(1) ? MouseLook : 0f;
        var lookX = (Held(input, Key.L, Key.J) + input.GetAxis(StickX)) * LookSpeed * dt + input.GetAxisRaw(MouseX) * mouse * 0.1f;
        var lookY = (Held(input, Key.K, Key.I) + input.GetAxis(StickY)) * LookSpeed * dt + input.GetAxisRaw(MouseY) * mouse * 0.1f;
        var move = new Vector3(input.GetAxis(MoveX), input.GetAxis(MoveY), input.GetAxis(MoveZ)) * MoveSpeed * dt;
        var zoom = input.GetAxis(Zoom);
        if (cameraRig.view == ReplayView.Orbit)
        {
            // Keys and the left stick swing the orbit round as well.
            lookX -= move.X * 10f;
            lookY += move.Z * 10f;
            move = Vector3.Zero;
        }

        cameraRig.Look(lookX, lookY, zoom * 0.5f, move);
    }

    private static float Held(InputSystem input, Key positive, Key negative) =>
        (input.GetKey(positive) ? 1f : 0f) - (input.GetKey(negative) ? 1f : 0f);

    private static void Steer(InputSystem input, PreferenceStore prefs, ControlAction action, Action? act)
    {
        if (act is not null && ControlBindings.Pressed(input, prefs, action))
        {
            act();
        }
    }
}
