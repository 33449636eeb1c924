/*
 * Checks that the game's data stays private to its owner on systems with Unix file modes; on
 * Windows both tests return at once. One test opens up a filled folder and lets
 * DataFolderPrivacy.Tighten repair it, the other writes through AtomicFile and Log and looks at
 * the modes they leave. PrivateFolders holds the expected modes for both.
 */
using Redline.Engine.Core;
using Redline.Engine.Storage;

namespace Redline.Engine.Tests.Storage;

public sealed class DataFolderPrivacyTests
{
    /// <summary>
    /// Owner may write and others may read (0644); the folder mode below is 0755. Both differ from
    /// the private modes, so an unchanged mode shows up.
    /// </summary>
    private const UnixFileMode OpenFile = (UnixFileMode)0b110_100_100;
    private const UnixFileMode OpenFolder = (UnixFileMode)0b111_101_101;

    [Fact]
    public void A_data_folder_an_earlier_version_left_open_is_closed_to_others_but_what_is_not_the_games_keeps_its_mode()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var dir = new TempDirectory();
        string[] games = ["prefs.json", "device-id", "credential-password.bin", "redline.log", "laps/mapa1.lap", "screenshots/a.png"];
        File.SetUnixFileMode(dir.Path, OpenFolder);
        Directory.CreateDirectory(Path.Combine(dir.Path, "laps"));
        Directory.CreateDirectory(Path.Combine(dir.Path, "screenshots"));
        // The extra notes.txt gets the same open mode but is not in the games list, so it shows
        // that Tighten picks by name and doesn't close whatever it finds.
        foreach (var name in games.Append("notes.txt"))
        {
            File.WriteAllText(dir.File(name), "x");
            File.SetUnixFileMode(dir.File(name), OpenFile);
        }

        DataFolderPrivacy.Tighten(dir.Path, "redline.log");

        Assert.Equal(PrivateFolders.FolderMode, File.GetUnixFileMode(dir.Path));
        Assert.Equal(PrivateFolders.FolderMode, File.GetUnixFileMode(Path.Combine(dir.Path, "laps")));
        foreach (var name in games)
        {
            // The name is paired with the mode so that a failure tells which file kept the wrong
            // one.
            Assert.Equal((name, PrivateFolders.FileMode), (name, File.GetUnixFileMode(dir.File(name))));
        }

        Assert.Equal(OpenFile, File.GetUnixFileMode(dir.File("notes.txt")));
    }

    [Fact]
    public void Files_the_game_writes_are_the_owners_alone_even_over_an_open_file()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var dir = new TempDirectory();
        var nested = Path.Combine(dir.Path, "a", "b");
        var prefs = Path.Combine(nested, "prefs.json");
        var logFile = Path.Combine(dir.Path, "game.log");
        File.WriteAllText(logFile, "old line\n");
        // The log exists with an open mode before it is attached, so a mode applied only when a
        // file is created would not be enough.
        File.SetUnixFileMode(logFile, OpenFile);

        // Neither "a" nor "b" exists yet: the write has to create both, and both are checked for
        // the private folder mode.
        AtomicFile.WriteAllText(prefs, "{}");
        using (var log = new Log(console: false))
        {
            log.AttachFile(logFile);
            log.Info("a line");
        }

        Assert.Equal(PrivateFolders.FileMode, File.GetUnixFileMode(prefs));
        Assert.Equal(PrivateFolders.FolderMode, File.GetUnixFileMode(nested));
        Assert.Equal(PrivateFolders.FolderMode, File.GetUnixFileMode(Path.Combine(dir.Path, "a")));
        Assert.Equal(PrivateFolders.FileMode, File.GetUnixFileMode(logFile));
    }
}
