namespace Redline.Game.platform;

/// <summary>The bought item and the balance left in the currency paid.</summary>
public sealed record BackendPurchaseResult(BackendItemInstance Item, int Balance);
