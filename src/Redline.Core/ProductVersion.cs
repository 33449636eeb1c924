using System.Reflection;

namespace Redline.Engine.Core;

/// <summary>
/// The release's version, stamped into every assembly at build time (tools/release.sh passes it), so
/// the game, the room server and the backend report one number.
/// </summary>
public static class ProductVersion
{
    /// <summary>"1.4.0" in a release, "0.0.0-dev" in a developer's build.</summary>
    public static string Current { get; } = Read();

    private static string Read()
    {
        var informational = typeof(ProductVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(informational))
        {
            return typeof(ProductVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        }

        // Build metadata after '+' (a commit id) is not part of the number players and operators compare.
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? informational : informational[..plus];
    }
}
