/*
 * Checks the routes between menu panels that do not go through the main entries: shop tabs and
 * page buttons, the balance display, and the back key while a dropdown is open. Each test opens
 * the menu scene with MenuWorld and judges the outcome by which panels are shown. The shop tests
 * let game time pass after changing page, before they read the tabs or press a page's button.
 */
using Redline.Engine.Input;
using Redline.Engine.UI;
using Redline.Game.garage;
using static Redline.Game.Tests.menus.MenuWorld;

namespace Redline.Game.Tests.menus;

/// <summary>The menu's shortcuts and back keys: from the balance to the shop, from the shop's pages onwards, Escape over a list.</summary>
public sealed class MenuWaysTests
{
    [Theory]
    [InlineData("Coins", 0)]
    [InlineData("Diamonds", 1)]
    [InlineData("Maps", 2)]
    public void The_shop_lights_the_tab_of_the_page_in_view(string tab, int page)
    {
        using var world = Open();
        Click(world, "SHOP");
        Click(world, tab);
        // Shown and the tab colours are read after a second, once the page has had time to change.
        world.Runtime.StepSeconds(1);
        var tabs = Named(world, "shopp").GetComponentInChildren<ShopTabs>()!;
        Assert.Equal(page, tabs.Shown);
        string[] names = ["Coins", "Diamonds", "Maps"];
        // All three tabs are checked, so a tab left lit from an earlier page fails too.
        for (var i = 0; i < names.Length; i++)
        {
            Assert.Equal(i == page ? tabs.selected : tabs.normal, Named(world, names[i]).GetComponent<Image>()!.Color);
        }
    }

    [Theory]
    [InlineData("Diamonds", "PRIZE WHEEL  (ENTER)", "wheel", false)]
    [InlineData("Maps", "CHOOSE A MAP  (ENTER)", "mapselect", false)]
    [InlineData("Diamonds", "PRIZE WHEEL  (ENTER)", "wheel", true)]
    [InlineData("Maps", "CHOOSE A MAP  (ENTER)", "mapselect", true)]
    public void A_shop_page_leads_to_where_its_goods_are(string tab, string button, string opened, bool keyboard)
    {
        using var world = Open();
        Click(world, "SHOP");
        if (keyboard)
        {
            // The shop opens on Coins, so Diamonds is one step to the right and Maps two.
            for (var i = 0; i < (tab == "Maps" ? 2 : 1); i++)
            {
                world.Tap(Key.Right);
                world.Runtime.StepSeconds(0.7);
            }

            world.Tap(Key.Enter);
            world.Frame(2);
        }
        else
        {
            Click(world, tab);
            world.Runtime.StepSeconds(1);
            // Page objects are named after the tab in capitals, so "Maps" gives "MAPS page".
            Click(world, Within(Named(world, tab.ToUpperInvariant() + " page"), button));
        }

        Assert.True(Shown(world, opened));
        Assert.False(Shown(world, "shopp"));
        Assert.False(Shown(world, "menu"));
    }

    [Fact]
    public void The_balance_on_the_main_menu_opens_the_shop()
    {
        using var world = Open();
        // Looked up under "menu" so that a balance shown in another panel cannot be clicked by
        // mistake.
        Click(world, Within(Named(world, "menu"), "viewdinero"));
        Assert.True(Shown(world, "shopp"));
        Assert.False(Shown(world, "menu"));
    }

    [Theory]
    [InlineData("keyboard")]
    [InlineData("pad")]
    public void Back_over_an_open_list_closes_the_list_and_leaves_the_settings_open(string device)
    {
        using var world = Open();
        Click(world, "SETTINGS");
        var quality = Named(world, "dropdownqua").GetComponent<Dropdown>()!;
        Click(world, quality.GameObject);
        Assert.True(quality.IsExpanded);
        // One back press on the device under test, plus a frame to act on it. It runs twice: the
        // open list takes the first press, and only the second reaches the settings panel.
        void Back()
        {
            if (device == "keyboard")
            {
                world.Tap(Key.Escape);
            }
            else
            {
                world.Tap(GamepadButtons.East);
            }

            world.Frame();
        }

        Back();
        Assert.False(quality.IsExpanded);
        Assert.True(Shown(world, "conf"));

        Back();
        Assert.False(Shown(world, "conf"));
        Assert.True(Shown(world, "menu"));
    }
}
