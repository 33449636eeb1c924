/*
 * Keeps four suspension sliders, four stored preferences and four labels in step. Load copies the
 * preferences into the sliders and then writes them back through Save; Reset stores the defaults
 * first and goes through Load. Update refreshes the labels by polling the sliders, so no save or
 * load has to touch the text.
 */
using Redline.Engine.Core;
using Redline.Engine.Storage;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.garage;

/// <summary>The suspension screen: springs ("sr", "sf") and dampers ("dr", "df") on sliders, stored as whole numbers.</summary>
public sealed class SuspManager : Behaviour
{
    public Text? tsr, tsf, tdr, tdf;
    public Slider? slsr, slsf, sldr, sldf;

    /// <summary>
    /// The numbers last written to the labels. NaN equals no ordinary slider value, so the first
    /// Update writes each wired label, even for 0.
    /// </summary>
    private float _shownSr = float.NaN, _shownSf = float.NaN, _shownDr = float.NaN, _shownDf = float.NaN;

    protected override void Awake() => Load();

    public void Load()
    {
        Set(slsr, PrefKeys.Sr);
        Set(slsf, PrefKeys.Sf);
        Set(sldr, PrefKeys.Dr);
        Set(sldf, PrefKeys.Df);
        // SetValueWithoutNotify raises no change event, so the value the slider now holds has to
        // be stored explicitly.
        SaveSr();
        SaveSf();
        SaveDr();
        SaveDf();
    }

    public void SaveSr() => Save(slsr, PrefKeys.Sr);
    public void SaveSf() => Save(slsf, PrefKeys.Sf);
    public void SaveDr() => Save(sldr, PrefKeys.Dr);
    public void SaveDf() => Save(sldf, PrefKeys.Df);

    public void Reset()
    {
        Prefs.Set(PrefKeys.Sr, PrefKeys.Sr.Default);
        Prefs.Set(PrefKeys.Sf, PrefKeys.Sf.Default);
        Prefs.Set(PrefKeys.Dr, PrefKeys.Dr.Default);
        Prefs.Set(PrefKeys.Df, PrefKeys.Df.Default);
        Load();
    }

    protected override void Update()
    {
        TuningText.Show(tsr, slsr?.Value ?? 0f, ref _shownSr);
        TuningText.Show(tsf, slsf?.Value ?? 0f, ref _shownSf);
        TuningText.Show(tdr, sldr?.Value ?? 0f, ref _shownDr);
        TuningText.Show(tdf, sldf?.Value ?? 0f, ref _shownDf);
    }

    private void Set(Slider? slider, IntPref key) => slider?.SetValueWithoutNotify(Prefs.Get(key));

    private void Save(Slider? slider, IntPref key)
    {
        if (slider is not null)
        {
            // Dropping the fraction: 14.9 stores 14.
            Prefs.Set(key, (int)slider.Value);
        }
    }
}
