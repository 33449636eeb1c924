/*
 * Lays out the shop under a given content object: balances, a masked viewport, and a strip three
 * pages wide inside a horizontal ScrollRect. Tab presses and ShopKeys both go through the
 * shopscroll component, which holds that ScrollRect. ShopTabs reads the scroll position back each
 * update and lights the matching tab, so no page number is shared between them. Build makes the
 * strip before its pages, and the slider before the tabs that call it.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.account;
using W = Redline.Game.garage.GarageWidgets;

namespace Redline.Game.garage;

/// <summary>The shop's three pages (coins, diamonds, maps) on one sliding strip, with the page buttons and the balances.</summary>
internal static class ShopScreen
{
    /// <summary>
    /// Also the step between pages: page 2 starts at 1520 on the strip.
    /// </summary>
    public const float PageWidth = 760f;
    public const float PageHeight = 430f;

    /// <summary>Builds the shop; returns the spot where the rewarded-advertisement buttons go.</summary>
    public static GameObject Build(GameObject content)
    {
        // The content object must already belong to a scene, because the wallet is looked up
        // through it.
        var scene = content.Scene!;
        var money = WalletScene.Ensure(scene);
        var t = content.Transform;
        BalanceBar.Build(content, money);

        var view = W.Box(t, "shopscroll", 0f, 62f, PageWidth, PageHeight, W.Panel);
        view.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(PageWidth, PageHeight));
        var viewport = new GameObject("Viewport", view.Transform);
        var viewportRect = viewport.AddComponent<RectTransform>().Stretch();
        viewport.AddComponent<RectMask>();
        var strip = new GameObject("Shop pages", viewport.Transform);
        // The strip is 2280 wide behind a 760 viewport, leaving 1520 of travel. Pages therefore
        // rest at normalized positions 0, 0.5 and 1, which ShopKeys and ShopTabs turn into 0, 1
        // and 2 by doubling and rounding; another page count would break both.
        var stripRect = strip.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(PageWidth * 3f, PageHeight));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewportRect;
        scroll.Content = stripRect;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        var slider = view.GameObject.AddComponent<shopscroll>();
        slider.content = scroll;
        // Only the slider is wired here. The offers slots stay null, and Enter does nothing on a
        // page until its slot is filled.
        content.AddComponent<ShopKeys>().shop = slider;

        var ads = Page(strip.Transform, 0, "COINS", "Coins buy engines, ECUs, brakes and tyres up to stage 4.",
            "Ride to earn: every ride point becomes a coin on your balance.", W.Gold, CurrencyPictures.Coin());
        Page(strip.Transform, 1, "DIAMONDS", "Diamonds buy stages 5 and 6, bikes 2 to 6 and the suspension unlock.",
            "Spin the prize wheel for diamonds and coins.", W.Ice, CurrencyPictures.Diamond());
        Page(strip.Transform, 2, "MAPS", "Eight maps to ride: canyon, city, desert, forest, island, motocross, quarry and snow.",
            "Pick one from the map screen before a ride.", W.Accent, null);

        var tabs = content.AddComponent<ShopTabs>();
        (tabs.view, tabs.normal, tabs.selected, tabs.textSelected) = (scroll, W.ButtonColour, W.Accent, new Color(0.08f, 0.08f, 0.1f));
        // Left of centre, so the balances in the corner stay clear of the third tab.
        (tabs.coins, tabs.coinsText) = Tab(t, "Coins", "COINS", -240f, slider.Coins);
        (tabs.diamonds, tabs.diamondsText) = Tab(t, "Diamonds", "DIAMONDS", -60f, slider.Diamonds);
        (tabs.maps, tabs.mapsText) = Tab(t, "Maps", "MAPS", 120f, slider.Maps);
        return ads;
    }

    private static (Image Back, Text Caption) Tab(Transform parent, string name, string caption, float x, Action open)
    {
        var button = W.Button(parent, name, caption, 0f, 0f, 170f, 48f, open, 22f);
        // Replaces the zero position given above with one measured from the top centre. Callers
        // step x by 180 for a width of 170, which leaves a gap of 10.
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(x, 0f), new Vector2(170f, 48f));
        return (button.GetComponent<Image>()!, button.GetComponentInChildren<Text>(includeInactive: true)!);
    }

    private static GameObject Page(Transform strip, int index, string title, string about, string how, Color colour, TextureData? picture)
    {
        var page = W.At(strip, title + " page", index * PageWidth, 0f, PageWidth, PageHeight).Transform;
        // The maps page passes no picture; its text still starts at 160, so the three pages line
        // up.
        if (picture is not null)
        {
            W.Box(page, "picture", 40f, 40f, 96f, 96f, Color.White, ImageShape.Rectangle).Texture = picture;
        }

        W.Label(page, "title", title, 160f, 40f, 500f, 50f, 40f, bold: true).Color = colour;
        W.Label(page, "about", about, 160f, 96f, 560f, 60f, 21f);
        W.Label(page, "how", how, 160f, 160f, 560f, 40f, 19f).Color = W.Muted;
        return W.At(page, "Offers", 40f, 230f, PageWidth - 80f, 170f).GameObject;
    }
}
