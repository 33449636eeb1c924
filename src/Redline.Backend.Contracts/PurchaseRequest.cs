namespace Redline.Backend.Contracts;

/// <summary>The price and currency must equal the catalog's; the server never takes them on trust.</summary>
public sealed record PurchaseRequest(string? CatalogVersion, string? ItemId, string? Currency, int Price);
