namespace Redline.Bench.Online;

/// <summary>
/// The machine's cores shared out for a node run: the same number for every node, each node its
/// own, and every core left over for the drivers, so a node never competes with the load it serves.
/// </summary>
internal sealed record CoreSplit(IReadOnlyList<CpuSet> Nodes, CpuSet Drivers)
{
    /// <summary>
    /// <paramref name="perNode"/> cores for each of <paramref name="nodes"/> nodes from the front of
    /// <paramref name="cores"/>, the rest to the drivers; by default a third of the cores go to the
    /// nodes, as the drivers' clients cost more than the relaying. Null with a reason when it does not fit.
    /// </summary>
    public static CoreSplit? Of(CpuSet cores, int nodes, int? perNode, out string? error)
    {
        var each = perNode ?? Math.Max(1, cores.Cores.Count / (3 * nodes));
        if (nodes < 1 || each < 1 || nodes * each >= cores.Cores.Count)
        {
            error = $"{nodes} nodes of {each} cores each leave no core of the {cores.Cores.Count} ({cores}) for the drivers";
            return null;
        }

        error = null;
        var sets = Enumerable.Range(0, nodes).Select(n => new CpuSet(cores.Cores.Skip(n * each).Take(each).ToList())).ToList();
        return new CoreSplit(sets, new CpuSet(cores.Cores.Skip(nodes * each).ToList()));
    }
}
