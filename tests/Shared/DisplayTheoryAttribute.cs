namespace Redline.Tests.Shared;

/// <summary>A table of window tests: skipped when there is no X display.</summary>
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
