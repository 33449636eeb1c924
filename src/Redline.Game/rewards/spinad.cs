using Redline.Engine.Core;

namespace Redline.Game.rewards;

/// <summary>The wheel's two ways to spin: watching an advertisement, or straight away.</summary>
public sealed class spinad : Behaviour
{
    public SpinAnuncio adspin = null!;
    public SampleProjectSpinManager spsm = null!;

    protected override void Awake() => adspin.LoadAd();

    /// <summary>The advertisement button's handler.</summary>
    public void MostrarAnuncio() => adspin.ShowAd();

    /// <summary>The spin button's handler.</summary>
    public void GoSpin() => spsm.OnSpinButtonClick();
}
