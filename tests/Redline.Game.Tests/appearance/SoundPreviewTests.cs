/*
 * Checks that soundpro sounds the engine voice chosen by the stored stroke number and mutes the
 * other. The stroke is stored before the panel is built, then the slider is set and one frame
 * carries both into the voices. At slider value 2 the expected speed depends on the voice: 3100
 * for ress4 and 2600 for ress2.
 */
using Redline.Engine.Audio;
using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;
using Redline.Game.ride;
using Redline.Game.scenes.menu;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.appearance;

/// <summary>The engine-sound preview beside the engine-type picker.</summary>
public sealed class SoundPreviewTests
{
    [Theory]
    [InlineData(0, 2f, 3100f, false)]
    [InlineData(1, 2f, 2600f, true)]
    public void The_chosen_voice_plays_at_the_slider_s_engine_speed_and_the_other_falls_silent(int stroke, float slider, float rpm, bool twoStroke)
    {
        using var runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Warning, console: false, capture: true) });
        runtime.Prefs.Set(PrefKeys.Numstroke, stroke);
        soundpro? preview = null;
        runtime.Scenes.LoadNew("Sound", scene =>
        {
            var canvas = UiKit.Canvas(scene);
            AppearancePanel.BuildBikeOptions(canvas);
            // Inactive objects are searched too, so the lookup does not depend on which option
            // panels are showing.
            preview = canvas.GetComponentInChildren<soundpro>(includeInactive: true);
        });
        preview!.rpmSlider.Value = slider;
        runtime.Step(1, 0.02f);

        var (playing, silent) = twoStroke ? (preview.ress2, preview.ress4) : (preview.ress4, preview.ress2);
        Assert.Equal(rpm, playing.CurrentRpm, 0.5f);
        Assert.False(playing.Mute);
        Assert.True(silent.Mute);
        Assert.Equal(twoStroke ? EngineStroke.TwoStroke : EngineStroke.FourStroke, playing.Stroke);

        // Another value changes nothing.
        runtime.Prefs.Set(PrefKeys.Numstroke, 2);
        // The slider moves along with the unknown stroke, so an unchanged speed shows that the
        // slider is ignored as well.
        preview.rpmSlider.Value = 0f;
        runtime.Step(1, 0.02f);
        Assert.Equal(rpm, playing.CurrentRpm, 0.5f);
        Assert.False(playing.Mute);
    }
}
