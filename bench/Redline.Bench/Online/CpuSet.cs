using System.Diagnostics;
using System.Globalization;

namespace Redline.Bench.Online;

/// <summary>Cores a child process is held to, written as <c>taskset -c</c> and the kernel take them: "0-3,8".</summary>
internal sealed record CpuSet(IReadOnlyList<int> Cores)
{
    /// <summary>Ranges for runs of consecutive cores, in the order given.</summary>
    public override string ToString()
    {
        var parts = new List<string>();
        for (var i = 0; i < Cores.Count;)
        {
            var end = i;
            while (end + 1 < Cores.Count && Cores[end + 1] == Cores[end] + 1)
            {
                end++;
            }

            parts.Add(end == i
                ? Cores[i].ToString(CultureInfo.InvariantCulture)
                : string.Create(CultureInfo.InvariantCulture, $"{Cores[i]}-{Cores[end]}"));
            i = end + 1;
        }

        return string.Join(',', parts);
    }

    /// <summary>"0-3,8" back into cores; null for text that is not such a list.</summary>
    public static CpuSet? Parse(string text)
    {
        var cores = new List<int>();
        foreach (var part in text.Trim().Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var range = part.Split('-');
            if (range.Length is < 1 or > 2
                || !int.TryParse(range[0], NumberStyles.None, CultureInfo.InvariantCulture, out var first)
                || !int.TryParse(range[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var last)
                || last < first)
            {
                return null;
            }

            for (var c = first; c <= last; c++)
            {
                cores.Add(c);
            }
        }

        return cores.Count == 0 ? null : new CpuSet(cores);
    }

    /// <summary>The cores this process may run on (and so its children), from /proc; null where that is not to be read.</summary>
    public static CpuSet? Allowed()
    {
        try
        {
            var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("Cpus_allowed_list:", StringComparison.Ordinal));
            return line is null ? null : Parse(line["Cpus_allowed_list:".Length..]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>A start of <c>dotnet DLL ARGS</c>, under <c>taskset -c</c> when held to <paramref name="cpus"/>; taskset execs, so the process id stays dotnet's.</summary>
    public static ProcessStartInfo DotnetStart(CpuSet? cpus, string dll, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(cpus is null ? "dotnet" : "taskset");
        if (cpus is not null)
        {
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add(cpus.ToString());
            info.ArgumentList.Add("dotnet");
        }

        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        return info;
    }
}
