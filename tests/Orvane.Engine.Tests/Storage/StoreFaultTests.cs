using System.Text.Json;

namespace Orvane.Engine.Tests.Storage;

/// <summary>
/// Faults of the store that its other tests let through: each breaks one step of a save or of the
/// recovery at start-up, and the player's newest values must still be on disk or in memory.
/// </summary>
public sealed class StoreFaultTests : StoreTestFolder
{
    private KeyValueStore Open(StoreFiles? files = null) => new(_dir.Path, () => Clock, files);

    private string[] FileNames() => Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order().ToArray()!;

    private void Lay(string name, string value, DateTime written)
    {
        var path = _dir.File(name);
        File.WriteAllText(path, JsonSerializer.Serialize(new Dictionary<string, string> { ["k"] = value }));
        File.SetLastWriteTimeUtc(path, written);
    }

    private string OnDisk(string name) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(_dir.File(name)))!["k"];

    [Fact]
    public void A_recovered_temporary_file_that_cannot_be_put_in_place_is_still_what_is_read_kept_and_marked_unsaved()
    {
        Lay("prefs.json", "v1", Clock.AddMinutes(-2));
        Lay("prefs.json.tmp-1", "v2", Clock.AddMinutes(-1));
        var files = new StepFiles { Armed = true, FailAt = 2 };

        var store = Open(files);

        Assert.Equal(["move prefs.json to prefs.json.bak", "move prefs.json.tmp-1 to prefs.json"], files.Names.Take(2));
        Assert.Equal("v2", store.GetString("k"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains("prefs.json.tmp-1", FileNames());
        Assert.Equal("v2", Open().GetString("k"));
    }

    [Fact]
    public void A_save_never_deletes_the_whole_temporary_file_of_an_earlier_failed_save_before_its_own_is_written()
    {
        var store = Open();
        store.SetString("k", "v1");
        store.Save();
        store.SetString("k", "v2");
        store.Save();
        // The final rename fails once the current file has become the backup: the temporary file is
        // the one copy of v3.
        var files = new StepFiles { FailAt = 4 };
        var failing = Open(files);
        failing.SetString("k", "v3");
        files.Armed = true;
        Assert.False(failing.Save());
        Assert.Equal("move prefs.json.tmp-1 to prefs.json", files.Names[3]);
        Assert.Equal(["prefs.json.bak", "prefs.json.tmp-1"], FileNames());

        // The next save of the same run fails at its very first step (making its own temporary
        // file): the earlier one, the only copy of v3, must stay on disk.
        // (Its first try is the taken name tmp-1; the second, tmp-2, is the one that fails.)
        files.FailAt = files.Steps + 2;
        failing.SetString("k", "v4");
        Assert.False(failing.Save());
        Assert.Equal("create prefs.json.tmp-2", files.Names[^1]);
        Assert.Contains("prefs.json.tmp-1", FileNames());
        Assert.Equal("v3", Open().GetString("k"));
    }

    // Each step of a save before the current file moves: a failure there leaves exactly the
    // current file and its backup, as they were.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_save_that_fails_while_the_current_file_is_in_place_leaves_exactly_it_and_its_backup(int failAt)
    {
        var store = Open();
        store.SetString("k", "v1");
        store.Save();
        store.SetString("k", "v2");
        store.Save();
        var files = new StepFiles { FailAt = failAt };
        var failing = Open(files);
        failing.SetString("k", "v3");
        files.Armed = true;

        Assert.False(failing.Save());

        Assert.DoesNotContain(files.Names.Take(failAt), n => n.StartsWith("move prefs.json ", StringComparison.Ordinal));
        Assert.Equal(["prefs.json", "prefs.json.bak"], FileNames());
        Assert.Equal(("v2", "v1"), (OnDisk("prefs.json"), OnDisk("prefs.json.bak")));
    }

    [Fact]
    public void With_two_whole_temporary_files_the_newer_is_read_and_the_other_cleaned_up()
    {
        Lay("prefs.json", "v1", Clock.AddMinutes(-3));
        Lay("prefs.json.tmp-2", "v2", Clock.AddMinutes(-2));
        Lay("prefs.json.tmp-1", "v3", Clock.AddMinutes(-1));

        var store = Open();

        Assert.Equal("v3", store.GetString("k"));
        Assert.Equal(["prefs.json", "prefs.json.bak"], FileNames());
        Assert.Equal(("v3", "v1"), (OnDisk("prefs.json"), OnDisk("prefs.json.bak")));
    }

    [Fact]
    public void Opening_a_sound_file_is_not_an_unsaved_change()
    {
        Lay("prefs.json", "v1", Clock);
        Assert.False(Open().HasUnsavedChanges);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Writing_a_file_of_the_store_makes_a_folder_that_does_not_exist_yet()
    {
        var folder = _dir.File("not-yet");
        var store = new KeyValueStore(folder);

        Assert.True(store.WriteFile("ghost.bin", [1, 2, 3]));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(folder, "ghost.bin")));
        Assert.Equal(["ghost.bin"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }
}

/// <summary>The process's open descriptors are counted: nothing else may open files meanwhile.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class StoreDescriptorTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void Saves_and_their_folder_flushes_leak_no_file_descriptor()
    {
        if (!Directory.Exists("/proc/self/fd"))
            return;
        var store = new KeyValueStore(_dir.Path);
        store.SetString("k", "v0");
        store.Save();
        store.WriteFile("ghost.bin", [0]);
        int before = Directory.GetFiles("/proc/self/fd").Length;

        for (int i = 1; i <= 50; i++)
        {
            store.SetString("k", $"v{i}");
            Assert.True(store.Save());
            Assert.True(store.WriteFile("ghost.bin", [(byte)i]));
        }

        Assert.InRange(Directory.GetFiles("/proc/self/fd").Length, 0, before + 5);
    }
}
