/*
 * Checks that KeyValueStore keeps string values across restarts and through broken files, failed
 * writes and crashes. A test lays files in a temporary folder or saves through a store, then opens
 * a new store on the same folder, which stands for the next start, and looks at the values, the
 * file names and the log. A save goes through a numbered temporary file, and the previous
 * prefs.json becomes the backup. StepFiles makes a chosen step of a save fail or die, and has to
 * be armed after the store is opened.
 */
using System.Text;
using System.Text.Json;

namespace Orvane.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : StoreTestFolder
{
    /// <summary>
    /// The text that the test clock gives in file and key names; it must match the Clock that Open
    /// passes to the store.
    /// </summary>
    private const string Stamp = "20261223T040506Z";

    private string Prefs => _dir.File("prefs.json");
    private string Bak => _dir.File("prefs.json.bak");
    /// <summary>
    /// The bare temporary name. A save writes to this name with a number added, so tests that lay
    /// such a file append "-1"; opening recognises the bare form too.
    /// </summary>
    private string Tmp => _dir.File("prefs.json.tmp");
    private string Corrupt => _dir.File("prefs.json.corrupt-" + Stamp);

    /// <summary>
    /// Reads the folder afresh, so calling it again acts as a restart. Opening can also change the
    /// folder: it moves broken files aside and puts a whole temporary file in place.
    /// </summary>
    private KeyValueStore Open() => new(_dir.Path, () => Clock);

    private static string Document(params (string Key, string Value)[] values) =>
        JsonSerializer.Serialize(values.ToDictionary(v => v.Key, v => v.Value));

    /// <summary>
    /// Sorted, so that a test can compare the exact list whatever order the file system returns.
    /// </summary>
    private string[] FileNames() => Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void Values_SurviveSaveAndReopen()
    {
        // The value is itself a JSON document with quotes, a backslash escape and characters
        // outside ASCII, so saving has to escape it and loading has to restore it exactly.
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
        // Text that is not a number gives the caller's fallback, not an exception.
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

        // The backup is the earlier file byte for byte, not a fresh write of the old values. The
        // first save had no earlier file, so only the second one makes a backup.
        Assert.Equal(firstBytes, File.ReadAllBytes(Bak));
        Assert.Equal("second", Open().GetString("k"));
        Assert.Equal(["prefs.json", "prefs.json.bak"], FileNames());
    }

    /// <summary>
    /// Four of these are valid JSON of the wrong shape: an array, a bare string, and objects
    /// holding a number or a nested object. The store takes only a single object whose values are
    /// strings, with nothing after it.
    /// </summary>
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
        // The backup is read but not copied back, so prefs.json is missing until the next save
        // writes it.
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
        // A broken file counts as a warning, not an error, since the store can still start.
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
        // Only the broken main file is moved; the broken backup stays under its own name and is
        // named in a warning.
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
        // The clock gives the same stamp both times, so the second copy gets "-1" instead of
        // replacing the first.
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
        // Opening moved the broken prefs.json aside, so this save had no previous file to turn
        // into a backup, and the old one stayed.
        Assert.Equal(bakBytes, File.ReadAllBytes(Bak));
        Assert.Equal("garbage", File.ReadAllText(Corrupt));

