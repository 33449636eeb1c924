using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Game.prefs;

namespace Redline.Game.settings;

/// <summary>The window sizes the display page offers, and the stored display choice applied when the game starts.</summary>
public static class WindowSizes
{
    public static IReadOnlyList<Vector2> All { get; } =
    [
        new(960f, 540f),
        new(1280f, 720f),
        new(1600f, 900f),
        new(1920f, 1080f),
    ];

    public static IReadOnlyList<string> Labels { get; } = [.. All.Select(s => $"{s.X:0} x {s.Y:0}")];

    /// <summary>Full screen and the window size from the store; a size index outside the list leaves the window as it is.</summary>
    public static void ApplyStored(Runtime runtime)
    {
        var display = runtime.Display;
        display.FullScreen = runtime.Prefs.Get(PrefKeys.Fullscreen) == 1;
        var index = runtime.Prefs.Get(PrefKeys.Winsize);
        if (index >= 0 && index < All.Count && runtime.Prefs.Has(PrefKeys.Winsize))
        {
            display.RequestedSize = All[index];
        }
    }
}
