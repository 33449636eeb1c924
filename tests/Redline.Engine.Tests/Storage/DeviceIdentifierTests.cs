/*
 * Checks the life of the device identifier that DeviceIdentifier keeps in a file of the data
 * folder. Get creates or reads back 64 lowercase hex digits, Previous returns an identifier in the
 * older, shorter form that Get set aside, and RetirePrevious drops it. A capturing log shows
 * whether a call found something to complain about.
 */
using Redline.Engine.Core;
using Redline.Engine.Storage;
using Redline.Tests.Shared;

namespace Redline.Engine.Tests.Storage;

public sealed class DeviceIdentifierTests
{
    [Fact]
    public void The_identifier_is_random_made_once_kept_owner_only_and_read_back_the_same()
    {
        using var root = new TempDirectory();
        using var other = new TempDirectory();
        // This folder does not exist yet, so Get must create it, which lets its mode be checked
        // below.
        var data = Path.Combine(root.Path, "data");
        var log = new Log(console: false, capture: true);

        var first = DeviceIdentifier.Get(data, log);
        var file = Path.Combine(data, DeviceIdentifier.FileName);

        Assert.Matches("^[0-9a-f]{64}$", first);
        Assert.Equal(first, File.ReadAllText(file));
        Assert.Equal(first, DeviceIdentifier.Get(data, log));
        // Same machine, same user, another folder: nothing about the machine decides the id.
        Assert.NotEqual(first, DeviceIdentifier.Get(other.Path, log));
        Assert.Null(DeviceIdentifier.Previous(data, log));
        Assert.Empty(log.Lines);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(PrivateFolders.FileMode, File.GetUnixFileMode(file));
            Assert.Equal(PrivateFolders.FolderMode, File.GetUnixFileMode(data));
        }
    }

    [Fact]
    public void An_id_of_an_earlier_version_is_kept_aside_as_the_previous_one_until_retired()
    {
        using var dir = new TempDirectory();
        var log = new Log(console: false, capture: true);
        // 32 hex digits, half the current length, so Get replaces it instead of returning it. The
        // file also ends in a newline, which must be gone from what Previous returns.
        const string legacy = "0123456789abcdef0123456789abcdef";
        File.WriteAllText(dir.File(DeviceIdentifier.FileName), legacy + "\n");

        var current = DeviceIdentifier.Get(dir.Path, log);

        Assert.Matches("^[0-9a-f]{64}$", current);
        Assert.Equal(current, DeviceIdentifier.Get(dir.Path, log));
        Assert.Equal(legacy, DeviceIdentifier.Previous(dir.Path, log));
        DeviceIdentifier.RetirePrevious(dir.Path, log);
        Assert.Null(DeviceIdentifier.Previous(dir.Path, log));
        // Retiring the previous identifier must leave the current one as it was.
        Assert.Equal(current, DeviceIdentifier.Get(dir.Path, log));
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("fifo")]
    [InlineData("huge")]
    [InlineData("link out")]
    public void An_unusable_file_gives_a_new_identifier_without_hanging_or_reading_it_whole(string kind)
    {
        using var dir = new TempDirectory();
        using var outside = new TempDirectory();
        var log = new Log(console: false, capture: true);
        var path = dir.File(DeviceIdentifier.FileName);
        switch (kind)
        {
            case "damaged": File.WriteAllText(path, "not an id"); break;
            case "fifo": OddFiles.Fifo(path); break;
            // 2 << 20 is 2,097,152 characters. They are valid hex digits, so it is the length
            // alone that makes the file unusable.
            case "huge": File.WriteAllText(path, new string('a', 2 << 20)); break;
            default:
                // The target outside holds a well-formed identifier. If the link were followed,
                // Get would return the 64 b's, which the check below rules out.
                File.WriteAllText(outside.File("id"), new string('b', 64));
                File.CreateSymbolicLink(path, outside.File("id"));
                break;
        }

        var id = OddFiles.WithinBoundedWait(() => DeviceIdentifier.Get(dir.Path, log));

        Assert.Matches("^[0-9a-f]{64}$", id);
        Assert.NotEqual(new string('b', 64), id);
        Assert.NotEmpty(log.Lines);
        // The new identifier must also have replaced the bad file, or a second Get would produce a
        // different one.
        Assert.Equal(id, DeviceIdentifier.Get(dir.Path, log));
    }
}
