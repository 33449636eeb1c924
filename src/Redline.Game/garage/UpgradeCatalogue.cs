namespace Redline.Game.garage;

/// <summary>
/// What the garage sells. Index 0 is level 1 (or bike 1), owned from the start and never sold.
/// The price texts are fixed strings, thousands grouped with one space.
/// </summary>
public static class UpgradeCatalogue
{
    public const string CatalogVersion = "Upgrades";
    public const string Coins = "CO";
    public const string Diamonds = "DI";

    public static readonly UpgradeOffer?[] Engine =
    [
        null,
        new("eng2", 25000, Coins, "25 000"),
        new("eng3", 50000, Coins, "50 000"),
        new("eng4", 100000, Coins, "100 000"),
        new("eng5", 250, Diamonds, "250"),
        new("eng6", 500, Diamonds, "500"),
    ];

    public static readonly UpgradeOffer?[] Ecu =
    [
        null,
        new("ecu2", 10000, Coins, "10 000"),
        new("ecu3", 20000, Coins, "20 000"),
        new("ecu4", 40000, Coins, "40 000"),
        new("ecu5", 60, Diamonds, "60"),
        new("ecu6", 80, Diamonds, "80"),
    ];

    public static readonly UpgradeOffer?[] Brake =
    [
        null,
        new("bra2", 60000, Coins, "60 000"),
        new("bra3", 70000, Coins, "70 000"),
        new("bra4", 80000, Coins, "80 000"),
        new("bra5", 90, Diamonds, "90"),
        new("bra6", 100, Diamonds, "100"),
    ];

    public static readonly UpgradeOffer?[] Tyre =
    [
        null,
        new("tyre2", 60000, Coins, "60 000"),
        new("tyre3", 70000, Coins, "70 000"),
        new("tyre4", 80000, Coins, "80 000"),
        new("tyre5", 90, Diamonds, "90"),
        new("tyre6", 100, Diamonds, "100"),
    ];

    public static readonly UpgradeOffer?[] Bikes =
    [
        null,
        new("bik2", 100, Diamonds, "100"),
        new("bik3", 100, Diamonds, "100"),
        new("bik4", 100, Diamonds, "100"),
        new("bik5", 100, Diamonds, "100"),
        new("bik6", 100, Diamonds, "100"),
    ];

    /// <summary>The unlock of suspension tuning; it has no price text.</summary>
    public static readonly UpgradeOffer Suspension = new("susp", 100, Diamonds, "");

    public static bool IsLevel(int level) => level is >= 1 and <= 6;
}
