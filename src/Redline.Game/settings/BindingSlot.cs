namespace Redline.Game.settings;

/// <summary>The three bindings of an action: two keyboard keys and one gamepad button.</summary>
public enum BindingSlot
{
    Key,
    AltKey,
    Pad,
}
