using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.account;

namespace Redline.Game.garage;

/// <summary>
/// The rules the four upgrade pages share: paint the level buttons by the equipped level, tint
/// the fills by selection against equipped, and show the selected level's buy or equip offer.
/// Each page passes its own wired objects; nothing here keeps state.
/// </summary>
internal static class UpgradePage
{
    private static readonly Color OutOfReach = new(1f, 1f, 1f, 0.45f);

    public static void PaintButtons(int equipped, Color normal, Color equipa, Image? b1, Image? b2, Image? b3, Image? b4, Image? b5, Image? b6)
    {
        Paint(b1, equipped == 1 ? equipa : normal);
        Paint(b2, equipped == 2 ? equipa : normal);
        Paint(b3, equipped == 3 ? equipa : normal);
        Paint(b4, equipped == 4 ? equipa : normal);
        Paint(b5, equipped == 5 ? equipa : normal);
        Paint(b6, equipped == 6 ? equipa : normal);
    }

    /// <summary>Red below the equipped level, purple at it, green above it.</summary>
    public static Color FillColour(int selected, int equipped, Color red, Color green, Color purple) =>
        selected < equipped ? red : selected == equipped ? purple : green;

    public static void Paint(Image? image, Color colour)
    {
        if (image is not null)
        {
            image.Color = colour;
        }
    }

    public static void Show(GameObject? go, bool shown)
    {
        if (go is not null && go.ActiveSelf != shown)
        {
            go.SetActive(shown);
        }
    }

    /// <summary>The offer of an owned slot: equip, no buy.</summary>
    public static void OfferEquip(GameObject? buybt, GameObject? equipbt)
    {
        Show(equipbt, true);
        Show(buybt, false);
    }

    /// <summary>The offer of a slot not owned yet: price, currency and a buy button live exactly when it can be paid.</summary>
    public static void OfferBuy(UpgradeOffer offer, GameObject? buybt, GameObject? equipbt, Text? precio, Image? icon,
        TextureData? coin, TextureData? diamond, ViewMoney? money, UpgradesBuy? buyeng)
    {
        Show(buybt, true);
        Show(equipbt, false);
        if (precio is not null && precio.Value != offer.PriceText)
        {
            precio.Value = offer.PriceText;
        }

        if (icon is not null)
        {
            icon.Texture = offer.InCoins ? coin : diamond;
        }

        if (buybt?.GetComponent<Button>() is { } button)
        {
            var balance = money is null ? 0 : offer.InCoins ? money.coins : money.diamonds;
            // Not while this item's purchase is out: a second press must not charge twice.
            button.Interactable = balance >= offer.Price && !(buyeng?.IsBuying(offer.ItemId) ?? false);
            if (precio is not null)
            {
                // A price out of reach reads dimmer than one the player can pay.
                precio.Color = button.Interactable ? Color.White : OutOfReach;
            }
        }
    }
}
