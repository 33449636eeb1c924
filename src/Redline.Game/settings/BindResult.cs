namespace Redline.Game.settings;

/// <summary>What a rebind did: whether it took, the sentence for the player, and the action that gave its binding up.</summary>
public sealed record BindResult(bool Bound, string Message, ControlAction? Displaced = null);
