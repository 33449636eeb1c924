namespace Redline.Backend.Tests.Support;

/// <summary>A fact that runs tools/cluster.sh past its checks: it needs redis-server and psql, and is skipped with the reason without them.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ClusterToolsFactAttribute : FactAttribute
{
    public ClusterToolsFactAttribute()
    {
        var folders = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries);
        var missing = new[] { "redis-server", "psql" }.Where(tool => !folders.Any(folder => File.Exists(Path.Combine(folder, tool)))).ToList();
        if (missing.Count > 0)
        {
            Skip = $"{string.Join(" and ", missing)} not installed (apt-get install redis-server postgresql-client).";
        }
    }
}
