using Redline.Engine.Storage;

namespace Redline.Game.settings;

/// <summary>One action's name on the controls page, its group and the three preference keys that bind it.</summary>
/// <param name="Locked">The slot the player cannot rebind (Escape stays the way out of every menu).</param>
public sealed record ActionBinding(ControlAction Action, string Label, IntPref Key, IntPref AltKey, IntPref Pad, BindingSlot? Locked = null)
{
    public ControlGroup Group { get; init; } = ControlGroup.Ride;

    public IntPref Pref(BindingSlot slot) => slot switch
    {
        BindingSlot.Key => Key,
        BindingSlot.AltKey => AltKey,
        _ => Pad,
    };
}
