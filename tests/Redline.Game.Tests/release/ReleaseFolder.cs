using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;

namespace Redline.Game.Tests.release;

/// <summary>
/// The archives tools/release.sh built (REDLINE_RELEASE_DIR, named after their version unless
/// REDLINE_RELEASE_VERSION says otherwise), their entries, and programs run out of them the way a
/// player or an operator runs them: unpacked in an empty folder, with no .NET on PATH.
/// </summary>
public static class ReleaseFolder
{
    public const string Variable = "REDLINE_RELEASE_DIR";

    public static string? Path => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } dir ? dir : null;

    public static string Version => Environment.GetEnvironmentVariable("REDLINE_RELEASE_VERSION") is { Length: > 0 } version
        ? version
        : System.IO.Path.GetFileName(Path!.TrimEnd('/'));

    /// <summary>The archive's file name with VERSION filled in, e.g. "redline-VERSION-linux-x64.tar.gz".</summary>
    public static string File(string pattern) => System.IO.Path.Combine(Path!, pattern.Replace("VERSION", Version, StringComparison.Ordinal));

    /// <summary>Entry names below the archive's top folder, and whether each is executable (always false for a zip).</summary>
    public static Dictionary<string, bool> Entries(string archive)
    {
        var entries = new Dictionary<string, bool>(StringComparer.Ordinal);
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var entry in zip.Entries)
            {
                entries[BelowTop(entry.FullName)] = false;
            }

            return entries;
        }

        if (archive.EndsWith(".deb", StringComparison.Ordinal))
        {
            foreach (var line in Run("dpkg-deb", ["-c", archive]).Output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var name = line[(line.IndexOf("./", StringComparison.Ordinal) + 2)..].Split(" -> ")[0];
                entries[name] = line[3] == 'x' || line[0] == 'l';
            }

            return entries;
        }

        using var file = System.IO.File.OpenRead(archive);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } tarEntry)
        {
            entries[BelowTop(tarEntry.Name)] = (tarEntry.Mode & UnixFileMode.UserExecute) != 0;
        }

        return entries;
    }

    /// <summary>Unpacks a .tar.gz into a new empty folder (the caller removes it) and gives the folder the archive holds.</summary>
    public static string Unpack(string archive)
    {
        var into = Directory.CreateTempSubdirectory("redline-release-test-").FullName;
        using (var file = System.IO.File.OpenRead(archive))
        using (var gzip = new GZipStream(file, CompressionMode.Decompress))
        {
            TarFile.ExtractToDirectory(gzip, into, overwriteFiles: false);
        }

        return Directory.GetDirectories(into).Single();
    }

    /// <summary>A process as a user without .NET starts it: PATH holds only an empty folder, no DOTNET_ variables.</summary>
    public static ProcessStartInfo WithoutDotnet(UnpackedRelease release, string program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal) || k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            start.Environment.Remove(key);
        }

        start.Environment["PATH"] = release.NewFolder();
        return start;
    }

    /// <summary>Runs to the end (two minutes at most) and gives the exit code and everything printed.</summary>
    public static (int ExitCode, string Output) Run(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{start.FileName} did not finish");
        }

        return (process.ExitCode, output.Result + errors.Result);
    }

    public static (int ExitCode, string Output) Run(string program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(program);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return Run(start);
    }

    private static string BelowTop(string name)
    {
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        return slash < 0 ? "" : name[(slash + 1)..].TrimEnd('/');
    }
}
