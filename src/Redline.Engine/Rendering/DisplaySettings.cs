using System.Numerics;

namespace Redline.Engine.Rendering;

/// <summary>
/// The window as the game sees it: size, frame-rate cap, vertical sync, full screen, and the
/// measured frames per second. Engine-wide; the window backend applies changes each frame.
/// </summary>
public sealed class DisplaySettings
{
    private double _fpsWindowStart;
    private int _fpsFrames;

    /// <summary>Window size in pixels; 1280×720 until a window says otherwise.</summary>
    public Vector2 Size { get; internal set; } = new(1280f, 720f);

    public int Width => (int)Size.X;

    public int Height => (int)Size.Y;

    /// <summary>Frames per second the loop aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool VSync { get; set; }

    public bool FullScreen { get; set; }

    /// <summary>
    /// Smooth edges: multisampling (4×) where the display offers it, read when the window opens,
    /// and the quality level's edge smoothing pass.
    /// </summary>
    public bool AntiAliasing { get; set; } = true;

    /// <summary>A window size asked for; the window backend applies it once (outside full screen) and clears it.</summary>
    public Vector2? RequestedSize { get; set; }

    /// <summary>Brightening (up to 1) or darkening (down to −1) of the 3-D view, as a photo's exposure; 0 leaves it.</summary>
    public float Exposure { get; set; }

    /// <summary>A photo to take at the next drawn frame; cleared once it is taken or refused.</summary>
    public PhotoRequest? Photo { get; set; }

    /// <summary>Frames counted over the last half second of real time.</summary>
    public float FramesPerSecond { get; private set; }

    internal void CountFrame(double realNow)
    {
        _fpsFrames++;
        var span = realNow - _fpsWindowStart;
        if (span >= 0.5)
        {
            FramesPerSecond = (float)(_fpsFrames / span);
            _fpsFrames = 0;
            _fpsWindowStart = realNow;
        }
    }
}
