using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Game.platform;

namespace Redline.Game.rewards;

/// <summary>The shop's advertisement buttons from the keyboard and the pad: C or X for coins, V or Y for a wheel spin.</summary>
public sealed class ShopAdKeys : Behaviour
{
    public CoinsAd coins = null!;
    public ShopSpinOffer spin = null!;

    protected override void Update()
    {
        if (AdService.Of(Runtime).IsShowing)
        {
            return;
        }

        if (Input.GetKeyDown(Key.C) || Input.GetButtonDown(GamepadButtons.West))
        {
            coins.LoadAd();
        }
        else if (Input.GetKeyDown(Key.V) || Input.GetButtonDown(GamepadButtons.North))
        {
            spin.Watch();
        }
    }
}
