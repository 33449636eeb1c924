using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Redline.Engine.Hosting;

/// <summary>
/// Counts mouse-button presses as the window library receives them. The library keeps only
/// whether a button is down, so a press let go before the next frame (a touchpad tap) leaves no
/// trace; the count does. Its callback is reached through the native library's symbol table and
/// chained in front of the library's own, which goes on working as before. Where the symbol
/// table is not there (another platform, a stripped build) nothing is hooked and
/// <see cref="Installed"/> stays false.
/// </summary>
internal static unsafe class MousePressCatcher
{
    private const int Buttons = 8;
    private const int Press = 1;

    private static readonly int[] Presses = new int[Buttons];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _chained;

    /// <summary>The window open now has its presses counted.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Presses of <paramref name="button"/> since the last call, then zero.</summary>
    public static int Take(int button)
    {
        var n = Presses[button];
        Presses[button] = 0;
        return n;
    }

    /// <summary>Hooks the open window (each new window again); call after the window exists.</summary>
    public static void Install(Action<string> debug)
    {
        Installed = false;
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            if (LoadedLibraryPath("libraylib.so") is not { } path)
            {
                debug("Mouse presses: the window library's file is not found; quick taps may be lost.");
                return;
            }

            var symbols = ElfSymbols.Read(path, "GetWindowHandle", "glfwSetMouseButtonCallback", "platform");
            if (symbols.Count < 3)
            {
                debug("Mouse presses: the window library has no symbol table; quick taps may be lost.");
                return;
            }

            var library = NativeLibrary.Load(path);
            var exported = NativeLibrary.GetExport(library, "GetWindowHandle");
            var bias = exported - (nint)symbols["GetWindowHandle"];
            var window = ((delegate* unmanaged[Cdecl]<nint>)exported)();
            // The library's state starts with the window handle: both must agree before anything is written.
            var stored = *(nint*)(bias + (nint)symbols["platform"]);
            if (window == 0 || window != stored)
            {
                debug("Mouse presses: the window handle does not match; quick taps may be lost.");
                return;
            }

            var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(bias + (nint)symbols["glfwSetMouseButtonCallback"]);
            var ours = (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton;
            var previous = set(window, ours);
            // Hooked twice (the same window again): keep chaining to the library, not to ourselves.
            if (previous != ours)
            {
                _chained = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
            }

            Installed = true;
            debug("Mouse presses: counted from the window library's own events.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException
                                      or EntryPointNotFoundException or BadImageFormatException or InvalidDataException)
        {
            debug($"Mouse presses: not hooked ({e.Message}); quick taps may be lost.");
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == Press && button is >= 0 and < Buttons)
        {
            Presses[button]++;
        }

        if (_chained != null)
        {
            _chained(window, button, action, mods);
        }
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps", Encoding.ASCII))
        {
            var slash = line.IndexOf('/');
            if (slash >= 0 && line.EndsWith("/" + fileName, StringComparison.Ordinal))
            {
                return line[slash..];
            }
        }

        return null;
    }
}
