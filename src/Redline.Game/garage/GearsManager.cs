/*
 * Keeps seven sliders, their stored preferences and their labels in step. Awake runs Load, which
 * fills the sliders from the preferences; the Save methods carry one slider's value back to its
 * key. Update reads the sliders rather than the preferences, so labels follow a drag before
 * anything is saved.
 */
using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.garage;

/// <summary>
/// The gear screen: six gear values and the final drive on sliders, saved under "g1" to "g6" and
/// "gf". Each gear's label shows its effective ratio, the final drive plus the gear value.
/// </summary>
public sealed class GearsManager : Behaviour
{
    public Text? t1, t2, t3, t4, t5, t6;
    public Text? tf;
    public Slider? s1, s2, s3, s4, s5, s6;
    public Slider? sf;

    /// <summary>
    /// NaN equals no number, so no real ratio can match these before the first Show.
    /// </summary>
    private float _shown1 = float.NaN, _shown2 = float.NaN, _shown3 = float.NaN, _shown4 = float.NaN,
        _shown5 = float.NaN, _shown6 = float.NaN, _shownF = float.NaN;

    protected override void Awake() => Load();

    public void Load()
    {
        Set(s1, PrefKeys.G1);
        Set(s2, PrefKeys.G2);
        Set(s3, PrefKeys.G3);
        Set(s4, PrefKeys.G4);
        Set(s5, PrefKeys.G5);
        Set(s6, PrefKeys.G6);
        Set(sf, PrefKeys.Gf);
        // Writing straight back leaves each preference equal to what its slider now holds.
        Save1();
        Save2();
        Save3();
        Save4();
        Save5();
        Save6();
        Savef();
    }

    public void Save1() => Save(s1, PrefKeys.G1);
    public void Save2() => Save(s2, PrefKeys.G2);
    public void Save3() => Save(s3, PrefKeys.G3);
    public void Save4() => Save(s4, PrefKeys.G4);
    public void Save5() => Save(s5, PrefKeys.G5);
    public void Save6() => Save(s6, PrefKeys.G6);
    public void Savef() => Save(sf, PrefKeys.Gf);

    public void RestoreDefault()
    {
        // The defaults must be stored before Load, which reads the preferences and would otherwise
        // bring the old values back.
        foreach (var gear in PrefKeys.Gears)
        {
            Prefs.Set(gear, gear.Default);
        }

        Prefs.Set(PrefKeys.Gf, PrefKeys.Gf.Default);
        Load();
    }

    protected override void Update()
    {
        // A missing slider counts as 0, so a gear without one shows the final drive alone.
        var final = TuningText.R(sf?.Value ?? 0f);
        TuningText.Show(t1, final + TuningText.R(s1?.Value ?? 0f), ref _shown1);
        TuningText.Show(t2, final + TuningText.R(s2?.Value ?? 0f), ref _shown2);
        TuningText.Show(t3, final + TuningText.R(s3?.Value ?? 0f), ref _shown3);
        TuningText.Show(t4, final + TuningText.R(s4?.Value ?? 0f), ref _shown4);
        TuningText.Show(t5, final + TuningText.R(s5?.Value ?? 0f), ref _shown5);
        TuningText.Show(t6, final + TuningText.R(s6?.Value ?? 0f), ref _shown6);
        TuningText.Show(tf, final, ref _shownF);
    }

    /// <summary>
    /// Setting without notifying keeps change listeners from running while the other sliders still
    /// hold old values.
    /// </summary>
    private void Set(Slider? slider, Redline.Engine.Storage.FloatPref key) => slider?.SetValueWithoutNotify(Prefs.Get(key));

    private void Save(Slider? slider, Redline.Engine.Storage.FloatPref key)
    {
        if (slider is not null)
        {
            Prefs.Set(key, slider.Value);
        }
    }
}
