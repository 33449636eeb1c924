using System.Numerics;
using Redline.Engine.Input;

namespace Redline.Game.Tests.ride;

/// <summary>A test's hands on the devices: what it holds stays held until it lets go.</summary>
public sealed class HeldInput : IInputSource
{
    private readonly HashSet<Key> _keys = [];
    private readonly HashSet<int> _buttons = [];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);

    /// <summary>Pointer movement reported on the next poll only.</summary>
    public Vector2 NextMouseDelta { get; set; }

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

        state.MouseDelta = NextMouseDelta;
        NextMouseDelta = Vector2.Zero;
    }
}
