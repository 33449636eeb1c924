using Redline.Engine.Core;

namespace Redline.Engine.Storage;

/// <summary>
/// The data folder and what the game writes in it belong to the player alone (folders 0700, files
/// 0600), so another user of the machine can neither read the device id or the preferences nor
/// list the folder; this closes what earlier versions left open.
/// </summary>
public static class DataFolderPrivacy
{
    private const UnixFileMode OthersBits = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
                                            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    /// <summary>The folders the game keeps in its data folder.</summary>
    private static readonly string[] GameFolders = ["laps", "screenshots", "thumbnails", "backend"];

    /// <summary>
    /// Takes group and other access away from what earlier versions left open (a 0755 data folder
    /// with 0644 files): the folder, the game's own files in it and the folders it keeps there.
    /// Only names the game writes are touched, so a data folder shared with other things keeps
    /// those as they were; links are left alone.
    /// </summary>
    public static void Tighten(string dataFolder, string logFileName, Action<string>? report = null)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(dataFolder))
        {
            return;
        }

        Restrict(dataFolder, PrivateFolders.FolderMode, report);
        foreach (var file in new DirectoryInfo(dataFolder).EnumerateFiles())
        {
            if (file.LinkTarget is null && IsGameFile(file.Name, logFileName))
            {
                Restrict(file.FullName, PrivateFolders.FileMode, report);
            }
        }

        foreach (var name in GameFolders)
        {
            var folder = new DirectoryInfo(Path.Combine(dataFolder, name));
            if (!folder.Exists || folder.LinkTarget is not null)
            {
                continue;
            }

            Restrict(folder.FullName, PrivateFolders.FolderMode, report);
            foreach (var file in folder.EnumerateFiles().Where(f => f.LinkTarget is null))
            {
                Restrict(file.FullName, PrivateFolders.FileMode, report);
            }
        }
    }

    private static bool IsGameFile(string name, string logFileName) =>
        name.StartsWith("prefs.json", StringComparison.Ordinal) || name.StartsWith(DeviceIdentifier.FileName, StringComparison.Ordinal)
        || name.StartsWith("credential", StringComparison.Ordinal) || name.StartsWith(logFileName, StringComparison.Ordinal);

    /// <summary>Gives a file the game just wrote through another library (an image, say) the owner-only mode.</summary>
    public static void OwnerOnly(string file)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(file, PrivateFolders.FileMode);
        }
    }

    private static void Restrict(string path, UnixFileMode mode, Action<string>? report)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            var current = File.GetUnixFileMode(path);
            if ((current & OthersBits) != 0)
            {
                File.SetUnixFileMode(path, current & ~OthersBits & (mode | UnixFileMode.UserExecute));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report?.Invoke($"{path}: {e.Message}");
        }
    }
}
