/*
 * Turns horizontal menu steps into calls on the shop's sliding strip, remembering its own page
 * index between steps.
 */
using Redline.Engine.Core;
using Redline.Game.menus;

namespace Redline.Game.garage;

/// <summary>Left and right (arrows, d-pad, stick) slide the shop to the neighbouring page.</summary>
public sealed class ShopKeys : Behaviour
{
    public shopscroll? shop;

    [NotCopied] private float _timer;
    [NotCopied] private int _page;

    protected override void Update()
    {
        var step = MenuAxisStep.Horizontal(Input, Time, ref _timer);
        if (step == 0 || shop is null)
        {
            return;
        }

        // Clamping stops at the ends without wrapping: a right step on page 2 calls Maps again.
        _page = Math.Clamp(_page + step, 0, 2);
        switch (_page)
        {
            case 0: shop.Coins(); break;
            case 1: shop.Diamonds(); break;
            default: shop.Maps(); break;
        }
    }
}
