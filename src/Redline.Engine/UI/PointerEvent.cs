using System.Numerics;

namespace Redline.Engine.UI;

/// <summary>One pointer (the mouse, id −1, or a finger) as a widget sees it, in screen pixels (y down).</summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 PressPosition, Vector2 Delta);
