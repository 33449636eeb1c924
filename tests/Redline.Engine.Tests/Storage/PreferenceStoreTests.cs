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
        store.SetFloat("odd", float.NaN);
        store.SetString("onlinemap", "Isla");
        store.SetString("empty", "");
        store.SaveIfDirty();

        var again = new PreferenceStore(PrefsFile, _log);
        Assert.Equal(12, again.GetInt("sf", 15));
        Assert.Equal(8.6f, again.GetFloat("g1", 10f));
        Assert.True(float.IsNaN(again.GetFloat("odd", 1f)));
        Assert.Equal("Isla", again.GetString("onlinemap", "0.1"));
        Assert.Equal("", again.GetString("empty", "x"));
    }

    [Fact]
    public void Absent_keys_and_keys_of_another_type_read_the_default()
    {
        var store = new PreferenceStore(null, _log);
        store.SetFloat("engine", 3f);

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
        store.SaveIfDirty();

        Assert.False(new PreferenceStore(PrefsFile, _log).HasKey("remember"));
    }

    [Fact]
    public void Saving_replaces_the_file_whole_and_leaves_no_temporary_behind()
    {
        var store = new PreferenceStore(PrefsFile, _log);
        store.SetString("username", new string('x', 10_000));
        store.SaveIfDirty();
        store.SetString("username", "short");
        store.SaveIfDirty();

        Assert.Equal(["prefs.json"], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
        Assert.Equal("short", new PreferenceStore(PrefsFile, _log).GetString("username"));
    }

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
        Assert.False(File.Exists(PrefsFile));

        runtime.Step(1);

        Assert.Equal(90, new PreferenceStore(PrefsFile, _log).GetInt("points"));
    }
}
