/*
 * Picks the data folder's path from the first source that is not blank; it creates nothing on
 * disk.
 */
namespace Redline.Engine.Hosting;

/// <summary>Where the game keeps its files: --data-dir, else $XDG_DATA_HOME/FOLDER, else ~/.local/share/FOLDER.</summary>
public static class DataDirectories
{
    public static string Resolve(string? explicitDirectory, string folderName)
    {
        if (!string.IsNullOrWhiteSpace(explicitDirectory))
        {
            // Used without appending folderName; a relative path is resolved against the working
            // directory.
            return Path.GetFullPath(explicitDirectory);
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg))
        {
            return Path.Combine(xdg, folderName);
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", folderName);
    }
}
