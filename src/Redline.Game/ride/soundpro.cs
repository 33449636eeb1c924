using Redline.Engine.Audio;
using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.ride;

/// <summary>
/// The engine-sound preview beside the engine-type picker: plays the four-stroke or the
/// two-stroke voice ("numstroke" 0 or 1) at the engine speed the slider asks for.
/// </summary>
public sealed class soundpro : Behaviour
{
    public EngineSound ress4 = null!;
    public EngineSound ress2 = null!;
    public Slider rpmSlider = null!;

    private int strokenum;

    protected override void Update()
    {
        if (ress4 is null || ress2 is null || rpmSlider is null)
        {
            return;
        }

        strokenum = Prefs.Get(PrefKeys.Numstroke);
        if (strokenum == 0)
        {
            ress4.CurrentRpm = (rpmSlider.Value + 1.1f) * 1000f;
            // One voice at a time: the other one falls silent.
            ress4.Mute = false;
            ress2.Mute = true;
        }
        else if (strokenum == 1)
        {
            ress2.CurrentRpm = (rpmSlider.Value + 0.6f) * 1000f;
            ress2.Mute = false;
            ress4.Mute = true;
        }
    }
}
