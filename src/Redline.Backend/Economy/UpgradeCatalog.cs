/*
 * Fixes what each upgrade costs, in coins or diamonds, as plain data that BackendHost has seeded
 * after the schema migration and before the server starts listening, so no request is served until
 * that step has finished.
 */
namespace Redline.Backend.Economy;

/// <summary>
/// The garage's price list. Seeded into the store at every start, so a price changed here
/// reaches the database with the next deployment.
/// </summary>
public static class UpgradeCatalog
{
    public const string Version = "Upgrades";

    /// <summary>
    /// Built once, when the class is first used, and then shared by its readers. In the eng, ecu,
    /// bra and tyre groups, 2 to 4 cost coins and 5 and 6 cost diamonds; bik takes diamonds
    /// throughout, and susp is a single entry.
    /// </summary>
    public static IReadOnlyList<CatalogItem> Items { get; } =
    [
        new("eng2", Currencies.Coins, 25000),
        new("eng3", Currencies.Coins, 50000),
        new("eng4", Currencies.Coins, 100000),
        new("eng5", Currencies.Diamonds, 250),
        new("eng6", Currencies.Diamonds, 500),
        new("ecu2", Currencies.Coins, 10000),
        new("ecu3", Currencies.Coins, 20000),
        new("ecu4", Currencies.Coins, 40000),
        new("ecu5", Currencies.Diamonds, 60),
        new("ecu6", Currencies.Diamonds, 80),
        new("bra2", Currencies.Coins, 60000),
        new("bra3", Currencies.Coins, 70000),
        new("bra4", Currencies.Coins, 80000),
        new("bra5", Currencies.Diamonds, 90),
        new("bra6", Currencies.Diamonds, 100),
        new("tyre2", Currencies.Coins, 60000),
        new("tyre3", Currencies.Coins, 70000),
        new("tyre4", Currencies.Coins, 80000),
        new("tyre5", Currencies.Diamonds, 90),
        new("tyre6", Currencies.Diamonds, 100),
        new("bik2", Currencies.Diamonds, 100),
        new("bik3", Currencies.Diamonds, 100),
        new("bik4", Currencies.Diamonds, 100),
        new("bik5", Currencies.Diamonds, 100),
        new("bik6", Currencies.Diamonds, 100),
        new("susp", Currencies.Diamonds, 100),
    ];
}
