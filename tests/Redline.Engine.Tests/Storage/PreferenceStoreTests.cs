/*
 * Checks PreferenceStore: typed values kept in prefs.json, read when a store is constructed and
 * written by SaveIfDirty. Most tests change one store, save it, then construct another on the same
 * path, which stands in for a restart. The rest start from a file that is damaged, oversized or
 * not a regular file, or make saving fail. The temporary folder and the capturing log are fields,
 * so every store in a test shares them and log checks see the lines of all of them.
 */
using Redline.Engine.Core;
using Redline.Engine.Storage;

namespace Redline.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly Log _log = new(console: false, capture: true);

    private string PrefsFile => _dir.File("prefs.json");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        var store = new PreferenceStore(PrefsFile, _log);
        store.SetInt("sf", 12);
        store.SetFloat("g1", 8.6f);
        // JSON has no number for NaN, so the file format must carry it in some other way.
        store.SetFloat("odd", float.NaN);
        store.SetString("onlinemap", "Isla");
        store.SetString("empty", "");
        store.SaveIfDirty();

        var again = new PreferenceStore(PrefsFile, _log);
        Assert.Equal(12, again.GetInt("sf", 15));
        Assert.Equal(8.6f, again.GetFloat("g1", 10f));
        Assert.True(float.IsNaN(again.GetFloat("odd", 1f)));
        Assert.Equal("Isla", again.GetString("onlinemap", "0.1"));
        // A stored empty string counts as a value: the default "x" must not take its place.
        Assert.Equal("", again.GetString("empty", "x"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("over the cap")]
    public void A_file_that_is_not_a_plain_file_of_preferences_starts_an_empty_store_and_the_next_save_replaces_it(string kind)
    {
        switch (kind)
        {
            case "fifo": Redline.Tests.Shared.OddFiles.Fifo(PrefsFile); break;
            case "link to /dev/zero": File.CreateSymbolicLink(PrefsFile, "/dev/zero"); break;
            default:
                using (var big = File.Create(PrefsFile))
                {
                    // Setting the length makes the file one byte too long without writing out its
                    // content.
                    big.SetLength(PreferenceStore.MaxFileBytes + 1);
                }

                break;
        }

        var store = Redline.Tests.Shared.OddFiles.WithinBoundedWait(() => new PreferenceStore(PrefsFile, _log));

        Assert.Equal(0, store.Count);
        Assert.Contains(_log.Lines, l => l.Contains("could not be read", StringComparison.Ordinal));
        store.SetInt("sf", 3);
        store.SaveIfDirty();
        Assert.Equal(3, new PreferenceStore(PrefsFile, _log).GetInt("sf"));
        // The save must put a regular file in place of the link. Writing through the link would
        // send the data to /dev/zero and leave the link standing.
        Assert.Null(new FileInfo(PrefsFile).LinkTarget);
    }

    [Fact]
    public void Absent_keys_and_keys_of_another_type_read_the_default()
    {
        // With a null path the store works in memory, which is enough here as nothing is saved.
        var store = new PreferenceStore(null, _log);
        store.SetFloat("engine", 3f);

        // "engine" holds the float 3, and GetInt does not convert it: the caller gets its default
        // 1, although HasKey reports the key as present.
        Assert.Equal(1, store.GetInt("engine", 1));
        Assert.Equal(15, store.GetInt("sf", 15));
        Assert.True(store.HasKey("engine"));
        Assert.False(store.HasKey("sf"));
    }

    [Fact]
    public void Erase_all_forgets_everything_on_disk_too()
    {
        var store = new PreferenceStore(PrefsFile, _log);
        store.SetInt("remember", 1);
        store.SaveIfDirty();
        store.DeleteAll();
        // DeleteAll must itself count as a change, or this save would skip writing and the old
        // value would come back.
        store.SaveIfDirty();

        Assert.False(new PreferenceStore(PrefsFile, _log).HasKey("remember"));
    }

    [Fact]
    public void Saving_replaces_the_file_whole_and_leaves_no_temporary_behind()
    {
        var store = new PreferenceStore(PrefsFile, _log);
        // The second value is far shorter than this one, so writing over the old file without
        // cutting it would leave a tail of x's behind.
        store.SetString("username", new string('x', 10_000));
        store.SaveIfDirty();
        store.SetString("username", "short");
        store.SaveIfDirty();

        Assert.Equal(["prefs.json"], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
        Assert.Equal("short", new PreferenceStore(PrefsFile, _log).GetString("username"));
    }

    /// <summary>
    /// In turn: JSON cut short, bytes that are not JSON, an entry with an unknown type name, and an
    /// array where an object is expected. In each case no entry can be kept.
    /// </summary>
    [Theory]
    [InlineData("{ \"sf\": { \"int\": 12 ")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("{ \"sf\": { \"colour\": 12 } }")]
    [InlineData("[1, 2, 3]")]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsFile, content);

        var store = new PreferenceStore(PrefsFile, _log);

        Assert.Equal(15, store.GetInt("sf", 15));
        // The content is kept beside the file, so the save below cannot destroy the only copy.
        Assert.Equal(content, File.ReadAllText(PrefsFile + ".damaged"));
        Assert.Contains(_log.Lines, l => l.Contains("unreadable", StringComparison.Ordinal));
        store.SetInt("sf", 9);
        store.SaveIfDirty();
        Assert.Equal(9, new PreferenceStore(PrefsFile, _log).GetInt("sf", 15));
    }

    [Fact]
    public void The_runtime_saves_at_the_end_of_a_frame_in_which_a_value_changed()
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir.Path, Log = _log });
        runtime.Scenes.LoadNew("t", _ => { });
        runtime.Prefs.SetInt("points", 90);
        // SetInt changes memory only; the file appears once Step has finished the frame.
        Assert.False(File.Exists(PrefsFile));

        runtime.Step(1);

        Assert.Equal(90, new PreferenceStore(PrefsFile, _log).GetInt("points"));
    }

    /// <summary>
    /// In turn: a number above the int maximum of 2,147,483,647, no type, two types at once, a null
    /// string, and a bare value without a type.
    /// </summary>
    [Theory]
    [InlineData("{ \"bad\": { \"int\": 99999999999 } }")]
    [InlineData("{ \"bad\": { } }")]
    [InlineData("{ \"bad\": { \"int\": 1, \"float\": 2 } }")]
    [InlineData("{ \"bad\": { \"string\": null } }")]
    [InlineData("{ \"bad\": 5 }")]
    public void One_bad_entry_is_dropped_and_every_good_one_kept(string bad)
    {
        var good = "\"sf\": { \"int\": 9 }, \"onlinemap\": { \"string\": \"Isla\" }";
        // Puts the good entries in front of the bad one: "{ \"bad\": 5 }" becomes an object with
        // sf, onlinemap and then bad.
        var content = bad.Replace("{ \"bad\"", "{ " + good + ", \"bad\"", StringComparison.Ordinal);
        File.WriteAllText(PrefsFile, content);

        var store = new PreferenceStore(PrefsFile, _log);

        Assert.Equal(9, store.GetInt("sf", 15));
        Assert.Equal("Isla", store.GetString("onlinemap", "0.1"));
        Assert.False(store.HasKey("bad"));
        // The good entries are used, yet the whole original text is still set aside, so the
        // dropped entry can be recovered by hand.
        Assert.Equal(content, File.ReadAllText(PrefsFile + ".damaged"));
        Assert.Contains(_log.Lines, l => l.Contains("bad", StringComparison.Ordinal));
    }

    [Fact]
    public void A_byte_order_mark_is_read_past_and_killed_saves_leave_no_temporaries()
    {
        // The first three bytes are the UTF-8 byte order mark. A JSON parser given raw bytes may
        // reject it, and the file would then be moved aside as damaged.
        File.WriteAllBytes(PrefsFile, [0xEF, 0xBB, 0xBF, .. "{ \"sf\": { \"int\": 9 } }"u8]);
        // Looks like the temporary of a save that was cut off; constructing the store is what
        // removes it.
        var leftover = PrefsFile + ".4242.tmp";
        File.WriteAllText(leftover, "{ \"sf\"");

        var store = new PreferenceStore(PrefsFile, _log);

        Assert.Equal(9, store.GetInt("sf", 15));
        Assert.False(File.Exists(PrefsFile + ".damaged"));
        Assert.False(File.Exists(leftover));
    }

    [Fact]
    public void A_save_that_fails_is_retried_with_a_growing_delay_and_logged_once()
    {
        // A file where the folder should be: every save fails until it goes.
        var blocker = _dir.File("blocked");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "prefs.json");
        var store = new PreferenceStore(path, _log);
        store.SetInt("sf", 9);

        store.SaveIfDirty(0.0);
        // Falls inside the one second wait after the failure at 0, so nothing is tried. The count
        // of 2 failed attempts checked at the end depends on this.
        store.SaveIfDirty(0.5);
        store.SaveIfDirty(1.0);
        File.Delete(blocker);
        Directory.CreateDirectory(blocker);
        // The folder is usable now, but the failure at 1 set the next try to 3, so this call must
        // still write nothing.
        store.SaveIfDirty(2.0);
        Assert.False(File.Exists(path));

        // Tries at 0 and 1 failed, so the next waits two seconds more.
        store.SaveIfDirty(3.0);
        Assert.Equal(9, new PreferenceStore(path, _log).GetInt("sf", 15));
        Assert.Single(_log.Lines, l => l.Contains("could not be saved", StringComparison.Ordinal));
        Assert.Contains(_log.Lines, l => l.Contains("after 2 failed attempts", StringComparison.Ordinal));
    }
}
