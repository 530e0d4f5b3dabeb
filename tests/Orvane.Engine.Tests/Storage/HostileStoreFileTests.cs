using System.Text.Json;

namespace Orvane.Engine.Tests.Storage;

/// <summary>
/// What a machine may leave under the store's names: a named pipe (which would hang the start for
/// good), a link to /dev/zero (which would fill the memory), a folder (which stopped every save), or
/// a file far larger than a store. None of them is read, each is set aside with one warning naming
/// it, and saving goes on.
/// </summary>
public sealed class HostileStoreFileTests : StoreTestFolder
{
    private KeyValueStore Open() => new(_dir.Path, () => Clock);

    private static string Document(string value) => JsonSerializer.Serialize(new Dictionary<string, string> { ["local_data"] = value });

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var name in new[] { "prefs.json", "prefs.json.tmp-1", "prefs.json.bak" })
            foreach (var what in HostileFiles.All)
                cases.Add(name, what);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Something_that_is_not_a_file_under_a_store_name_is_not_read_and_saving_goes_on(string name, string what)
    {
        // The sound copy: the current file, or the backup when the current file's name is taken.
        File.WriteAllText(_dir.File(name == "prefs.json" ? "prefs.json.bak" : "prefs.json"), Document("good"));
        HostileFiles.Make(what, _dir.File(name));

        // Opening must not wait on a pipe: it runs (in this test's run) on a worker the test gives up on.
        var run = EngineRun.Current!;
        var store = await Task.Run(() => run.With(Open)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.True("good" == store.GetString("local_data"), string.Join("\n", _log.Lines));
        // A folder under a temporary name is only stepped over; the backup's name is written over.
        if (name != "prefs.json.bak" && !(name == "prefs.json.tmp-1" && what == HostileFiles.Folder))
            Assert.Contains(_log.Messages(LogSeverity.Warning), m => m.Contains(name) && m.Contains("not a file"));
        Assert.Empty(_log.Messages(LogSeverity.Error));
        for (int i = 1; i <= 3; i++)
        {
            store.SetString("local_data", $"save {i}");
            Assert.True(await Task.Run(() => run.With(store.Save)).WaitAsync(TimeSpan.FromSeconds(20)), $"save {i} failed");
        }
        Assert.Equal("save 3", Open().GetString("local_data"));
        Assert.Equal("save 2", JsonDocument.Parse(File.ReadAllText(_dir.File("prefs.json.bak"))).RootElement.GetProperty("local_data").GetString());
        Assert.Empty(_log.Messages(LogSeverity.Error));
    }

    [Fact]
    public void A_file_far_larger_than_a_store_is_not_read_and_is_kept_aside()
    {
        File.WriteAllText(_dir.File("prefs.json.bak"), Document("good"));
        using (var big = File.Create(_dir.File("prefs.json")))
            big.SetLength(KeyValueStore.MaxFileBytes + 1);

        var store = Open();

        Assert.Equal("good", store.GetString("local_data"));
        Assert.Contains(_log.Messages(LogSeverity.Warning), m => m.Contains("larger than"));
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
        Assert.Equal(KeyValueStore.MaxFileBytes + 1, new FileInfo(aside).Length);
    }

    // The sound copy wins, wherever it is; the other is kept under a key of its own.
    [Theory]
    [InlineData("{\"_coins\":5}", "{\"_coins\":5", "{\"_coins\":5}", "{\"_coins\":5")]
    [InlineData("{\"_coins\":5", "{\"_coins\":7}", "{\"_coins\":7}", "{\"_coins\":5")]
    [InlineData("{\"_coins\":5}", "{\"_coins\":7}", "{\"_coins\":7}", "{\"_coins\":5}")]
    [InlineData("on", "off", "off", "on")]
    public void A_key_held_twice_keeps_the_copy_that_reads_as_a_document(string first, string second, string kept, string aside)
    {
        File.WriteAllText(_dir.File("prefs.json"),
            $"{{\"local_data\":{JsonSerializer.Serialize(first)},\"local_data\":{JsonSerializer.Serialize(second)}}}");

        var store = Open();

        Assert.Equal(kept, store.GetString("local_data"));
        Assert.Equal(aside, store.GetString("local_data.duplicate-20261223T040506Z"));
    }
}
