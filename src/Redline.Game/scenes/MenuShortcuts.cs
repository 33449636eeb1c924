/*
 * Adds shortcuts to a menu that is already built, finding their places by object name: a button on
 * two of the shop's pages and a click on the balance badge. A place that is not found is skipped
 * without an error, so renaming one of those objects silently drops its shortcut. The callbacks
 * hide the window being left as well as opening the next.
 */
using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.menus;
using W = Redline.Game.garage.GarageWidgets;

namespace Redline.Game.scenes;

/// <summary>
/// The main menu's ways across: the balance badge opens the shop, the shop's diamond page opens
/// the prize wheel and its map page the map selection.
/// </summary>
internal static class MenuShortcuts
{
    public static void Wire(GameObject logic, GameObject main, GameObject shop, Action openWheel, closecanvas maps, NewWindow mainWindow)
    {
        // The shop has to be hidden here, since openWheel closes only the main group.
        void Wheel()
        {
            shop.SetActive(false);
            openWheel();
        }

        void Maps()
        {
            shop.SetActive(false);
            maps.Offline();
            mainWindow.Close();
        }

        Offer(shop, "DIAMONDS page", "PRIZE WHEEL  (ENTER)", Wheel);
        Offer(shop, "MAPS page", "CHOOSE A MAP  (ENTER)", Maps);
        // The shop's key handler gets the same two functions as the buttons, so key and click do
        // the same.
        if (shop.GetComponentInChildren<Redline.Game.garage.ShopKeys>(includeInactive: true) is { } keys)
        {
            (keys.offers[1], keys.offers[2]) = (Wheel, Maps);
        }

        if (Deep(main.Transform, "viewdinero")?.GameObject is not { } badge)
        {
            return;
        }

        var opener = logic.AddComponent<openshop>();
        opener.shop = shop;
        var back = badge.GetComponent<Image>()!;
        // Lets the badge's image receive the pointer, which the button on it needs.
        back.RaycastTarget = true;
        var button = badge.AddComponent<Button>();
        button.TargetGraphic = back;
        button.OnClick.AddListener(() =>
        {
            opener.Openshop();
            mainWindow.Close();
        });
    }

    /// <summary>A button on a shop page's offer area that takes the player where the page's currency or maps are.</summary>
    private static void Offer(GameObject shop, string page, string caption, Action go)
    {
        if (Deep(shop.Transform, page)?.Find("Offers") is not { } offers)
        {
            return;
        }

        var button = W.Button(offers, caption, caption, 120f, 20f, 340f, 64f, go, 22f);
        button.GetComponent<Image>()!.Color = W.Accent;
        if (button.GetComponentInChildren<Text>(includeInactive: true) is { } text)
        {
            text.Color = new Redline.Engine.Rendering.Color(0.08f, 0.08f, 0.1f);
        }
    }

    /// <summary>
    /// Depth-first search by exact name that returns the first match, or null. The root itself is
    /// not tested, and a child's whole branch is searched before its next sibling.
    /// </summary>
    private static Transform? Deep(Transform root, string name)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GameObject.Name == name)
            {
                return child;
            }

            if (Deep(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
