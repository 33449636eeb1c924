using Redline.Engine.Core;
using Redline.Game.garage;

namespace Redline.Game.scenes.menu;

/// <summary>The shop: coin and diamond offers and the rewarded advertisements. Fills the main menu's framed panel of that name.</summary>
public static class ShopPanel
{
    /// <summary>Builds the panel's contents under <paramref name="content"/>, a stretched object inside the frame.</summary>
    public static void Build(GameObject content)
    {
        var ads = ShopScreen.Build(content);
        // The rewarded-advertisement buttons go here: ShopAds.Build(ads) once the rewards screens provide it.
        _ = ads;
    }
}
