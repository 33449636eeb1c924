using System.Numerics;

namespace Redline.Engine.Input;

/// <summary>Raw device state for one frame, filled by an input source.</summary>
public sealed class InputState
{
    public bool[] Keys { get; } = new bool[KeyNames.Capacity];

    public Vector2 MousePosition { get; set; }

    public Vector2 MouseDelta { get; set; }

    public float MouseWheel { get; set; }

    /// <summary>Left, right and middle mouse buttons.</summary>
    public bool[] MouseButtons { get; } = new bool[3];

    public bool GamepadConnected { get; set; }

    /// <summary>The first pad's name as its mapping gives it; read by the device source when the pad connects.</summary>
    public string? GamepadName { get; set; }

    public bool[] GamepadButtons { get; } = new bool[Input.GamepadButtons.Count];

    public float[] GamepadAxes { get; } = new float[6];

    /// <summary>Fingers on the screen this frame (touch screens); the mouse is not listed here.</summary>
    public List<Touch> Touches { get; } = [];

    /// <summary>Characters typed this frame.</summary>
    public List<char> TypedText { get; } = [];

    /// <summary>Axis values forced by a script (or a test's hands on a stick); they win over every binding.</summary>
    public Dictionary<string, float> AxisOverrides { get; } = new(StringComparer.Ordinal);

    /// <summary>The axes an input script has set: the script stands in for the keys that would drive them.</summary>
    public HashSet<string> ScriptedAxes { get; } = new(StringComparer.Ordinal);

    public void ClearFrameEvents()
    {
        MouseDelta = Vector2.Zero;
        MouseWheel = 0f;
        TypedText.Clear();
    }
}
