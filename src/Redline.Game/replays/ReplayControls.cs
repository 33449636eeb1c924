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

    /// <summary>The named axes the looks read besides the bound keys: the mouse and both sticks.</summary>
    public static void Define(InputSystem input)
    {
        input.Define(new AxisDefinition { Name = MouseX, Mouse = MouseAxis.X, MouseSensitivity = 1f });
        input.Define(new AxisDefinition { Name = MouseY, Mouse = MouseAxis.Y, MouseSensitivity = 1f });
        input.Define(new AxisDefinition { Name = StickX, Gamepad = GamepadAxis.RightX });
        input.Define(new AxisDefinition { Name = StickY, Gamepad = GamepadAxis.RightY });
        input.Define(new AxisDefinition { Name = MoveX, Gamepad = GamepadAxis.LeftX });
        input.Define(new AxisDefinition { Name = MoveZ, Gamepad = GamepadAxis.LeftY, InvertGamepad = true });
        input.Define(new AxisDefinition { Name = Zoom, Mouse = MouseAxis.Wheel, MouseSensitivity = 1f });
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
            Look(input, prefs, cameraRig, Time.UnscaledDeltaTime);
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
        Look(input, prefs, cameraRig, Time.UnscaledDeltaTime);
    }

    /// <summary>Turns and moves the orbit or free camera from the bound keys, the mouse (right button held) and the sticks.</summary>
    public static void Look(InputSystem input, PreferenceStore prefs, ReplayCamera cameraRig, float dt)
    {
        if (cameraRig.view is not (ReplayView.Orbit or ReplayView.Free))
        {
            return;
        }

        // The mouse looks only while its right button is held, so it can still work the bar.
        var mouse = input.GetMouseButton(1) ? MouseLook : 0f;
        var lookX = (Pair(input, prefs, ControlAction.CameraLookRight, ControlAction.CameraLookLeft) + input.GetAxis(StickX)) * LookSpeed * dt
            + input.GetAxisRaw(MouseX) * mouse * 0.1f;
        var lookY = (Pair(input, prefs, ControlAction.CameraLookDown, ControlAction.CameraLookUp) + input.GetAxis(StickY)) * LookSpeed * dt
            + input.GetAxisRaw(MouseY) * mouse * 0.1f;
        var move = new Vector3(
            Strongest(Pair(input, prefs, ControlAction.CameraRight, ControlAction.CameraLeft), input.GetAxis(MoveX)),
            Pair(input, prefs, ControlAction.CameraUp, ControlAction.CameraDown),
            Strongest(Pair(input, prefs, ControlAction.CameraForward, ControlAction.CameraBack), input.GetAxis(MoveZ))) * MoveSpeed * dt;
        var zoom = Strongest(Pair(input, prefs, ControlAction.CameraZoomIn, ControlAction.CameraZoomOut), input.GetAxis(Zoom));
        if (cameraRig.view == ReplayView.Orbit)
        {
            // Keys and the left stick swing the orbit round as well.
            lookX -= move.X * 10f;
            lookY += move.Z * 10f;
            move = Vector3.Zero;
        }

        cameraRig.Look(lookX, lookY, zoom * 0.5f, move);
    }

    private static float Pair(InputSystem input, PreferenceStore prefs, ControlAction positive, ControlAction negative) =>
        (ControlBindings.Held(input, prefs, positive) ? 1f : 0f) - (ControlBindings.Held(input, prefs, negative) ? 1f : 0f);

    private static float Strongest(float keys, float stick) => MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;

    private static void Steer(InputSystem input, PreferenceStore prefs, ControlAction action, Action? act)
    {
        if (act is not null && ControlBindings.Pressed(input, prefs, action))
        {
            act();
        }
    }
}
