using System.Text;
using System.Text.Json;
using Orvane.Engine.Tests.Diagnostics;

namespace Orvane.Engine.Tests.Storage;

[Collection(EngineLogCollection.Name)]
public sealed class KeyValueStoreTests : IDisposable
{
    private static readonly DateTime Clock = new(2026, 12, 23, 4, 5, 6, DateTimeKind.Utc);
    private const string Stamp = "20261223T040506Z";

    private readonly TempDirectory _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string Prefs => _dir.File("prefs.json");
    private string Bak => _dir.File("prefs.json.bak");
    private string Tmp => _dir.File("prefs.json.tmp");
    private string Corrupt => _dir.File("prefs.json.corrupt-" + Stamp);

    private KeyValueStore Open() => new(_dir.Path, () => Clock);

    private static string Document(params (string Key, string Value)[] values) =>
        JsonSerializer.Serialize(values.ToDictionary(v => v.Key, v => v.Value));

    private string[] FileNames() => Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void Values_SurviveSaveAndReopen()
    {
        const string tricky = "{\"_coins\":5,\"text\":\"a \\\"b\\\"\\n ü ✓\"}";
        var store = Open();
        store.SetString("local_data", tricky);
        store.SetString("gone", "x");
        store.SetInt("count", -42);
        store.SetFloat("volume", 0.1f);
        store.DeleteKey("gone");

        Assert.True(store.Save());
        var reopened = Open();

        Assert.Equal(tricky, reopened.GetString("local_data"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal("fallback", reopened.GetString("gone", "fallback"));
        Assert.Equal(-42, reopened.GetInt("count"));
        Assert.Equal(0.1f, reopened.GetFloat("volume"));
        Assert.Equal(7, reopened.GetInt("local_data", 7));
        // The file itself is one object of strings, readable by any JSON reader.
        var onDisk = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Prefs))!;
        Assert.Equal(tricky, onDisk["local_data"]);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Save_KeepsThePreviousFileAsBackup_AndLeavesNoTempFile()
    {
        var store = Open();
        store.SetString("k", "first");
        store.Save();
        var firstBytes = File.ReadAllBytes(Prefs);

        store.SetString("k", "second");
        store.Save();

        Assert.Equal(firstBytes, File.ReadAllBytes(Bak));
        Assert.Equal("second", Open().GetString("k"));
        Assert.Equal(["prefs.json", "prefs.json.bak"], FileNames());
    }

    public static TheoryData<string> Garbage => new()
    {
        "not json {",
        "",
        "{\"k\":\"cut off",
        "[\"k\",\"v\"]",
        "\"just a string\"",
        "{\"k\":5}",
        "{\"k\":{\"nested\":\"v\"}}",
        "{\"k\":\"v\"} trailing",
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void BrokenFile_IsMovedAsideIntact_AndTheBackupIsUsed(string garbage)
    {
        var garbageBytes = Encoding.UTF8.GetBytes(garbage);
        File.WriteAllBytes(Prefs, garbageBytes);
        File.WriteAllText(Bak, Document(("k", "from backup")));
        var bakBytes = File.ReadAllBytes(Bak);

        var store = Open();

        Assert.Equal("from backup", store.GetString("k"));
        Assert.False(File.Exists(Prefs));
        Assert.Equal(garbageBytes, File.ReadAllBytes(Corrupt));
        Assert.Equal(bakBytes, File.ReadAllBytes(Bak));
        Assert.True(EngineLog.Counts.Warning >= 1);
        Assert.Contains(_log.Messages(LogSeverity.Warning), m => m.Contains(Prefs) && m.Contains(Corrupt));
    }

    [Fact]
    public void BrokenFile_WithoutBackup_StartsEmpty()
    {
        File.WriteAllText(Prefs, "garbage");

        var store = Open();

        Assert.False(store.HasKey("k"));
        Assert.Equal("garbage", File.ReadAllText(Corrupt));
        Assert.Equal(0, EngineLog.Counts.Error);
    }

    [Fact]
    public void BrokenFile_AndBrokenBackup_StartsEmpty_AndDeletesNothing()
    {
        File.WriteAllText(Prefs, "garbage");
        File.WriteAllText(Bak, "{\"k\":");

        var store = Open();

        Assert.False(store.HasKey("k"));
        Assert.Equal("garbage", File.ReadAllText(Corrupt));
        Assert.Equal("{\"k\":", File.ReadAllText(Bak));
        Assert.Contains(_log.Messages(LogSeverity.Warning), m => m.Contains(Bak));
    }

    [Fact]
    public void BrokenFileTwiceInOneSecond_KeepsBothCopies()
    {
        File.WriteAllText(Prefs, "first garbage");
        Open();
        File.WriteAllText(Prefs, "second garbage");
        Open();

        Assert.Equal("first garbage", File.ReadAllText(Corrupt));
        Assert.Equal("second garbage", File.ReadAllText(Corrupt + "-1"));
    }

    [Fact]
    public void SaveAfterRecovery_KeepsTheGoodBackupUntilTheNewFileIsInPlace()
    {
        File.WriteAllText(Prefs, "garbage");
        File.WriteAllText(Bak, Document(("k", "old")));
        var bakBytes = File.ReadAllBytes(Bak);
        var store = Open();

        store.SetString("k2", "new");
        Assert.True(store.Save());

        var reopened = Open();
        Assert.Equal(("old", "new"), (reopened.GetString("k"), reopened.GetString("k2")));
        Assert.Equal(bakBytes, File.ReadAllBytes(Bak));
        Assert.Equal("garbage", File.ReadAllText(Corrupt));

        var savedBytes = File.ReadAllBytes(Prefs);
        store.Save();
        Assert.Equal(savedBytes, File.ReadAllBytes(Bak));
    }

    [Fact]
    public void FileBrokenAfterLoading_IsMovedAsideBySave_NotMadeTheBackup()
    {
        File.WriteAllText(Prefs, Document(("k", "v1")));
        var store = Open();
        store.Save();
        var goodBak = File.ReadAllBytes(Bak);
        File.WriteAllText(Prefs, "scribbled over");

        Assert.True(store.Save());

        Assert.Equal(goodBak, File.ReadAllBytes(Bak));
        Assert.Equal("scribbled over", File.ReadAllText(Corrupt));
        Assert.Equal("v1", Open().GetString("k"));
    }

    // A save cut short after the old file was moved to the backup, or a recovery with no save since,
    // leaves no prefs.json: the newest sound copy is used rather than starting empty.
    [Theory]
    [InlineData(true, true, "from temp")]
    [InlineData(false, true, "from backup")]
    [InlineData(null, true, "from backup")]
    [InlineData(true, null, "from temp")]
    public void MissingFile_UsesTheNewestSoundCopy(bool? tempSound, bool? backupSound, string expected)
    {
        if (tempSound is { } t)
            File.WriteAllText(Tmp, t ? Document(("k", "from temp")) : "{\"k\":\"half");
        if (backupSound is { } b)
            File.WriteAllText(Bak, b ? Document(("k", "from backup")) : "{");

        Assert.Equal(expected, Open().GetString("k"));
    }

    [Fact]
    public void NothingOnDisk_IsAnEmptyStore_WithoutComplaint()
    {
        var store = Open();

        Assert.False(store.HasKey("k"));
        Assert.Empty(_log.Lines);
        Assert.Empty(FileNames());
    }

    [Fact]
    public void SaveFailure_IsLoggedAndReported_AndValuesStayInMemory()
    {
        // A data dir below a regular file cannot be created, even by root.
        var blocker = _dir.File("not-a-dir");
        File.WriteAllText(blocker, "");
        var store = new KeyValueStore(Path.Combine(blocker, "data"));
        store.SetString("k", "kept");

        Assert.False(store.Save());

        Assert.Equal("kept", store.GetString("k"));
        Assert.Equal(1, EngineLog.Counts.Error);
        Assert.Contains(_log.Messages(LogSeverity.Error), m => m.Contains("prefs.json"));
    }

    [Fact]
    public void InMemoryStore_WritesNothing()
    {
        var store = new KeyValueStore(null);
        store.SetString("k", "v");

        Assert.True(store.Save());
        Assert.Null(store.FilePath);
        Assert.Equal("v", store.GetString("k"));
    }
}
