/*
 * Covers a store of typed key and value pairs that is kept in a JSON file. Tests change one store,
 * save it and open a second one on the same path, so that values are read from disk and not from
 * memory. The file tests also cover damaged files, a folder in the way, a save that breaks off and
 * two saves at once. The BeforeRename hook lets a test step in after the temporary file is written
 * and before it replaces the real one.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Storage;

namespace TarmacBlitz.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tb-prefs-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_folder, "preferences.json");

    public void Dispose()
    {
        // A test that never saves leaves no folder behind, and deleting a missing one would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Typed_values_survive_a_reload()
    {
        var store = new PreferencesStore(FilePath);
        store.SetInt("coins", 1234);
        store.SetFloat("volume", 0.1f);
        // JSON has no number for NaN, so the store needs another way to write it that reads back
        // as a float.
        store.SetFloat("odd", float.NaN);
        store.SetString("name", "Zoë ’quoted’ \"x\"");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        // Nothing has created the folder yet, so a successful save includes making it.
        Assert.True(store.Save());

        var reloaded = new PreferencesStore(FilePath);
        Assert.Equal(1234, reloaded.GetInt("coins"));
        Assert.Equal(0.1f, reloaded.GetFloat("volume"));
        Assert.True(float.IsNaN(reloaded.GetFloat("odd")));
        Assert.Equal("Zoë ’quoted’ \"x\"", reloaded.GetString("name"));
        Assert.False(reloaded.HasKey("gone"));
        // Filling the store from its file does not count as a change.
        Assert.False(reloaded.IsDirty);
    }

    [Fact]
    public void A_read_of_another_type_answers_the_default()
    {
        // Without a path the store works in memory.
        var store = new PreferencesStore();
        store.SetString("k", "text");
        Assert.Equal(7, store.GetInt("k", 7));
        // A key holds one value of one type, so this replaces the text, and the string read below
        // gets its default.
        store.SetInt("k", 3);
        Assert.Equal("d", store.GetString("k", "d"));
        Assert.Equal(3, store.GetInt("k"));
    }

    [Fact]
    public void A_corrupt_file_is_moved_aside_and_the_store_starts_empty()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, "{ this is not json");
        using var log = new LogCapture();

        var store = new PreferencesStore(FilePath);

        Assert.Equal(0, store.Count);
        Assert.True(File.Exists(FilePath + ".bad"));
        Assert.Equal("{ this is not json", File.ReadAllText(FilePath + ".bad"));
        Assert.Contains(log.Errors, e => e.Contains("unreadable", StringComparison.Ordinal));
        Assert.Equal(FilePath + ".bad", store.SetAsidePath);
        // The damaged file was moved away, so a second store finds nothing to set aside.
        Assert.Null(new PreferencesStore(FilePath).SetAsidePath);
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_reported_at_load_and_its_saves_fail_loudly()
    {
        // A folder takes the exact name the file should have, so it can be neither read nor
        // replaced as a file.
        Directory.CreateDirectory(FilePath);
        using var log = new LogCapture();

        var store = new PreferencesStore(FilePath);
        store.SetInt("coins", 3);

        Assert.Contains(log.Errors, e => e.Contains("is a folder", StringComparison.Ordinal));
        Assert.False(store.Save());
        // One error comes from loading and one from the failed save.
        Assert.Equal(2, log.Errors.Count());
        Assert.True(Directory.Exists(FilePath));
    }

    [Fact]
    public void A_save_killed_between_write_and_rename_keeps_the_previous_file()
    {
        var store = new PreferencesStore(FilePath);
        store.SetInt("level", 1);
        store.Save();

        store.SetInt("level", 2);
        // Throwing here imitates a crash after the new data was written but before it took the
        // file's place. Save turns the exception into false and removes the temporary file.
        store.BeforeRename = _ => throw new IOException("killed");
        Assert.False(store.Save());

        var reloaded = new PreferencesStore(FilePath);
        Assert.Equal(1, reloaded.GetInt("level"));
        Assert.False(File.Exists(FilePath + ".tmp"));

        // The failed save left the change dirty, so the next save writes it.
        store.BeforeRename = null;
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.Equal(2, new PreferencesStore(FilePath).GetInt("level"));
    }

    [Fact]
    public async Task A_save_waits_for_one_in_progress_on_another_thread_so_the_newest_values_land_last()
    {
        using var log = new LogCapture();
        var store = new PreferencesStore(FilePath);
        store.SetInt("level", 1);
        using var firstWriting = new ManualResetEventSlim();
        using var letFirstFinish = new ManualResetEventSlim();
        store.BeforeRename = _ =>
        {
            // Only the first save stops here. The second finds the event already set and runs
            // through, which avoids blocking it in the hook.
            if (!firstWriting.IsSet)
            {
                firstWriting.Set();
                letFirstFinish.Wait(TimeSpan.FromSeconds(10));
            }
        };

        var first = Task.Run(store.Save);
        // Once this returns, the first save has written level 1 and is held before its rename, so
        // the change to 2 comes too late for it.
        Assert.True(firstWriting.Wait(TimeSpan.FromSeconds(10)));
        store.SetInt("level", 2);
        var second = Task.Run(store.Save);
        // The second save gets 200 milliseconds in which it could wrongly finish. That it is still
        // running shows it waits for the first.
        await Task.WhenAny(second, Task.Delay(200));
        Assert.False(second.IsCompleted);
        letFirstFinish.Set();

        Assert.True(await first);
        Assert.True(await second);
        Assert.Empty(log.Errors);
        Assert.Equal(2, new PreferencesStore(FilePath).GetInt("level"));
    }
}
