namespace Redline.Game.garage;

/// <summary>One item the garage sells: its id in catalog "Upgrades", price, currency and the price text shown.</summary>
public sealed record UpgradeOffer(string ItemId, int Price, string Currency, string PriceText)
{
    public bool InCoins => Currency == UpgradeCatalogue.Coins;
}
