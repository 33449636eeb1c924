using System.Runtime.InteropServices;

namespace Redline.Engine.Hosting;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers before the window library does: that
/// library ends the process with a segmentation fault when the display is not there.
/// </summary>
internal static class X11Display
{
    /// <summary>Why no window can open here, or null when the display answers (or is not X11's business).</summary>
    public static string? Unreachable()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "No X display: DISPLAY is not set (the window needs X11 or XWayland; --headless runs without one).";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
        {
            return $"Cannot open the display \"{name}\": libX11 is not installed.";
        }

        try
        {
            unsafe
            {
                var open = (delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
                var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
                var display = open(0);
                if (display == 0)
                {
                    return $"Cannot open the display \"{name}\": no X server answers there (--headless runs without one).";
                }

                close(display);
                return null;
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
