namespace Redline.Engine.UI;

/// <summary>An on/off switch; a click flips it and the check mark graphic shows the state.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal override void OnRelease(in PointerEvent e, bool click)
    {
        if (click)
        {
            IsOn = !_isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (Graphic is { } graphic)
        {
            graphic.Enabled = value;
        }

        if (value == _isOn)
        {
            return;
        }

        _isOn = value;
        if (notify)
        {
            OnValueChanged.Invoke(value, EventLog);
        }
    }
}
