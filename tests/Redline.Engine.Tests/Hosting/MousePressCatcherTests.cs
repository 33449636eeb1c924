/*
 * Opens a hidden window through the raylib backend, steps a few frames so that the press callback
 * can be put in place, then checks that it is installed and has counted nothing.
 */
using Redline.Engine.Core;
using Redline.Engine.Hosting;
using Redline.Engine.Tests.Rendering;
using Redline.Tests.Shared;

namespace Redline.Engine.Tests.Hosting;

/// <summary>The window's quick-tap catch-up needs the window library's own button callback; this build must offer it.</summary>
[Collection(WindowCollection.Name)]
public sealed class MousePressCatcherTests
{
    [DisplayFact]
    public void A_window_on_linux_counts_presses_from_the_libraries_own_events_and_keeps_working()
    {
        var log = new Log(LogLevel.Debug, console: false, capture: true);
        using var runtime = new Runtime(new RuntimeOptions { Log = log });
        runtime.Backend = new RaylibBackend(runtime, new HostOptions(), hidden: true);
        runtime.Scenes.LoadNew("Empty", _ => { });
        runtime.Step(3);

        // The captured log becomes the failure message, since a bare false would not say why the
        // callback is absent.
        Assert.True(MousePressCatcher.Installed, string.Join('\n', log.Lines));
        Assert.Equal(0, MousePressCatcher.Take(0));
        Assert.False(runtime.Input.GetMouseButton(0));
    }
}
