namespace Redline.Engine.UI;

/// <summary>
/// A push button: <see cref="OnPointerDown"/> when a pointer presses it, <see cref="OnPointerUp"/>
/// when that pointer lets go, <see cref="OnClick"/> when it lets go still over the button. Each
/// finger counts on its own, so several buttons can be held at once.
/// </summary>
public sealed class Button : Selectable
{
    public UIEvent OnClick { get; } = new();

    public UIEvent OnPointerDown { get; } = new();

    public UIEvent OnPointerUp { get; } = new();

    /// <summary>Clicks the button as a pointer would (keyboard and gamepad menus).</summary>
    public void Press()
    {
        if (AcceptsPointer)
        {
            OnClick.Invoke(EventLog);
        }
    }

    internal override void OnPress(in PointerEvent e) => OnPointerDown.Invoke(EventLog);

    internal override void OnRelease(in PointerEvent e, bool click)
    {
        OnPointerUp.Invoke(EventLog);
        if (click)
        {
            OnClick.Invoke(EventLog);
        }
    }
}
