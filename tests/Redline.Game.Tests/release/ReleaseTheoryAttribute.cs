namespace Redline.Game.Tests.release;

/// <summary>A table of cases over built release archives; skipped like <see cref="ReleaseFactAttribute"/> without them.</summary>
public sealed class ReleaseTheoryAttribute : TheoryAttribute
{
    public override string? Skip
    {
        get => ReleaseFolder.Path is null ? $"No release archives: set {ReleaseFolder.Variable} to tools/release.sh's output folder." : base.Skip;
        set => base.Skip = value;
    }
}
