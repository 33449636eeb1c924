using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>
/// The free-colour mixer: three sliders for red, green and blue, loaded from "rv", "gv", "bv"
/// (1.0, 0.0, 0.5 when never stored) and each stored exactly as it moves.
/// </summary>
public sealed class rgbslider : Behaviour
{
    internal Slider rslider = null!;
    internal Slider gslider = null!;
    internal Slider bslider = null!;

    protected override void Start()
    {
        if (rslider is null || gslider is null || bslider is null)
        {
            return;
        }

        // Shown, not stored: until the player moves a slider the painter keeps reading 0.
        rslider.SetValueWithoutNotify(Prefs.Get(PrefKeys.RvSlider));
        gslider.SetValueWithoutNotify(Prefs.Get(PrefKeys.GvSlider));
        bslider.SetValueWithoutNotify(Prefs.Get(PrefKeys.BvSlider));
    }

    public void Saver() => Prefs.Set(PrefKeys.RvSlider, rslider.Value);

    public void Saveg() => Prefs.Set(PrefKeys.GvSlider, gslider.Value);

    public void Saveb() => Prefs.Set(PrefKeys.BvSlider, bslider.Value);
}
