namespace Redline.Game.Tests.vehicles;

/// <summary>A table of cases drawn in a real (hidden) window: skipped when there is no X display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No DISPLAY: run under xvfb-run to draw in a window.";
        }
    }
}
