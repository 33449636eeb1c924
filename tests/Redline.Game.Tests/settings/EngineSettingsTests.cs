/*
 * Checks that stored preferences reach the engine's quality level, frame rate cap and volume, and
 * that the frame counter reads correctly. Each settings test first puts the engine at a value of
 * its own, then stores the preference if the row has one, and only then builds the scene, since
 * the components apply what they find there. A null row leaves the preference unset to test the
 * default.
 */
using Redline.Engine.Audio;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.settings;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.settings;

public sealed class EngineSettingsTests
{
    [Theory]
    [InlineData(null, 2)]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    // Levels the engine does not have leave the quality as it was.
    [InlineData(9, 3)]
    [InlineData(-1, 3)]
    public void The_stored_quality_is_applied_when_the_ride_starts(int? stored, int level)
    {
        using var world = new TestWorld();
        // No row stores 3, so ending at 3 means the stored level was not applied.
        world.Runtime.Quality.SetQualityLevel(3);
        if (stored is { } n)
        {
            world.Runtime.Prefs.SetInt("numcalidad", n);
        }

        world.Build(s => s.CreateObject("quality").AddComponent<startcalidad>());

        Assert.Equal(stored is null ? 2 : level, world.Runtime.Quality.Level);
    }

    [Theory]
    [InlineData(null, 60)]
    [InlineData(0, 240)]
    [InlineData(1, 60)]
    [InlineData(2, 120)]
    [InlineData(3, 30)]
    [InlineData(-1, 30)]
    public void The_frame_rate_cap_follows_numalias_on_every_step(int? stored, int cap)
    {
        using var world = new TestWorld();
        // Rows 3 and -1 expect this same 30, while an unset preference gives 60, as a stored 1
        // does.
        world.Runtime.Display.TargetFrameRate = 30;
        if (stored is { } n)
        {
            world.Runtime.Prefs.SetInt("numalias", n);
        }

        world.Build(s => s.CreateObject("sound").AddComponent<Soundstart>());
        world.PhysicsFrame();
        Assert.Equal(cap, world.Runtime.Display.TargetFrameRate);

        // Changed after the start: the next physics step must pick it up without rebuilding the
        // scene.
        world.Runtime.Prefs.SetInt("numalias", 2);
        world.PhysicsFrame();
        Assert.Equal(120, world.Runtime.Display.TargetFrameRate);
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(0.35f, 0.35f)]
    public void The_stored_volume_is_applied_and_a_fresh_install_stores_full_volume(float? stored, float volume)
    {
        using var world = new TestWorld();
        world.Runtime.AudioListener.Volume = 0.5f;
        if (stored is { } v)
        {
            world.Runtime.Prefs.SetFloat("musicVolume", v);
        }

        world.Build(s => s.CreateObject("sound").AddComponent<Soundstart>());

        Assert.Equal(volume, world.Runtime.AudioListener.Volume);
        // The -1 fallback could not pass for a volume, so a missing entry fails here. In the null
        // row this proves that 1 was written back.
        Assert.Equal(volume, world.Runtime.Prefs.GetFloat("musicVolume", -1f));
    }

    [Fact]
    public void The_frame_counter_shows_whole_frames_a_second_refreshed_once_a_real_second_even_when_paused()
    {
        using var world = new TestWorld();
        Text label = null!;
        world.Build(s =>
        {
            var go = UiKit.Box(UiKit.Canvas(s), "fps", System.Numerics.Vector2.Zero);
            label = go.AddComponent<Text>();
            go.AddComponent<FpsDisplay>();
        });
        // With game time stopped, the counter can refresh only by real frame time.
        world.Runtime.Time.TimeScale = 0f;
        // Frame lengths of 1/32 s and 1/16 s, exact in binary, read 32 and 16.
        world.Runtime.Step(1, 0.03125f);
        Assert.Equal("32 FPS", label.Value);

        // Fifteen frames of 1/16 s come to 0.9375 s, just short of a refresh; the two after them
        // bring it to 1.0625 s, past it.
        world.Runtime.Step(15, 0.0625f);
        Assert.Equal("32 FPS", label.Value);
        world.Runtime.Step(2, 0.0625f);
        Assert.Equal("16 FPS", label.Value);
    }
}
