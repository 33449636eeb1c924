using System.Globalization;
using System.Security.Cryptography;

namespace Redline.Bench.Online;

/// <summary>
/// What every node count of a run shares: the Redis directory (the tool's own unless one is given),
/// the cluster secret, the cores split between nodes and drivers, and the ports each count's nodes take.
/// </summary>
internal sealed class NodeRun : IDisposable
{
    private const string SecretVariable = "REDLINE_DIRECTORY_SECRET";
    private readonly LoadOptions _options;
    private readonly LocalRedis? _redis;

    private NodeRun(LoadOptions options, CoreSplit? split, LocalRedis? redis, string directory)
    {
        _options = options;
        Split = split;
        _redis = redis;
        Directory = directory;
    }

    /// <summary>Null where the machine's cores could not be read: nodes and drivers then run unpinned.</summary>
    public CoreSplit? Split { get; }

    public string Directory { get; }

    public static NodeRun Start(LoadOptions o)
    {
        var nodes = o.Nodes!;
        CoreSplit? split = null;
        if (CpuSet.Allowed() is { } cores)
        {
            split = CoreSplit.Of(cores, nodes.Max(), o.NodeCores, out var error) ?? throw new InvalidOperationException(error);
            for (var i = 0; i < split.Nodes.Count; i++)
            {
                Console.WriteLine($"Cores: node {i + 1} on {split.Nodes[i]}");
            }

            Console.WriteLine($"Cores: drivers and Redis on {split.Drivers}");
        }
        else
        {
            Console.WriteLine("Cores: the allowed cores could not be read; nodes and drivers are not pinned");
        }

        // Nodes refuse a shared directory without the secret; a run's own Redis can take a fresh one.
        if (Environment.GetEnvironmentVariable(SecretVariable) is not { Length: > 0 })
        {
            Environment.SetEnvironmentVariable(SecretVariable, Convert.ToHexString(RandomNumberGenerator.GetBytes(16)));
        }

        if (o.BasePort is { } basePort)
        {
            // Thousands of driver sockets take ephemeral ports: a node's port among them is taken at random between levels.
            var last = basePort + nodes.Sum() - 1;
            if (EphemeralPorts() is var (low, high) && basePort <= high && last >= low)
            {
                throw new InvalidOperationException(
                    $"--base-port {basePort} puts the nodes on {basePort}-{last}, inside the ephemeral ports {low}-{high} the drivers' sockets take; choose ports below {low}");
            }
        }

        var redis = o.Directory is null ? new LocalRedis(o.RedisPort, split?.Drivers) : null;
        Console.WriteLine($"Directory: {o.Directory ?? redis!.Url}{(redis is null ? "" : " (the tool's own redis-server)")}");
        if (o.BasePort is { } firstPort)
        {
            var offset = 0;
            foreach (var count in nodes)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Ports: {count} node(s) on UDP {firstPort + offset}-{firstPort + offset + count - 1}"));
                offset += count;
            }
        }

        return new NodeRun(o, split, redis, o.Directory ?? redis!.Url);
    }

    /// <summary>The <paramref name="index"/>-th node count of the run at a load of <paramref name="rooms"/>.</summary>
    public LoadSide Side(int index, int rooms)
    {
        var nodes = _options.Nodes!;
        int? firstPort = _options.BasePort is { } basePort ? basePort + nodes.Take(index).Sum() : null;
        return LoadSide.Nodes(_options, nodes[index], rooms, Directory, Split, firstPort);
    }

    public void Dispose() => _redis?.Dispose();

    /// <summary>The kernel's range for ports a socket is given when it asks for none; null off Linux.</summary>
    private static (int Low, int High)? EphemeralPorts()
    {
        try
        {
            var parts = File.ReadAllText("/proc/sys/net/ipv4/ip_local_port_range").Split((char[])[' ', '\t', '\n'], StringSplitOptions.RemoveEmptyEntries);
            return parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var low)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var high)
                ? (low, high)
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
