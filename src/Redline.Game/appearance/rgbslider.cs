using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>
/// The free-colour mixer: three sliders for red, green and blue, loaded from "rv", "gv", "bv"
/// (1.0, 0.0, 0.5 when never stored) and each stored exactly as it moves. Each time the mixer
/// shows it stores what it shows, so the painted colour is the one on the sliders from the start,
/// and a mixer on another screen picks up what this one stored.
/// </summary>
public sealed class rgbslider : Behaviour
{
    internal Slider rslider = null!;
    internal Slider gslider = null!;
    internal Slider bslider = null!;

    private bool _started;

    protected override void Start()
    {
        _started = true;
        Load();
    }

    // Fields are wired after the component is added, so the first showing waits for Start.
    protected override void OnEnable()
    {
        if (_started)
        {
            Load();
        }
    }

    private void Load()
    {
        if (rslider is null || gslider is null || bslider is null)
        {
            return;
        }

        rslider.SetValueWithoutNotify(Prefs.Get(PrefKeys.RvSlider));
        gslider.SetValueWithoutNotify(Prefs.Get(PrefKeys.GvSlider));
        bslider.SetValueWithoutNotify(Prefs.Get(PrefKeys.BvSlider));
        Saver();
        Saveg();
        Saveb();
    }

    public void Saver() => Prefs.Set(PrefKeys.RvSlider, rslider.Value);

    public void Saveg() => Prefs.Set(PrefKeys.GvSlider, gslider.Value);

    public void Saveb() => Prefs.Set(PrefKeys.BvSlider, bslider.Value);
}
