namespace Redline.Game.Tests.release;

/// <summary>
/// A test of built release archives: runs when REDLINE_RELEASE_DIR names the folder tools/release.sh
/// filled (CI sets it), skipped otherwise; <see cref="NeedsDisplay"/> also needs an X display.
/// </summary>
public sealed class ReleaseFactAttribute : FactAttribute
{
    public bool NeedsDisplay { get; set; }

    public override string? Skip
    {
        get => ReleaseFolder.Path is null ? $"No release archives: set {ReleaseFolder.Variable} to tools/release.sh's output folder."
            : NeedsDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? "No DISPLAY: run under xvfb-run."
            : base.Skip;
        set => base.Skip = value;
    }
}
