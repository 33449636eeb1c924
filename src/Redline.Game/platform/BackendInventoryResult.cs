namespace Redline.Game.platform;

/// <summary>The owned item instances, oldest first, and the balance of each currency code.</summary>
public sealed record BackendInventoryResult(IReadOnlyList<BackendItemInstance> Items, IReadOnlyDictionary<string, int> Balances);