        var savedBytes = File.ReadAllBytes(Prefs);
        // Save writes even when nothing has changed, so the sound file from the save before now
        // becomes the backup.
        store.Save();
        Assert.Equal(savedBytes, File.ReadAllBytes(Bak));
    }

    [Fact]
    public void FileBrokenAfterLoading_IsMovedAsideBySave_NotMadeTheBackup()
    {
        File.WriteAllText(Prefs, Document(("k", "v1")));
        var store = Open();
        // Saving once turns the file laid above into a sound backup, which the later save must not
        // replace with the scribbled one.
        store.Save();
        var goodBak = File.ReadAllBytes(Bak);
        File.WriteAllText(Prefs, "scribbled over");

        // The store still holds v1 in memory. Save has to look at the file on disk before making
        // it the backup, or the scribble would push out the last good copy.
        Assert.True(store.Save());

        Assert.Equal(goodBak, File.ReadAllBytes(Bak));
        Assert.Equal("scribbled over", File.ReadAllText(Corrupt));
        Assert.Equal("v1", Open().GetString("k"));
    }

    // Every mix of a sound (S), broken (B) or missing (M) prefs.json, temporary file and backup:
    // which copy the store reads, and what the backup holds afterwards. A whole temporary file is the
    // newest copy (its save stopped before its renames) and is put in place; a broken prefs.json is
    // moved aside, never made the backup; a half-written temporary file is removed.
    [Theory]
    [InlineData("SSS", "temp", "main")]
    [InlineData("SSB", "temp", "main")]
    [InlineData("SSM", "temp", "main")]
    [InlineData("SBS", "main", "bak")]
    [InlineData("SBB", "main", "broken")]
    [InlineData("SBM", "main", null)]
    [InlineData("SMS", "main", "bak")]
    [InlineData("SMB", "main", "broken")]
    [InlineData("SMM", "main", null)]
    [InlineData("BSS", "temp", "bak")]
    [InlineData("BSB", "temp", "broken")]
    [InlineData("BSM", "temp", null)]
    [InlineData("BBS", "bak", "bak")]
    [InlineData("BBB", null, "broken")]
    [InlineData("BBM", null, null)]
    [InlineData("BMS", "bak", "bak")]
    [InlineData("BMB", null, "broken")]
    [InlineData("BMM", null, null)]
    [InlineData("MSS", "temp", "bak")]
    [InlineData("MSB", "temp", "broken")]
    [InlineData("MSM", "temp", null)]
    [InlineData("MBS", "bak", "bak")]
    [InlineData("MBB", null, "broken")]
    [InlineData("MBM", null, null)]
    [InlineData("MMS", "bak", "bak")]
    [InlineData("MMB", null, "broken")]
    [InlineData("MMM", null, null)]
    public void Opening_ReadsTheNewestSoundCopy(string mainTempBak, string? read, string? backupAfter)
    {
        const string broken = "{\"k\":\"half";
        void Lay(string path, char state, string value)
        {
            if (state == 'S')
                File.WriteAllText(path, Document(("k", value)));
            else if (state == 'B')
                File.WriteAllText(path, broken);
        }
        // Each copy holds the name of its own place as its value, so the value read back tells
        // which copy won. A state of M writes no file.
        Lay(Prefs, mainTempBak[0], "main");
        Lay(Tmp + "-1", mainTempBak[1], "temp");
        Lay(Bak, mainTempBak[2], "bak");

        var store = Open();

        Assert.Equal(read ?? "(none)", store.GetString("k", "(none)"));
        // No temporary file outlives opening: a whole one is renamed to prefs.json and a broken
        // one is deleted.
        Assert.DoesNotContain(FileNames(), name => name.Contains(".tmp"));
        var fromMainOrTemp = read is "main" or "temp";
        // prefs.json exists afterwards only when it or the temporary file was read. For "MMS" the
        // value comes from the backup and prefs.json stays missing.
        Assert.Equal(fromMainOrTemp ? Document(("k", read!)) : null, File.Exists(Prefs) ? File.ReadAllText(Prefs) : null);
        var bak = File.Exists(Bak) ? File.ReadAllText(Bak) : null;
        // With "SSS" the temporary file takes the main place and the old main file becomes the
        // backup. With "BSS" the main file is broken and moved aside, so the backup already there
        // stays.
        Assert.Equal(backupAfter switch { null => null, "broken" => broken, _ => Document(("k", backupAfter)) }, bak);
        if (mainTempBak[0] == 'B')
            Assert.Equal(broken, File.ReadAllText(Corrupt));
        // The next start reads the same again, whatever this one put in place.
        Assert.Equal(read ?? "(none)", Open().GetString("k", "(none)"));
    }

    [Fact]
    public void Opening_FindsTheTemporaryFileOfAnOlderBuild()
    {
        File.WriteAllText(Prefs, Document(("k", "main")));
        File.WriteAllText(Tmp, Document(("k", "temp")));

        Assert.Equal("temp", Open().GetString("k"));
        // The temporary file became prefs.json and the old main file became the backup, so nothing
        // is left under the bare temporary name.
        Assert.Equal(["prefs.json", "prefs.json.bak"], FileNames());
    }

    // Crashes at every step of one save and then at every step of the next save after restarting on
    // the same folder: each start reads the last finished save or the one cut short, never an older
    // copy. (A save that truncated the temporary file the previous start had read from lost it.)
    [Fact]
    public void ACrashAtAnyStepOfTwoSavesInARow_NeverGoesBackPastTheLastFinishedSave()
    {
        var counting = new StepFiles();
        // A first save is made beforehand so that the counted one has a previous file to back up,
        // as the saves in the loops below do.
        SaveOnce(counting, "counting", afterFirst: true);
        var steps = counting.Steps;
        Assert.True(steps >= 5, string.Join(", ", counting.Names));

        // Steps count from 1, and steps + 1 lies past the last one counted, so the pairs also
        // cover a save that is not cut short. Five steps would give 6 x 6 = 36 pairs.
        for (var first = 1; first <= steps + 1; first++)
        {
            for (var second = 1; second <= steps + 1; second++)
            {
                // Emptying the folder makes each pair start from one finished save of v1, with
                // nothing left over from the pair before.
                foreach (var name in FileNames())
                    File.Delete(_dir.File(name));
                var store = Open();
                store.SetString("k", "v1");
                Assert.True(store.Save());

                var firstDone = SaveOnce(new StepFiles { KillAt = first }, "v2", afterFirst: false);
                // This open is the restart between the crashes; it may put a whole temporary file
                // in place before the next save begins.
                var afterFirst = Open().GetString("k");
                // A killed save may still have left v2 whole in its temporary file, so v2 is right
                // either way. Reading v1 is allowed only if the save did not finish.
                Assert.True(afterFirst == "v2" || (!firstDone && afterFirst == "v1"), $"crash at {first}: read {afterFirst}");

                var secondDone = SaveOnce(new StepFiles { KillAt = second }, "v3", afterFirst: false);
                var afterSecond = Open().GetString("k");
                // The second save may fall back only to what the restart read. If that was v2,
                // reading v1 now would mean a finished or recovered save was lost.
                Assert.True(afterSecond == "v3" || (!secondDone && afterSecond == afterFirst),
                    $"crashes at {first} then {second}: read {afterSecond} after {afterFirst}");
            }
        }
    }

    /// <summary>Opens the store, sets k and saves through <paramref name="files"/>; false when the save was killed.</summary>
    private bool SaveOnce(StepFiles files, string value, bool afterFirst)
    {
        // This save uses ordinary file steps, so the counting or killing applies only to the save
        // that follows.
        if (afterFirst)
        {
            var first = Open();
            first.SetString("k", "v1");
            first.Save();
        }
        var store = new KeyValueStore(_dir.Path, () => Clock, files);
        store.SetString("k", value);
        // Armed only now, so that the chosen step falls within the save and not within the opening
        // above.
        files.Armed = true;
        try
        {
            return store.Save();
        }
        catch (StepFiles.Killed)
        {
            // The simulated crash leaves Save as an exception. Catching it here leaves the folder
            // as the crash left it for the caller to reopen.
            return false;
        }
    }

    [Fact]
    public void AFailedFinalRename_KeepsTheNewestValuesForTheNextStart_AndTheNextSaveTidiesUp()
    {
        var store = Open();
        store.SetString("k", "v1");
        store.Save();
        var counting = new StepFiles();
        SaveOnce(counting, "v2", afterFirst: false);
        // The list counts from 0 and the steps from 1, so a rename found at index 4 is step 5.
        var finalRename = counting.Names.FindIndex(n => n.EndsWith("to prefs.json", StringComparison.Ordinal)) + 1;

        var files = new StepFiles { FailAt = finalRename };
        var failing = new KeyValueStore(_dir.Path, () => Clock, files);
        failing.SetString("k", "v3");
        files.Armed = true;

        Assert.False(failing.Save());
        // The old file has already become the backup when the last rename fails, and v3 exists on
        // disk only in the temporary file. The open below must find it there.
        Assert.Contains("prefs.json.bak", FileNames());
        Assert.Equal("v3", Open().GetString("k"));

        // Had the start above not put it in place, this run's next save would still write the newest
        // values and leave no older temporary file to be mistaken for them.
        failing.SetString("k", "v4");
        // Disarmed, the same store can finish a save, although another store has changed the
        // folder in the meantime.
        files.Armed = false;
        Assert.True(failing.Save());
        Assert.Equal(["prefs.json", "prefs.json.bak"], FileNames());
        Assert.Equal("v4", Open().GetString("k"));
    }

    [Fact]
    public void AFailedSaveInTheSameRun_LeavesNoOlderTemporaryFileBehindTheNextOne()
    {
        var store = Open();
        store.SetString("k", "v1");
        store.Save();
        var files = new StepFiles { FailAt = 4 };
        var failing = new KeyValueStore(_dir.Path, () => Clock, files);
        failing.SetString("k", "v2");
        files.Armed = true;
        failing.Save();
        var left = FileNames();

        // The store is not reopened between the two saves, so clearing away what the failed one
        // left is the work of the next save, not of a start.
        files.Armed = false;
        failing.SetString("k", "v3");
        Assert.True(failing.Save());

        Assert.Equal(["prefs.json", "prefs.json.bak"], FileNames());
        Assert.Equal("v3", Open().GetString("k"));
        Assert.NotEmpty(left);
    }

    [Fact]
    public void AWriteThatFails_RemovesItsHalfWrittenFile_AndKeepsTheCurrentOne()
    {
        var store = Open();
        store.SetString("k", "v1");
        store.Save();
        var before = FileNames();
        var files = new StepFiles { FailAt = 2 };
        var failing = new KeyValueStore(_dir.Path, () => Clock, files);
        failing.SetString("k", "v2");
        files.Armed = true;

        Assert.False(failing.Save());

        // FailAt = 2 refers to the second step, which is index 1 in the list of names.
        Assert.Equal("write the temporary file", files.Names[1]);
        Assert.Equal(before, FileNames());
        Assert.Equal("v1", Open().GetString("k"));
        // The values remain marked as unsaved, so a later SaveChanges still knows there is
        // something to write.
        Assert.True(failing.HasUnsavedChanges);
    }

    [Fact]
    public void TheFirstSave_CreatesAFolderThatDoesNotExistYet()
    {
        var dir = Path.Combine(_dir.Path, "new", "data");
        // Opening accepts a missing folder; the save creates it, including the missing parent.
        var store = new KeyValueStore(dir);
        store.SetString("k", "v");

        Assert.True(store.Save());

        Assert.Equal("v", new KeyValueStore(dir).GetString("k"));
    }

    [Fact]
    public void NullKeysAndValues_AreRefused()
    {
        var store = Open();

        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
        Assert.Throws<ArgumentNullException>(() => store.SetString(null!, "v"));
        Assert.Throws<ArgumentNullException>(() => store.GetString(null!));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(null!));
        // The refused SetString above must not have left the key behind with a null value.
        Assert.False(store.HasKey("k"));
    }

    // A key written twice keeps its last value; the first copy is kept under a key of its own, in
    // the files too, so no later save can drop it.
    [Fact]
    public void AKeyHeldTwice_KeepsTheLastValue_AndTheEarlierOneUnderAKeyOfItsOwn()
    {
        File.WriteAllText(Prefs, "{\"local_data\":\"good\",\"other\":\"x\",\"local_data\":\"edited\",\"local_data\":\"third\"}");

        var store = Open();

        // None of the three values reads as a document, so the last one keeps the key. The first
        // displaced value gets the stamped key, and the second the same key with "-1".
        Assert.Equal("third", store.GetString("local_data"));
        Assert.Equal("good", store.GetString("local_data.duplicate-" + Stamp));
        Assert.Equal("edited", store.GetString("local_data.duplicate-" + Stamp + "-1"));
        Assert.Equal(2, _log.Messages(LogSeverity.Warning).Count(m => m.Contains("\"local_data\" more than once")));
        // The extra keys exist only in memory after loading, so the store counts as changed and
        // SaveChanges will write them.
        Assert.True(store.HasUnsavedChanges);

        store.SaveChanges();
        store.SetString("local_data", "fourth");
        // A second save pushes the file with the doubled key out of the backup too, so from here
        // on the earlier values live only under their own keys.
        store.Save();
        var reopened = Open();
        Assert.Equal("good", reopened.GetString("local_data.duplicate-" + Stamp));
        Assert.Equal("edited", reopened.GetString("local_data.duplicate-" + Stamp + "-1"));
        Assert.Equal("fourth", reopened.GetString("local_data"));
    }

    [Fact]
    public void SaveChanges_WritesOnlyWhatChanged_SoTheBackupStaysTheCopyBefore()
    {
        var store = Open();
        store.SetString("k", "v1");
        Assert.True(store.SaveChanges());
        store.SetString("k", "v2");
        store.SaveChanges();
        var main = File.ReadAllBytes(Prefs);

        // Setting the value a key already has is not a change. If the next call wrote anyway, v2
        // would become the backup and v1 would be gone.
        store.SetString("k", "v2");
        Assert.False(store.HasUnsavedChanges);
        // True also means that there was nothing to write.
        Assert.True(store.SaveChanges());

        Assert.Equal(main, File.ReadAllBytes(Prefs));
        Assert.Equal("v1", JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Bak))!["k"]);
        store.DeleteKey("k");
        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void NothingOnDisk_IsAnEmptyStore_WithoutComplaint()
    {
        var store = Open();

        Assert.False(store.HasKey("k"));
        Assert.Empty(_log.Lines);
        // Opening alone creates no file.
        Assert.Empty(FileNames());
    }

    [Fact]
    public void SaveFailure_IsLoggedAndReported_AndValuesStayInMemory()
    {
        // A data dir below a regular file cannot be created, even by root.
        var blocker = _dir.File("not-a-dir");
        File.WriteAllText(blocker, "");
        // Opening below the blocker does not throw; the failure shows only when Save returns false
        // and logs one error.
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

        // With no folder given there is nothing to write, so Save reports success and the values
        // live only as long as the store.
        Assert.True(store.Save());
        Assert.Null(store.FilePath);
        Assert.Equal("v", store.GetString("k"));
    }
}
