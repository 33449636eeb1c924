namespace Redline.Game.Tests.content;

/// <summary>A test that draws in a real (hidden) window: skipped when there is no X display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No DISPLAY: run under xvfb-run to draw in a window.";
        }
    }
}
