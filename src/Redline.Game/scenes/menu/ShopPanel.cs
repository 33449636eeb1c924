using Redline.Engine.Core;
using Redline.Game.garage;
using Redline.Game.rewards;

namespace Redline.Game.scenes.menu;

/// <summary>The shop: coin and diamond offers and the rewarded advertisements. Fills the main menu's framed panel of that name.</summary>
public static class ShopPanel
{
    /// <summary>Builds the panel's contents under <paramref name="content"/>, a stretched object inside the frame.</summary>
    public static void Build(GameObject content) => ShopAds.Build(ShopScreen.Build(content));
}
