/*
 * Polls the balances in ViewMoney at each fixed step and rewrites a label only when its number
 * differs from the one last written.
 */
using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.account;

namespace Redline.Game.garage;

/// <summary>Shows the two balances as plain integers.</summary>
public sealed class viewdinero : Behaviour
{
    public Text? dolars, diamantes;
    public ViewMoney moneyview = null!;

    /// <summary>
    /// A start value no ordinary balance has, so a first balance of 0 is still written.
    /// </summary>
    private int _coins = int.MinValue, _diamonds = int.MinValue;

    protected override void FixedUpdate()
    {
        Show(dolars, moneyview.coins, ref _coins);
        Show(diamantes, moneyview.diamonds, ref _diamonds);
    }

    private static void Show(Text? label, int value, ref int shown)
    {
        if (label is null || value == shown)
        {
            return;
        }

        shown = value;
        label.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
