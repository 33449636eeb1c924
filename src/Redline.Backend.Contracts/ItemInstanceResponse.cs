/*
 * Describes one InventoryResponse item, its purchase time keeping a UTC offset.
 */
namespace Redline.Backend.Contracts;

public sealed record ItemInstanceResponse(string InstanceId, string ItemId, string CatalogVersion, string Currency, int Price, DateTimeOffset PurchasedAt);
