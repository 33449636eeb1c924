using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Redline.Engine.Core;

namespace Redline.Engine.Audio.Raylib;

/// <summary>
/// Streams the mixer to the sound device in blocks. Without a device everything goes on
/// silently, and that is said once in the log: the sound library's own complaints about a
/// missing card (ALSA prints dozens of lines) are held back while the device is looked for.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IDisposable
{
    // 43 ms a block, two blocks queued: enough to ride out a slow frame without a gap.
    private const int BlockFrames = 2048;

    private readonly AudioMixer _mixer;
    private readonly float[] _block = new float[BlockFrames];
    private readonly Log _log;
    private readonly Task<bool> _opening;
    private bool _known;
    private bool _ready;
    private AudioStream _stream;

    public RaylibAudioOutput(AudioMixer mixer, Log log)
    {
        _mixer = mixer;
        _log = log;
        // Looking for a device can take a good part of the start-up; the first frames go on without it.
        _opening = Task.Run(Open);
    }

    /// <summary>Opens the device and its stream (a worker thread); false without a device.</summary>
    private bool Open()
    {
        var quiet = AlsaErrors.Silence();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib_cs.Raylib.InitAudioDevice();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            return false;
        }

        if (quiet)
        {
            // A working device: its later errors are worth seeing again.
            AlsaErrors.Restore();
        }

        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = Raylib_cs.Raylib.LoadAudioStream((uint)_mixer.SampleRate, 32, 1);
        Raylib_cs.Raylib.PlayAudioStream(_stream);
        return true;
    }

    /// <summary>Whether the device is open; the first call after the opening ends tells the mixer and the log.</summary>
    private bool Ready()
    {
        if (_known)
        {
            return _ready;
        }

        if (!_opening.IsCompleted)
        {
            return false;
        }

        _known = true;
        _ready = _opening.IsCompletedSuccessfully && _opening.Result;
        if (_ready)
        {
            _mixer.HasOutput = true;
        }
        else
        {
            _log.Info("No audio device; the game runs silently.");
        }

        return _ready;
    }

    /// <summary>Refills whatever the device has played since the last frame.</summary>
    public void Pump()
    {
        if (!Ready())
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
        // A device still being opened is waited for, so it is closed and not left behind.
        try
        {
            _opening.Wait();
        }
        catch (AggregateException)
        {
            return;
        }

        if (!_opening.Result)
        {
            return;
        }

        _mixer.HasOutput = false;
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}

/// <summary>Swaps ALSA's error printer for one that prints nothing, where ALSA is installed.</summary>
internal static unsafe class AlsaErrors
{
    private static delegate* unmanaged<nint, int> _setHandler;

    public static bool Silence()
    {
        if (!OperatingSystem.IsLinux() || !Find())
        {
            return false;
        }

        _setHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
        return true;
    }

    public static void Restore()
    {
        if (_setHandler != null)
        {
            _setHandler(0);
        }
    }

    private static bool Find()
    {
        if (_setHandler != null)
        {
            return true;
        }

        // The same library the audio backend opens by this name later, so the handler is its handler.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library) || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
        {
            return false;
        }

        _setHandler = (delegate* unmanaged<nint, int>)export;
        return true;
    }

    // Called as (file, line, function, err, fmt, ...); the trailing arguments are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
