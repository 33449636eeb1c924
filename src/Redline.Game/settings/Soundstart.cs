using Redline.Engine.Audio;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Game.prefs;

namespace Redline.Game.settings;

/// <summary>
/// Applies the stored master volume when the scene starts and the frame-rate cap ("numalias")
/// on every physics step.
/// </summary>
public sealed class Soundstart : Behaviour
{
    private float volum;

    protected override void Awake()
    {
        // The first start stores full volume; a stored 0 stays 0.
        if (!Prefs.Has(PrefKeys.MusicVolume))
        {
            Prefs.Set(PrefKeys.MusicVolume, 1f);
        }

        Load();
        ChangeVolume();
    }

    protected override void FixedUpdate()
    {
        var cap = Prefs.Get(PrefKeys.Numalias) switch
        {
            0 => 240,
            1 => 60,
            2 => 120,
            _ => 0,
        };
        if (cap != 0)
        {
            Runtime.Display.TargetFrameRate = cap;
        }
    }

    public void Load() => volum = Prefs.Get(PrefKeys.MusicVolume);

    public void ChangeVolume() => Runtime.AudioListener.Volume = volum;
}
