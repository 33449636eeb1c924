using System.Numerics;
using Redline.Engine.Input;

namespace Redline.Game.Tests.ride;

/// <summary>A test's hands on the devices: what it holds stays held until it lets go.</summary>
public sealed class HeldInput : IInputSource
{
    private readonly HashSet<Key> _keys = [];
    private readonly HashSet<int> _buttons = [];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);

    private readonly Dictionary<int, Vector2> _fingers = [];
    private Vector2? _pointer;
    private string _typed = "";

    /// <summary>Pointer movement reported on the next poll only.</summary>
    public Vector2 NextMouseDelta { get; set; }

    /// <summary>The mouse pressed at a screen point (null lets go).</summary>
    public void Pointer(Vector2? at) => _pointer = at;

    /// <summary>A finger on the screen (null lifts it).</summary>
    public void Finger(int id, Vector2? at)
    {
        if (at is { } p)
        {
            _fingers[id] = p;
        }
        else
        {
            _fingers.Remove(id);
        }
    }

    /// <summary>Characters typed on the next poll only, as the window reports them beside the keys.</summary>
    public void Type(string text) => _typed += text;

    public void Hold(Key key) => _keys.Add(key);

    public void Release(Key key) => _keys.Remove(key);

    public void Hold(int button) => _buttons.Add(button);

    public void Release(int button) => _buttons.Remove(button);

    /// <summary>Forces a named axis to a value (null lets the bindings decide again).</summary>
    public void Axis(string name, float? value)
    {
        if (value is { } v)
        {
            _axes[name] = v;
        }
        else
        {
            _axes.Remove(name);
        }
    }

    public void Poll(InputState state, double realTime)
    {
        Array.Clear(state.Keys);
        foreach (var key in _keys)
        {
            state.Keys[(int)key] = true;
        }

        Array.Clear(state.GamepadButtons);
        state.GamepadConnected = _buttons.Count > 0 || state.GamepadConnected;
        foreach (var button in _buttons)
        {
            state.GamepadButtons[button] = true;
        }

        state.AxisOverrides.Clear();
        foreach (var (name, value) in _axes)
        {
            state.AxisOverrides[name] = value;
        }

        if (_pointer is { } pointer)
        {
            state.MousePosition = pointer;
        }

        state.MouseButtons[0] = _pointer is not null;
        state.Touches.Clear();
        foreach (var (id, at) in _fingers)
        {
            state.Touches.Add(new Touch(id, at));
        }

        state.TypedText.AddRange(_typed);
        _typed = "";
        state.MouseDelta = NextMouseDelta;
        NextMouseDelta = Vector2.Zero;
    }
}
