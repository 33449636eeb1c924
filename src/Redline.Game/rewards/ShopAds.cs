using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.UI;

namespace Redline.Game.rewards;

/// <summary>The shop's rewarded advertisements: 5000 coins for watching one, and a prize-wheel spin while one is ready.</summary>
public static class ShopAds
{
    /// <summary>Builds the two advertisement buttons under <paramref name="parent"/> (a rectangle about 360 × 130).</summary>
    public static void Build(GameObject parent)
    {
        var station = AdStation.Ensure(parent.Scene!);
        var coins = UIFactory.CreateButton(parent.Transform, "Coin advertisement", "Watch an ad: +5 000 CO  (C / X)", new Vector2(0f, 1f), Vector2.Zero,
            new Vector2(360f, 56f), 21f);
        ((Image)coins.TargetGraphic!).Color = UIFactory.AccentColor;
        coins.OnClick.AddListener(station.Coins.LoadAd);

        var spin = UIFactory.CreateButton(parent.Transform, "Spin advertisement", "Ad for a wheel spin  (V / Y)", new Vector2(0f, 1f), new Vector2(0f, -70f),
            new Vector2(360f, 56f), 21f);
        var offer = parent.AddComponent<ShopSpinOffer>();
        offer.button = spin.GameObject;
        offer.link = station.Link;
        spin.OnClick.AddListener(offer.Watch);
        var keys = parent.AddComponent<ShopAdKeys>();
        keys.coins = station.Coins;
        keys.spin = offer;
    }
}
