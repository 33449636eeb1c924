using Redline.Engine.Audio;
using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.settings;

/// <summary>The volume slider: sets the master volume as it moves and keeps it under "musicVolume".</summary>
public sealed class SoundManager : Behaviour
{
    private Slider volumeSlider = null!;

    protected override void Awake()
    {
        volumeSlider = GetComponent<Slider>()
            ?? throw new InvalidOperationException("The volume control needs a Slider on its object.");
        // The first start stores full volume; a stored 0 stays 0.
        if (!Prefs.Has(PrefKeys.MusicVolume))
        {
            Prefs.Set(PrefKeys.MusicVolume, 1f);
        }

        Load();
        ChangeVolume();
    }

    public void ChangeVolume()
    {
        Runtime.AudioListener.Volume = volumeSlider.Value;
        Save();
    }

    public void Load() => volumeSlider.SetValueWithoutNotify(Prefs.Get(PrefKeys.MusicVolume));

    public void Save() => Prefs.Set(PrefKeys.MusicVolume, volumeSlider.Value);
}
