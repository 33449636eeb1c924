/*
 * Selects which mouse reading InputSystem feeds into an axis; None leaves the mouse out.
 */
namespace Redline.Engine.Input;

public enum MouseAxis
{
    None,
    X,
    Y,
    Wheel,
}
