/*
 * Checks playback state and mixed output without an audio device. Tests about timing advance the
 * runtime and read IsPlaying, while tests about sound set HasOutput and call Render themselves,
 * then inspect the block. The same block is reused between renders, so a silent result also shows
 * that Render overwrites the old samples. MakeSource builds the one-speaker scene used by the clip
 * tests.
 */
using Redline.Engine.Audio;
using Redline.Engine.Core;

namespace Redline.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private static AudioSource MakeSource(Runtime runtime)
    {
        // Assigned inside the scene callback, which LoadNew runs before the source is returned.
        AudioSource source = null!;
        runtime.Scenes.LoadNew("S", scene => source = scene.CreateObject("Speaker").AddComponent<AudioSource>());
        return source;
    }

    [Fact]
    public void Without_a_device_a_clip_still_ends_after_its_length()
    {
        using var runtime = new Runtime();
        var source = MakeSource(runtime);
        source.Clip = EffectSounds.Crash();

        source.Play();
        Assert.True(source.IsPlaying);
        runtime.StepSeconds(source.Clip.Length * 0.5);
        Assert.True(source.IsPlaying);
        // Together the two waits cover 1.1 clip lengths, so the clip has ended even if frame
        // rounding costs a little time.
        runtime.StepSeconds(source.Clip.Length * 0.6);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_mix_carries_volume_pitch_and_master_volume()
    {
        using var runtime = new Runtime();
        var source = MakeSource(runtime);
        // One second of a constant level: easy to read back.
        source.Clip = new AudioClip("dc", Enumerable.Repeat(0.4f, 48000).ToArray());
        source.Volume = 0.5f;
        runtime.AudioListener.Volume = 0.5f;
        // Makes the mixer produce samples although no device is attached; the test then pulls
        // blocks by hand.
        runtime.Audio.HasOutput = true;
        source.Play();
        var block = new float[256];

        runtime.Audio.Render(block);
        // One sample is enough because the clip holds a constant level; sample 100 lies past the
        // very start of the block.
        var quiet = block[100];
        // Doubling the master volume from 0.5 to 1 should double the sample. The check below asks
        // for 1.8 times, leaving room for smoothing or limiting.
        runtime.AudioListener.Volume = 1f;
        runtime.Audio.Render(block);
        var louder = block[100];
        source.Stop();
        // The block still holds the louder samples, so the zeros checked below must come from this
        // render.
        runtime.Audio.Render(block);

        Assert.True(louder > quiet * 1.8f && quiet > 0f, $"{quiet} then {louder}");
        Assert.All(block, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_stops_with_its_object()
    {
        using var runtime = new Runtime();
        var source = MakeSource(runtime);
        source.Clip = EffectSounds.Tick();
        source.Loop = true;

        source.Play();
        runtime.StepSeconds(1.0);
        Assert.True(source.IsPlaying);
        // Deactivating the object must end even a looping voice, and VoiceCount shows that the
        // mixer has let it go.
        source.GameObject.SetActive(false);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, runtime.Audio.VoiceCount);
    }

    /// <summary>
    /// The cases cover a value below the range, one inside it and one above it: -0.5 becomes 0, 0.3
    /// stays, and 7 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(7f, 1f)]
    public void Master_volume_is_kept_between_0_and_1(float set, float expected)
    {
        var listener = new AudioListener { Volume = set };

        Assert.Equal(expected, listener.Volume);
    }

    [Fact]
    public void An_engine_sound_plays_while_enabled()
    {
        using var runtime = new Runtime();
        EngineSound engine = null!;
        runtime.Scenes.LoadNew("S", scene => engine = scene.CreateObject("Bike").AddComponent<EngineSound>());
        engine.CurrentRpm = 5000f;
        engine.EngineLoad = 1f;
        runtime.Audio.HasOutput = true;
        var block = new float[4800];

        // Nothing calls Play here: the component sounds simply by being enabled.
        runtime.Audio.Render(block);
        var playing = block.Max(MathF.Abs);
        engine.Enabled = false;
        runtime.Audio.Render(block);

        Assert.True(playing > 0.05f);
        // The whole block must be silent, so disabling cuts the sound at once, with no tail
        // running into the next block.
        Assert.Equal(0f, block.Max(MathF.Abs));
    }
}
