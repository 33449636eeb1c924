namespace Redline.Tests.Shared;

/// <summary>A test that needs a real window: skipped when there is no X display.</summary>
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
