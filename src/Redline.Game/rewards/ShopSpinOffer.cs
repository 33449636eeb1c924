using Redline.Engine.Core;

namespace Redline.Game.rewards;

/// <summary>The shop's copy of the wheel advertisement button: offered while the wheel's own is, pressing it does the same.</summary>
public sealed class ShopSpinOffer : Behaviour
{
    public GameObject button = null!;
    public spinad link = null!;

    public void Watch()
    {
        if (link.adspin.botonanun is { ActiveSelf: true } && link.spsm is not null)
        {
            link.MostrarAnuncio();
        }
    }

    protected override void Update() => button.SetActive(link.adspin.botonanun is { ActiveSelf: true } && link.spsm is not null);
}
