namespace Redline.Backend.Contracts;

/// <summary>Items oldest first; Balances maps each currency code to its balance.</summary>
public sealed record InventoryResponse(IReadOnlyList<ItemInstanceResponse> Items, IReadOnlyDictionary<string, int> Balances);
