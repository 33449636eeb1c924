using Redline.Engine.Mathematics;
using System.Numerics;

namespace Redline.Engine.Input;

/// <summary>
/// What game code reads: named axes, keys held / pressed / released this frame, gamepad
/// buttons by number, the pointer and typed text. Devices (or a script) fill it once per frame.
/// </summary>
public sealed class InputSystem
{
    private readonly InputState _state = new();
    /// <summary>
    /// The previous arrays hold the state as it stood before the latest Poll, and must be as long
    /// as their counterparts in InputState.
    /// </summary>
    private readonly bool[] _previousKeys = new bool[KeyNames.Capacity];
    private readonly bool[] _previousButtons = new bool[GamepadButtons.Count];
    private readonly bool[] _previousMouse = new bool[3];
    /// <summary>
    /// Holds the same AxisRuntime objects as the list below: lookups by name go here, the per-frame
    /// walk goes there.
    /// </summary>
    private readonly Dictionary<string, AxisRuntime> _axes = new(StringComparer.Ordinal);

    // The same axes in a list: walked every frame, which a dictionary's values do slower.
    private readonly List<AxisRuntime> _axisOrder = [];

    public InputSystem(IInputSource source)
    {
        Source = source;
        foreach (var axis in DefaultAxes.All)
        {
            Define(axis);
        }
    }

    /// <summary>
    /// A new source takes effect at the next Poll. Poll resets only the one-frame events, so held
    /// keys, buttons and axis overrides stay in the state until a source changes them.
    /// </summary>
    public IInputSource Source { get; set; }

    /// <summary>
    /// True while a focused text field takes the keyboard: game code then sees every key up but
    /// Escape, and the key-driven axes fall back to rest. The field reads the keys through
    /// <see cref="GetTypingKey"/> and <see cref="GetTypingKeyDown"/>.
    /// </summary>
    public bool KeysOwnedByText => TextOwnsKeys?.Invoke() == true;

    /// <summary>Asked whenever a key is read; the UI answers whether a text field has the keyboard.</summary>
    internal Func<bool>? TextOwnsKeys { get; set; }

    public InputState State => _state;

    public Vector2 PointerPosition => _state.MousePosition;

    public IReadOnlyList<Touch> Touches => _state.Touches;

    public IReadOnlyList<char> TypedText => _state.TypedText;

    public bool GamepadConnected => _state.GamepadConnected;

    /// <summary>The connected pad's name from its mapping ("Xbox 360 Controller", "PS4 Controller"), null when unknown.</summary>
    public string? GamepadName => _state.GamepadConnected ? _state.GamepadName : null;

    /// <summary>Keys and gamepad button that save a screenshot of the window; the game may rebind them.</summary>
    public Key ScreenshotKey { get; set; } = Key.F12;

    public Key ScreenshotAltKey { get; set; }

    /// <summary>
    /// At −1 no button is bound, since GetButtonDown answers false for numbers out of range.
    /// </summary>
    public int ScreenshotButton { get; set; } = -1;

    /// <summary>A screenshot key or button went down this frame.</summary>
    public bool ScreenshotRequested =>
        (ScreenshotKey != Key.None && (int)ScreenshotKey < KeyNames.Capacity && GetKeyDown(ScreenshotKey))
        || (ScreenshotAltKey != Key.None && (int)ScreenshotAltKey < KeyNames.Capacity && GetKeyDown(ScreenshotAltKey))
        || GetButtonDown(ScreenshotButton);

    /// <summary>
    /// Adds an axis or replaces the one of the same name. The new runtime starts at rest, so the
    /// axis reads 0 until the next Poll.
    /// </summary>
    public void Define(AxisDefinition axis)
    {
        var runtime = new AxisRuntime(axis);
        if (_axes.TryGetValue(axis.Name, out var replaced))
        {
            // The list entry is swapped along with the dictionary's; otherwise Poll would go on
            // advancing the old object while GetAxis read a new one that never moves.
            _axisOrder[_axisOrder.IndexOf(replaced)] = runtime;
        }
        else
        {
            _axisOrder.Add(runtime);
        }

        _axes[axis.Name] = runtime;
    }

    public bool HasAxis(string name) => _axes.ContainsKey(name);

    /// <summary>A script holds this axis at a value of its own.</summary>
    public bool IsAxisForced(string name) => _state.ScriptedAxes.Contains(name);

    internal void Poll(double realTime, float realDelta)
    {
        Array.Copy(_state.Keys, _previousKeys, _previousKeys.Length);
        Array.Copy(_state.GamepadButtons, _previousButtons, _previousButtons.Length);
        Array.Copy(_state.MouseButtons, _previousMouse, _previousMouse.Length);
        _state.ClearFrameEvents();
        Source.Poll(_state, realTime);
        var keysHeldBack = KeysOwnedByText;
        foreach (var axis in _axisOrder)
        {
            axis.Advance(_state, realDelta, keysHeldBack);
        }
    }

