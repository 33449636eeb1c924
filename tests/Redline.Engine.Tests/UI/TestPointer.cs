using System.Numerics;
using Redline.Engine.Input;

namespace Redline.Engine.Tests.UI;

/// <summary>Input a test sets by hand: the mouse, fingers, keys and typed text, copied in every frame.</summary>
internal sealed class TestPointer : IInputSource
{
    public Vector2 Mouse;
    public bool MouseDown;
    public float Wheel;
    public readonly List<Touch> Touches = [];
    public readonly HashSet<Key> Keys = [];
    public string Typed = "";

    public void Poll(InputState state, double realTime)
    {
        state.MousePosition = Mouse;
        state.MouseButtons[0] = MouseDown;
        state.MouseWheel = Wheel;
        Wheel = 0f;
        state.Touches.Clear();
        state.Touches.AddRange(Touches);
        Array.Clear(state.Keys);
        foreach (var key in Keys)
        {
            state.Keys[(int)key] = true;
        }

        state.TypedText.AddRange(Typed);
        Typed = "";
    }
}
