namespace Redline.Online.Server.Directory;

/// <summary>
/// Where each other node is in its run: its messages count in order within the run, at one
/// address. An older number is a replay, another address within the run someone else's claim; a
/// new run is a restart. Thread-safe: the Redis client may hand messages over on any thread.
/// </summary>
internal sealed class NodeRuns
{
    /// <summary>Other nodes followed at most; a node the cluster does not have cannot sign anyway.</summary>
    private const int MaxNodes = 1024;

    private readonly Dictionary<string, (string Run, long Seq, string Address)> _nodes = new(StringComparer.Ordinal);

    /// <summary>Null when the message is fresh (and is then counted), else why it is not.</summary>
    /// <param name="address">The address the message gives for its node; null for a message that names none.</param>
    public string? Check(string node, string run, long seq, string? address)
    {
        lock (_nodes)
        {
            if (!_nodes.TryGetValue(node, out var known))
            {
                if (_nodes.Count >= MaxNodes)
                {
                    return "from more nodes than a cluster has";
                }

                _nodes[node] = (run, seq, address ?? "");
                return null;
            }

            if (known.Run == run && seq <= known.Seq)
            {
                return "repeated or out of order";
            }

            var pinned = known.Run == run ? known.Address : "";
            if (address is not null && pinned.Length > 0 && pinned != address)
            {
                return $"moving node {LogText.Quote(node)} to another address";
            }

            _nodes[node] = (run, seq, pinned.Length > 0 ? pinned : address ?? "");
            return null;
        }
    }
}
