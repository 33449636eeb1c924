using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Game.garage;

/// <summary>Lights the shop's page button of the page in view, however the strip got there (button, key or drag).</summary>
public sealed class ShopTabs : Behaviour
{
    public ScrollRect? view;
    public Image? coins, diamonds, maps;
    public Text? coinsText, diamondsText, mapsText;
    public Color normal, selected;
    public Color textNormal = Color.White, textSelected = Color.Black;

    /// <summary>0 coins, 1 diamonds, 2 maps: the page nearest the strip's position.</summary>
    public int Shown { get; private set; }

    protected override void Update()
    {
        if (view is null)
        {
            return;
        }

        Shown = Math.Clamp((int)MathF.Round(view.HorizontalNormalizedPosition * 2f), 0, 2);
        Paint(coins, coinsText, Shown == 0);
        Paint(diamonds, diamondsText, Shown == 1);
        Paint(maps, mapsText, Shown == 2);
    }

    private void Paint(Image? tab, Text? caption, bool lit)
    {
        if (tab is not null)
        {
            tab.Color = lit ? selected : normal;
        }

        if (caption is not null)
        {
            caption.Color = lit ? textSelected : textNormal;
        }
    }
}
