using System.Numerics;

namespace Redline.Engine.Input;

/// <summary>
/// Keeps only the pointer movement a player makes. The first reading measures from the window's
/// corner, the first after the window regains focus from wherever the pointer left it, and a
/// click on a touch screen teleports the pointer: each of these reads as no movement.
/// </summary>
public sealed class PointerJumpFilter
{
    private bool _seen;
    private bool _wasFocused = true;

    public Vector2 Filter(Vector2 rawDelta, bool focused, bool clicked)
    {
        var genuine = _seen && focused && _wasFocused && !clicked;
        _seen = true;
        _wasFocused = focused;
        return genuine ? rawDelta : Vector2.Zero;
    }
}
