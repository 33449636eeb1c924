using Redline.Engine.Core;
using Redline.Game.menus;

namespace Redline.Game.garage;

/// <summary>
/// Left and right (arrows, d-pad, stick) slide the shop to the neighbouring page; Enter or the
/// pad's south button takes the page's own way onwards, where the screen round the shop gave one.
/// </summary>
public sealed class ShopKeys : Behaviour
{
    public shopscroll? shop;

    /// <summary>What Enter does on the coin, diamond and map page.</summary>
    [NotCopied] public Action?[] offers = new Action?[3];

    [NotCopied] private float _timer;
    [NotCopied] private int _page;

    protected override void Update()
    {
        if (shop is null)
        {
            return;
        }

        if (MenuAxisStep.Confirm(Input) && offers[Shown(shop)] is { } offer)
        {
            offer();
            return;
        }

        var step = MenuAxisStep.Horizontal(Input, Time, ref _timer);
        if (step == 0)
        {
            return;
        }

        // From the page in view, however the strip got there.
        _page = Shown(shop);

        _page = Math.Clamp(_page + step, 0, 2);
        switch (_page)
        {
            case 0: shop.Coins(); break;
            case 1: shop.Diamonds(); break;
            default: shop.Maps(); break;
        }
    }

    private static int Shown(shopscroll shop) => Math.Clamp((int)MathF.Round(shop.content.HorizontalNormalizedPosition * 2f), 0, 2);
}
