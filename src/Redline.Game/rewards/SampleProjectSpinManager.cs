using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.rewards;

/// <summary>
/// The prize wheel: twelve slices, the even ones winning diamonds and coins in rising amounts.
/// A win is left in the store ("rdi", "rco") for the wallet to pay; it replaces any unpaid one.
/// </summary>
public sealed class SampleProjectSpinManager : PrizeWheel
{
    /// <summary>The slices' texts, in slice order; they say what <see cref="OnFinishedSpin"/> pays.</summary>
    public static readonly string[] SliceTexts =
        ["5 DI", "Nothing", "5 000 CO", "Nothing", "10 DI", "Nothing", "10 000 CO", "Nothing", "15 DI", "Nothing", "15 000 CO", "Nothing"];

    /// <summary>Starts a spin unless the wheel is already turning; bound to the spin buttons and the wheel advertisement.</summary>
    public void OnSpinButtonClick()
    {
        if (IsSpinning || IsFinalSpin)
        {
            return;
        }

        Spin();
    }

    protected override void OnFinishedSpin()
    {
        PlayWinSound();
        switch (WinningIndex)
        {
            case 0:
                Diamonds(5);
                break;
            case 2:
                Coins(5000);
                break;
            case 4:
                Diamonds(10);
                break;
            case 6:
                Coins(10000);
                break;
            case 8:
                Diamonds(15);
                break;
            case 10:
                Coins(15000);
                break;
            case 1 or 3 or 5 or 7 or 9 or 11:
                Log.Info("000");
                break;
        }
    }

    private void Diamonds(int amount)
    {
        Prefs.Set(PrefKeys.Rdi, amount);
        Log.Info("001");
    }

    private void Coins(int amount)
    {
        Prefs.Set(PrefKeys.Rco, amount);
        Log.Info("100");
    }
}
