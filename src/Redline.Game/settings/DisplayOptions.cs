using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.settings;

/// <summary>
/// The display page: full screen on or off and the window size, stored and applied at once.
/// Full screen switched by F11 or Alt+Enter shows here and is stored too.
/// </summary>
public sealed class DisplayOptions : Behaviour
{
    public Toggle fullscreen = null!;
    public Dropdown windowSize = null!;

    protected override void Awake()
    {
        fullscreen.SetIsOnWithoutNotify(Runtime.Display.FullScreen);
        var index = Prefs.Get(PrefKeys.Winsize);
        windowSize.SetValueWithoutNotify(index);
    }

    /// <summary>The full-screen switch's handler.</summary>
    public void SetFullscreen()
    {
        Runtime.Display.FullScreen = fullscreen.IsOn;
        Prefs.Set(PrefKeys.Fullscreen, fullscreen.IsOn ? 1 : 0);
    }

    /// <summary>The size picker's handler; outside full screen the window takes the size at once.</summary>
    public void SetWindowSize()
    {
        var index = windowSize.Value;
        if (index < 0 || index >= WindowSizes.All.Count)
        {
            return;
        }

        Prefs.Set(PrefKeys.Winsize, index);
        Runtime.Display.RequestedSize = WindowSizes.All[index];
    }

    protected override void Update()
    {
        var full = Runtime.Display.FullScreen;
        if (full != fullscreen.IsOn)
        {
            fullscreen.SetIsOnWithoutNotify(full);
            Prefs.Set(PrefKeys.Fullscreen, full ? 1 : 0);
        }
    }
}
