using Redline.Engine.UI;

namespace Redline.Game.settings;

/// <summary>One cell of the controls page: the button the player presses to rebind one slot of one action, and its label.</summary>
public sealed record BindingCell(ControlAction Action, BindingSlot Slot, Button Button, Text Label);
