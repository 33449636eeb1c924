using Redline.Engine.Core;

namespace Redline.Game.garage;

/// <summary>Shows the paint panel of the equipped bike and hides the other five.</summary>
public sealed class PaintPanel : Behaviour
{
    public GameObject? bik1, bik2, bik3, bik4, bik5, bik6;
    public PaintMain pintura = null!;
    private int numpaint;

    protected override void FixedUpdate()
    {
        numpaint = pintura.paint;
        UpgradePage.Show(bik1, numpaint == 1);
        UpgradePage.Show(bik2, numpaint == 2);
        UpgradePage.Show(bik3, numpaint == 3);
        UpgradePage.Show(bik4, numpaint == 4);
        UpgradePage.Show(bik5, numpaint == 5);
        UpgradePage.Show(bik6, numpaint == 6);
    }
}
