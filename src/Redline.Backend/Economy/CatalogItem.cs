/*
 * One priced offer; CatalogSeeder stores it and PurchaseAsync checks against it.
 */
namespace Redline.Backend.Economy;

public sealed record CatalogItem(string ItemId, string Currency, int Price);
