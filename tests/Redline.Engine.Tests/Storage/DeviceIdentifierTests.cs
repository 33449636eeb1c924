/*
 * Checks that DeviceIdentifier.Get derives an identifier from a description of the machine, stores
 * it in a folder and prefers the stored value afterwards. The machine description is passed in as
 * a function, so one test can play several machines.
 */
using Redline.Engine.Core;
using Redline.Engine.Storage;

namespace Redline.Engine.Tests.Storage;

public sealed class DeviceIdentifierTests
{
    private const string Machine = "0123456789abcdef0123456789abcdef\nrider";

    [Fact]
    public void The_identifier_is_made_once_kept_and_read_back_the_same()
    {
        using var dir = new TempDirectory();
        var log = new Log(console: false, capture: true);
        var first = DeviceIdentifier.Get(dir.Path, log, () => Machine);
        var file = File.ReadAllText(dir.File(DeviceIdentifier.FileName));

        Assert.Equal(first, file);
        // A different machine now gets the stored value, which shows that the file wins over the
        // machine description.
        Assert.Equal(first, DeviceIdentifier.Get(dir.Path, log, () => "another machine"));
        Assert.DoesNotContain("0123456789abcdef", first, StringComparison.Ordinal);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_lost_or_damaged_file_is_made_again_with_the_same_value_on_the_same_machine()
    {
        using var dir = new TempDirectory();
        var log = new Log(console: false, capture: true);
        var first = DeviceIdentifier.Get(dir.Path, log, () => Machine);
        File.WriteAllText(dir.File(DeviceIdentifier.FileName), "not an id");

        Assert.Equal(first, DeviceIdentifier.Get(dir.Path, log, () => Machine));
        // Counted before the file is deleted, so the one line belongs to the damaged content.
        Assert.Single(log.Lines);
        File.Delete(dir.File(DeviceIdentifier.FileName));
        Assert.Equal(first, DeviceIdentifier.Get(dir.Path, log, () => Machine));
    }

    [Fact]
    public void Another_machine_or_user_gets_another_identifier()
    {
        using var a = new TempDirectory();
        using var b = new TempDirectory();
        var log = new Log(console: false);

        // Two folders are needed: in a shared one the second call would return the first's stored
        // identifier. The added 2 changes only the part after the line break.
        Assert.NotEqual(DeviceIdentifier.Get(a.Path, log, () => Machine), DeviceIdentifier.Get(b.Path, log, () => Machine + "2"));
    }
}
