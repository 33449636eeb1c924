/*
 * Carries one owned item, copied field by field from the backend's answer.
 */
namespace Redline.Game.platform;

public sealed record BackendItemInstance(string InstanceId, string ItemId, string CatalogVersion, string Currency, int Price, DateTimeOffset PurchasedAt);
