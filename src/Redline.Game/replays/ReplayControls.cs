using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Input;

namespace Redline.Game.replays;

/// <summary>
/// The replay screen's keys, mouse and pad: play and pause, steps, speed, rewind and
/// fast-forward held, the next crash or lap, the next rider, the camera and its looks.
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

    /// <summary>Called by the back key (Escape, pad east).</summary>
    [NotCopied] public Action? back;

    /// <summary>Called by the photo key (P, right stick click).</summary>
    [NotCopied] public Action? photo;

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
        if (Pressed(input, Key.Space, GamepadButtons.Start))
        {
            player.TogglePause();
        }

        if (Pressed(input, Key.Right, GamepadButtons.RightShoulder) || input.GetKeyDown(Key.Period))
        {
            player.Step(1);
        }

        if (Pressed(input, Key.Left, GamepadButtons.LeftShoulder) || input.GetKeyDown(Key.Comma))
        {
            player.Step(-1);
        }

        if (Pressed(input, Key.Up, GamepadButtons.DpadUp))
        {
            player.Faster();
        }

        if (Pressed(input, Key.Down, GamepadButtons.DpadDown))
        {
            player.Slower();
        }

        var rewind = input.GetKey(Key.R) || input.GetButton(GamepadButtons.LeftTrigger);
        var forward = input.GetKey(Key.F) || input.GetButton(GamepadButtons.RightTrigger);
        player.Scan = rewind == forward ? 0 : rewind ? -1 : 1;

        if (Pressed(input, Key.N, GamepadButtons.North))
        {
            player.NextMark(ReplayEventKind.Crash);
        }

        if (Pressed(input, Key.M, GamepadButtons.West))
        {
            player.NextMark(ReplayEventKind.Lap);
        }

        if (Pressed(input, Key.Tab, GamepadButtons.DpadRight))
        {
            player.NextRider();
        }

        if (Pressed(input, Key.C, GamepadButtons.Select))
        {
            cameraRig.NextView();
        }

        if (Pressed(input, Key.P, GamepadButtons.RightStick))
        {
            photo?.Invoke();
        }

        if (Pressed(input, Key.Escape, GamepadButtons.East) || input.GetKeyDown(Key.Backspace))
        {
            back?.Invoke();
        }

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

    private static bool Pressed(InputSystem input, Key key, int button) => input.GetKeyDown(key) || input.GetButtonDown(button);
}
