using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.account;
using W = Redline.Game.garage.GarageWidgets;

namespace Redline.Game.garage;

/// <summary>The coin and diamond balances in the top-right corner of a panel (or of the menu).</summary>
public static class BalanceBar
{
    /// <param name="offset">From the parent's top-right corner, in reference pixels (x left is negative, y down is negative).</param>
    public static viewdinero Build(GameObject parent, ViewMoney money, Vector2 offset = default)
    {
        var bar = W.Box(parent.Transform, "viewdinero", 0f, 0f, 330f, 48f, W.Panel);
        bar.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), offset, new Vector2(330f, 48f));
        bar.RaycastTarget = false;
        var coinIcon = W.Box(bar.Transform, "coin", 12f, 8f, 32f, 32f, Redline.Engine.Rendering.Color.White, ImageShape.Rectangle);
        coinIcon.Texture = CurrencyPictures.Coin();
        var coins = W.Label(bar.Transform, "dolars", "0", 50f, 4f, 150f, 40f, 24f, bold: true);
        var diamondIcon = W.Box(bar.Transform, "diamond", 200f, 8f, 32f, 32f, Redline.Engine.Rendering.Color.White, ImageShape.Rectangle);
        diamondIcon.Texture = CurrencyPictures.Diamond();
        var diamonds = W.Label(bar.Transform, "diamantes", "0", 238f, 4f, 90f, 40f, 24f, bold: true);
        var view = bar.GameObject.AddComponent<viewdinero>();
        view.dolars = coins;
        view.diamantes = diamonds;
        view.moneyview = money;
        return view;
    }
}