    /// <summary>The smoothed value of a named axis, −1…1 (mouse axes are unbounded). Unknown names read 0.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var axis) ? axis.Value : 0f;

    /// <summary>The unsmoothed value of a named axis.</summary>
    public float GetAxisRaw(string name) => _axes.TryGetValue(name, out var axis) ? axis.Raw : 0f;

    public bool GetKey(Key key) => Reaches(key) && GetTypingKey(key);

    public bool GetKeyDown(Key key) => Reaches(key) && GetTypingKeyDown(key);

    public bool GetKeyUp(Key key) => Reaches(key) && !_state.Keys[(int)key] && _previousKeys[(int)key];

    /// <summary>The key as the device has it, whoever holds the keyboard: for text fields and the forms around them.</summary>
    public bool GetTypingKey(Key key) => _state.Keys[(int)key];

    /// <summary>The key went down this frame, whoever holds the keyboard.</summary>
    public bool GetTypingKeyDown(Key key) => _state.Keys[(int)key] && !_previousKeys[(int)key];

    // Escape always gets through: it leaves the field and still backs out of the screen.
    private bool Reaches(Key key) => key == Key.Escape || !KeysOwnedByText;

    public bool GetButton(int button) => InRange(button) && _state.GamepadButtons[button];

    public bool GetButtonDown(int button) =>
        InRange(button) && _state.GamepadButtons[button] && !_previousButtons[button];

    public bool GetButtonUp(int button) =>
        InRange(button) && !_state.GamepadButtons[button] && _previousButtons[button];

    public bool GetMouseButton(int button) => _state.MouseButtons[button];

    public bool GetMouseButtonDown(int button) => _state.MouseButtons[button] && !_previousMouse[button];

    public bool GetMouseButtonUp(int button) => !_state.MouseButtons[button] && _previousMouse[button];

    /// <summary>
    /// Lets −1 stand for "no button" in the button queries, which then read false instead of
    /// throwing.
    /// </summary>
    private static bool InRange(int button) => button is >= 0 and < GamepadButtons.Count;

    private sealed class AxisRuntime(AxisDefinition definition)
    {
        private float _keyValue;

        public float Value { get; private set; }

        public float Raw { get; private set; }

        public void Advance(InputState state, float dt, bool keysHeldBack)
        {
            // Overrides come only from scripted input: most frames have none, and skip hashing the name.
            if (state.AxisOverrides.Count > 0 && state.AxisOverrides.TryGetValue(definition.Name, out var forced))
            {
                Value = Raw = forced;
                return;
            }

            var keys = keysHeldBack ? NoKeys : state.Keys;
            var target = 0f;
            if (Held(keys, definition.Positive) || Held(keys, definition.AltPositive)
                || HeldButton(state, definition.GamepadPositiveButton))
            {
                target += 1f;
            }

            if (Held(keys, definition.Negative) || Held(keys, definition.AltNegative)
                || HeldButton(state, definition.GamepadNegativeButton))
            {
                target -= 1f;
            }

            if (target != 0f)
            {
                if (definition.Snap && _keyValue != 0f && MathF.Sign(_keyValue) != MathF.Sign(target))
                {
                    _keyValue = 0f;
                }

                _keyValue = MathX.MoveTowards(_keyValue, target, definition.Sensitivity * dt);
            }
            else
            {
                _keyValue = MathX.MoveTowards(_keyValue, 0f, definition.Gravity * dt);
            }

            var value = _keyValue;
            var raw = target;
            if (definition.Gamepad is { } axis && state.GamepadConnected)
            {
                var stick = state.GamepadAxes[(int)axis] * (definition.InvertGamepad ? -1f : 1f);
                var magnitude = MathF.Abs(stick);
                var dead = definition.GamepadDeadZone;
                stick = magnitude <= dead ? 0f : MathF.Sign(stick) * MathF.Min(1f, (magnitude - dead) / (1f - dead));
                if (MathF.Abs(stick) > MathF.Abs(value))
                {
                    value = stick;
                }

                if (MathF.Abs(stick) > MathF.Abs(raw))
                {
                    raw = stick;
                }
            }

            if (definition.Mouse != MouseAxis.None)
            {
                var delta = definition.Mouse switch
                {
                    MouseAxis.X => state.MouseDelta.X,
                    MouseAxis.Y => state.MouseDelta.Y,
                    _ => state.MouseWheel,
                };
                var mouse = delta * definition.MouseSensitivity * (definition.InvertMouse ? -1f : 1f);
                if (MathF.Abs(mouse) > MathF.Abs(value))
                {
                    value = mouse;
                    raw = mouse;
                }
            }

            Value = value;
            Raw = raw;
        }

        private static readonly bool[] NoKeys = new bool[KeyNames.Capacity];

        private static bool Held(bool[] keys, Key key) => key != Key.None && keys[(int)key];

        private static bool HeldButton(InputState state, int button) =>
            button >= 0 && state.GamepadConnected && state.GamepadButtons[button];
    }
}
