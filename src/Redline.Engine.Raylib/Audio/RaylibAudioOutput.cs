using Raylib_cs;
using Redline.Engine.Core;

namespace Redline.Engine.Audio.Raylib;

/// <summary>
/// Streams the mixer to the sound device in blocks. Without a device everything goes on
/// silently, and that is said once in the log.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IDisposable
{
    // 43 ms a block, two blocks queued: enough to ride out a slow frame without a gap.
    private const int BlockFrames = 2048;

    private readonly AudioMixer _mixer;
    private readonly float[] _block = new float[BlockFrames];
    private readonly bool _ready;
    private AudioStream _stream;

    public RaylibAudioOutput(AudioMixer mixer, Log log)
    {
        _mixer = mixer;
        Raylib_cs.Raylib.InitAudioDevice();
        _ready = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            log.Info("No audio device; the game runs silently.");
            return;
        }

        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = Raylib_cs.Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 1);
        Raylib_cs.Raylib.PlayAudioStream(_stream);
        mixer.HasOutput = true;
    }

    /// <summary>Refills whatever the device has played since the last frame.</summary>
    public void Pump()
    {
        if (!_ready)
        {
            return;
        }

        // Bounded: a long stall refills the two device buffers, not the whole gap.
        for (var i = 0; i < 4 && Raylib_cs.Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _mixer.Render(_block);
            fixed (float* data = _block)
            {
                Raylib_cs.Raylib.UpdateAudioStream(_stream, data, BlockFrames);
            }
        }
    }

    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }

        _mixer.HasOutput = false;
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
