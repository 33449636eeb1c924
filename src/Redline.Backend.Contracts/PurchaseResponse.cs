namespace Redline.Backend.Contracts;

/// <summary>The granted item and the balance left in the currency paid.</summary>
public sealed record PurchaseResponse(ItemInstanceResponse Item, int Balance);
