using System.Numerics;
using System.Text;
using Raylib_cs;
using Redline.Engine.Input;

namespace Redline.Engine.Hosting;

/// <summary>The window's devices: keyboard, mouse, touch points, typed characters and the first gamepad.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly int[] KeyCodes = Enum.GetValues<Key>().Where(k => k != Key.None).Select(k => (int)k).Distinct().ToArray();
    private static readonly bool[] KnownKeys = KnownKeyTable();

    private readonly PointerJumpFilter _pointerFilter = new();

    // Our button numbers (south, east, west, north, shoulders, triggers, sticks, start, select, d-pad) in raylib's numbering.
    private static readonly GamepadButton[] ButtonMap =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2,
        GamepadButton.LeftThumb, GamepadButton.RightThumb, GamepadButton.MiddleRight, GamepadButton.MiddleLeft,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
    ];

    public void Poll(InputState state, double realTime)
    {
        foreach (var code in KeyCodes)
        {
            state.Keys[code] = Raylib.IsKeyDown((KeyboardKey)code);
        }

        // A key pressed and let go between two frames is up by now; the window's key events still
        // have it, so it counts as held for this one frame and its press is never lost.
        int pressed;
        while ((pressed = Raylib.GetKeyPressed()) != 0)
        {
            if (pressed < KnownKeys.Length && KnownKeys[pressed])
            {
                state.Keys[pressed] = true;
            }
        }

        var mouse = Raylib.GetMousePosition();
        var clicked = Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right);
        state.MouseDelta = _pointerFilter.Filter(Raylib.GetMouseDelta(), Raylib.IsWindowFocused(), clicked);
        state.MousePosition = mouse;
        state.MouseWheel = Raylib.GetMouseWheelMove();
        // A press already let go by now still holds the button through this one frame, as keys do,
        // so a tap-to-click shorter than a frame presses and then releases.
        state.MouseButtons[0] = MousePressCatcher.Take(0) > 0 | Raylib.IsMouseButtonDown(MouseButton.Left);
        state.MouseButtons[1] = MousePressCatcher.Take(1) > 0 | Raylib.IsMouseButtonDown(MouseButton.Right);
        state.MouseButtons[2] = MousePressCatcher.Take(2) > 0 | Raylib.IsMouseButtonDown(MouseButton.Middle);

        state.Touches.Clear();
        var touches = Raylib.GetTouchPointCount();
        for (var i = 0; i < touches; i++)
        {
            var position = Raylib.GetTouchPosition(i);
            // On desktops raylib mirrors the mouse as a touch point; the mouse is already counted.
            if (Vector2.DistanceSquared(position, mouse) < 1f)
            {
                continue;
            }

            state.Touches.Add(new Touch(Raylib.GetTouchPointId(i), position));
        }

        int codepoint;
        Span<char> chars = stackalloc char[2];
        while ((codepoint = Raylib.GetCharPressed()) != 0)
        {
            if (Rune.IsValid(codepoint))
            {
                var n = new Rune(codepoint).EncodeToUtf16(chars);
                for (var i = 0; i < n; i++)
                {
                    state.TypedText.Add(chars[i]);
                }
            }
        }

        PollGamepad(state);
    }

    private static void PollGamepad(InputState state)
    {
        var connected = Raylib.IsGamepadAvailable(0);
        if (connected && !state.GamepadConnected)
        {
            // Read once per connection: the name is a native string copied into a managed one.
            state.GamepadName = Raylib.GetGamepadName_(0);
        }

        state.GamepadConnected = connected;
        if (!connected)
        {
            Array.Clear(state.GamepadButtons);
            Array.Clear(state.GamepadAxes);
            return;
        }

        for (var i = 0; i < ButtonMap.Length; i++)
        {
            state.GamepadButtons[i] = Raylib.IsGamepadButtonDown(0, ButtonMap[i]);
        }

        var axes = Math.Min(Raylib.GetGamepadAxisCount(0), 6);
        for (var i = 0; i < 6; i++)
        {
            var value = i < axes ? Raylib.GetGamepadAxisMovement(0, (Raylib_cs.GamepadAxis)i) : 0f;
            // Triggers rest at −1 on this library; the game reads them 0…1.
            state.GamepadAxes[i] = i >= 4 ? Math.Clamp((value + 1f) * 0.5f, 0f, 1f) : value;
        }

        state.GamepadButtons[GamepadButtons.LeftTrigger] |= state.GamepadAxes[(int)Input.GamepadAxis.LeftTrigger] > 0.5f;
        state.GamepadButtons[GamepadButtons.RightTrigger] |= state.GamepadAxes[(int)Input.GamepadAxis.RightTrigger] > 0.5f;
    }

    private static bool[] KnownKeyTable()
    {
        var table = new bool[KeyNames.Capacity];
        foreach (var code in KeyCodes)
        {
            table[code] = true;
        }

        return table;
    }
}
