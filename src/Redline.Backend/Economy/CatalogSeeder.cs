/*
 * Upserts each UpgradeCatalog item into catalog_items, the table EconomyService.PurchaseAsync
 * takes its offers from. Running it again is harmless to existing rows: they take the current
 * currency and price. Rows of items no longer in the list stay, as nothing is deleted.
 */
using Redline.Backend.Storage;

namespace Redline.Backend.Economy;

internal static class CatalogSeeder
{
    public static async Task SeedAsync(Database database)
    {
        await using var scope = await database.WriteAsync();
        foreach (var item in UpgradeCatalog.Items)
        {
            await scope.ExecuteAsync(
                """
                INSERT INTO catalog_items (catalog_version, item_id, currency, price) VALUES (@v, @i, @c, @p)
                ON CONFLICT (catalog_version, item_id) DO UPDATE SET currency = excluded.currency, price = excluded.price
                """,
                ("v", UpgradeCatalog.Version), ("i", item.ItemId), ("c", item.Currency), ("p", (long)item.Price));
        }

        // One commit for the whole list, so other transactions do not see half-updated prices.
        await scope.CommitAsync();
    }
}
