/*
 * Checks for which kinds of path DataFile.ReadAllText returns text, reports nothing there, or
 * refuses with an IOException. Each case puts one kind of entry at the same path, reads it with a
 * cap of 16 and the temporary folder as the boundary, and folds the result into one word. The read
 * goes through OddFiles.WithinBoundedWait, since a fifo with no writer or an endless device could
 * otherwise hang the run.
 */
using Redline.Engine.Storage;
using Redline.Tests.Shared;

namespace Redline.Engine.Tests.Storage;

public sealed class DataFileTests
{
    [Theory]
    [InlineData("plain", "read")]
    [InlineData("missing", "none")]
    [InlineData("link inside", "read")]
    [InlineData("fifo", "refused")]
    [InlineData("link to a fifo", "refused")]
    [InlineData("link to /dev/zero", "refused")]
    [InlineData("link out", "refused")]
    [InlineData("dangling link", "none")]
    [InlineData("over the cap", "refused")]
    [InlineData("folder", "refused")]
    public void Only_a_regular_file_in_the_folder_and_under_its_cap_is_read(string kind, string outcome)
    {
        using var dir = new TempDirectory();
        using var outside = new TempDirectory();
        var path = dir.File("thing");
        File.WriteAllText(dir.File("real"), "hello");
        File.WriteAllText(outside.File("secret"), "hello");
        switch (kind)
        {
            // "missing" has no case here: nothing is created at the path, so the read returns null
            // and becomes "none".
            case "plain": File.WriteAllText(path, "hello"); break;
            case "link inside": File.CreateSymbolicLink(path, dir.File("real")); break;
            case "fifo": OddFiles.Fifo(path); break;
            case "link to a fifo": OddFiles.Fifo(dir.File("pipe")); File.CreateSymbolicLink(path, dir.File("pipe")); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link out": File.CreateSymbolicLink(path, outside.File("secret")); break;
            case "dangling link": File.CreateSymbolicLink(path, dir.File("gone")); break;
            // These 24 characters exceed the cap of 16, while "hello" with 5 fits.
            case "over the cap": File.WriteAllText(path, "hello, and a little more"); break;
            case "folder": Directory.CreateDirectory(path); break;
        }

        var result = OddFiles.WithinBoundedWait(() =>
        {
            try
            {
                return DataFile.ReadAllText(path, 16, dir.Path) ?? "none";
            }
            catch (IOException)
            {
                return "refused";
            }
        });

        Assert.Equal(outcome == "read" ? "hello" : outcome, result);
    }
}
