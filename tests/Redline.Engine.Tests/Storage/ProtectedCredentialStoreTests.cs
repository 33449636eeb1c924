/*
 * Exercises a credential store that keeps a named secret in a file under a data directory and ties
 * it to a machine string supplied by a delegate. The tests that use a directory make their own
 * temporary one, so none depends on another's files. Secrets go in through Write and come out
 * through Read, while PathOf lets a test inspect or damage the stored bytes directly. A captured
 * log tells a damaged secret, which is reported, from a missing one, which is not.
 */
using System.Text;
using Redline.Engine.Core;
using Redline.Engine.Storage;

namespace Redline.Engine.Tests.Storage;

public sealed class ProtectedCredentialStoreTests
{
    /// <summary>
    /// Mixes ASCII with characters outside it, so a round trip through a narrower encoding would
    /// change the text. The ASCII prefix is what the leak checks search for.
    /// </summary>
    private const string Secret = "hunter2-ÿ-密码";

    /// <summary>
    /// Builds a new store on each call, so a value read through a second call cannot come from the
    /// writer's instance fields. Passing another machine string imitates a different computer over
    /// the same directory.
    /// </summary>
    private static ProtectedCredentialStore Store(TempDirectory dir, Log log, string machine = "machine-a\nuser") =>
        new(dir.Path, log, () => machine);

    [Fact]
    public void A_secret_reads_back_across_instances_and_is_not_in_the_file_in_the_clear()
    {
        using var dir = new TempDirectory();
        var log = new Log(console: false, capture: true);
        Assert.True(Store(dir, log).Write("password", Secret));

        Assert.Equal(Secret, Store(dir, log).Read("password"));
        var bytes = File.ReadAllBytes(Store(dir, log).PathOf("password")!);
        // Decoding arbitrary bytes as UTF-8 replaces invalid sequences instead of throwing, and a
        // plain ASCII run would survive it, so this search works on binary content.
        Assert.DoesNotContain("hunter2", Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));

        Store(dir, log).Write("password", "second");
        Assert.Equal("second", Store(dir, log).Read("password"));
        Store(dir, log).Delete("password");
        Assert.Null(Store(dir, log).Read("password"));
        // Also covers the read after Delete: a missing secret gives null without a log line.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_file_is_readable_and_writable_by_its_owner_only()
    {
        // Unix file modes do not exist on Windows, where the calls below would throw, so there the
        // test passes without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var dir = new TempDirectory();
        var store = Store(dir, new Log(console: false));
        store.Write("password", Secret);
        // Even over a file someone left open to all.
        File.SetUnixFileMode(store.PathOf("password")!, (UnixFileMode)0b110_110_110);
        store.Write("password", Secret);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.PathOf("password")!));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("flipped")]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("foreign")]
    public void A_damaged_or_foreign_file_reads_as_no_secret_with_a_log_line_that_never_shows_it(string damage)
    {
        using var dir = new TempDirectory();
        var log = new Log(console: false, capture: true);
        var store = Store(dir, log);
        store.Write("password", Secret);
        var path = store.PathOf("password")!;
        var bytes = File.ReadAllBytes(path);
        // There is no case for "foreign": the file stays intact and only the reader's machine
        // string differs. Flipping one bit of the last byte keeps the length, so a length check
        // alone would not notice it.
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(path, bytes[..20]); break;
            case "flipped": bytes[^1] ^= 0x40; File.WriteAllBytes(path, bytes); break;
            case "garbage": File.WriteAllText(path, "{\"password\": \"hunter2\"}"); break;
            case "empty": File.WriteAllBytes(path, []); break;
        }

        var reader = damage == "foreign" ? Store(dir, log, "machine-b\nuser") : store;
        Assert.Null(reader.Read("password"));
        // Exactly one line is allowed, so the earlier Write must have logged nothing.
        var line = Assert.Single(log.Lines);
        Assert.Contains("could not be read", line, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_data_directory_nothing_is_kept()
    {
        var store = new ProtectedCredentialStore(null, new Log(console: false));
        Assert.False(store.Write("password", Secret));
        Assert.Null(store.Read("password"));
    }

    [Theory]
    [InlineData("../prefs")]
    [InlineData("a/b")]
    [InlineData("")]
    public void Names_cannot_reach_outside_the_data_directory(string name)
    {
        using var dir = new TempDirectory();
        // ThrowsAny also accepts types derived from ArgumentException; the empty name must be
        // refused like the ones with separators.
        Assert.ThrowsAny<ArgumentException>(() => Store(dir, new Log(console: false)).Write(name, Secret));
    }
}
