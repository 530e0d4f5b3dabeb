using System.Text.Json;

namespace Orvane.Engine.Tests.Storage;

/// <summary>
/// Saves handed to the store's writer off the main thread: they reach the disk in the order they
/// were given, a save on the main thread waits for them, a failed one is logged and tried again,
/// and a crash at any step of one leaves a whole document.
/// </summary>
public sealed class BackgroundSaveTests : StoreTestFolder
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private KeyValueStore Open(StoreFiles? files = null) => new(_dir.Path, () => Clock, files);

    private string OnDisk(string name = "prefs.json") =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(_dir.File(name)))!["k"];

    private static void WaitUntilWritten(KeyValueStore store)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (store.IsWritingInBackground)
        {
            Assert.True(waited.Elapsed < Patience, "the writer did not finish");
            Thread.Sleep(5);
        }
    }

    /// <summary>Real file steps; while <see cref="Hold"/> is closed, every new file waits for it, and each one's name is noted.</summary>
    private sealed class HeldFiles : StoreFiles
    {
        public ManualResetEventSlim Hold { get; } = new(true);

        public ManualResetEventSlim Waiting { get; } = new(false);

        public List<string> Created { get; } = [];

        public override Stream CreateNew(string path)
        {
            lock (Created)
                Created.Add(Path.GetFileName(path));
            Waiting.Set();
            Assert.True(Hold.Wait(Patience));
            return base.CreateNew(path);
        }
    }

    [Fact]
    public void Writes_given_while_the_writer_is_busy_reach_the_disk_in_their_order_the_newest_copy_of_each()
    {
        var files = new HeldFiles();
        var store = Open(files);
        files.Hold.Reset();

        store.SetString("k", "v1");
        store.SaveInBackground();
        Assert.True(files.Waiting.Wait(Patience));
        // The writer is stuck on the disk; giving more must not wait for it.
        store.SetString("k", "v2");
        store.SaveInBackground();
        store.WriteFileInBackground("ghost.bin", [1]);
        store.SetString("k", "v3");
        store.SaveInBackground();
        store.WriteFileInBackground("ghost.bin", [2]);
        Assert.True(store.HasUnsavedChanges);
        Assert.False(File.Exists(_dir.File("prefs.json")));

        files.Hold.Set();
        WaitUntilWritten(store);

        // v2 and the first ghost were replaced while they waited; the settings keep their turn before the ghost.
        Assert.Equal(["prefs.json.tmp-1", "prefs.json.tmp-1", "ghost.bin.tmp-1"], files.Created);
        Assert.Equal("v3", OnDisk());
        Assert.Equal("v1", OnDisk("prefs.json.bak"));
        Assert.Equal([2], File.ReadAllBytes(_dir.File("ghost.bin")));
        Assert.False(store.HasUnsavedChanges);
        Assert.DoesNotContain(_log.Lines, l => l.Severity >= LogSeverity.Warning);
    }

    [Fact]
    public void A_save_on_the_calling_thread_waits_for_the_writer_and_comes_after_it()
    {
        var files = new HeldFiles();
        var store = Open(files);
        store.SetString("k", "v1");
        store.Save();
        files.Hold.Reset();
        files.Waiting.Reset();
        store.SetString("k", "v2");
        store.SaveInBackground();
        Assert.True(files.Waiting.Wait(Patience));

        store.SetString("k", "v3");
        bool saved = false;
        var save = new Thread(() => saved = store.Save());
        save.Start();
        Assert.False(save.Join(200));
        files.Hold.Set();

        Assert.True(save.Join(Patience));
        Assert.True(saved);
        Assert.Equal("v3", OnDisk());
        Assert.Equal("v2", OnDisk("prefs.json.bak"));
        Assert.Equal("v3", Open().GetString("k"));
    }

    [Fact]
    public void A_failed_background_write_is_logged_and_tried_again_until_it_is_on_disk()
    {
        var files = new StepFiles();
        var store = Open(files);
        store.SetString("k", "v1");
        store.Save();
        store.RetryDelay = TimeSpan.FromMilliseconds(20);
        store.SetString("k", "v2");
        // The full disk refuses the second step: writing the temporary file.
        files.FailAt = 2;
        files.Armed = true;
        store.SaveInBackground();

        WaitUntilWritten(store);

        var errors = _log.Errors;
        Assert.Single(errors);
        Assert.StartsWith("Could not save settings to", errors[0]);
        Assert.Contains(_log.Lines, l => l.Severity == LogSeverity.Info && l.Message.Contains("after 1 failed attempt"));
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal("v2", OnDisk());
        Assert.Equal("v2", Open().GetString("k"));
    }

    [Fact]
    public void A_failed_write_stays_unsaved_until_its_retry_and_a_flush_tries_it_at_once()
    {
        var files = new StepFiles { FailAt = 1, Armed = true };
        var store = Open(files);
        store.RetryDelay = TimeSpan.FromHours(1);
        store.SetString("k", "v1");
        store.SaveInBackground();
        Assert.True(store.WaitForWriter(Patience));

        Assert.True(store.HasUnsavedChanges);
        Assert.True(store.IsWritingInBackground);
        // The quit's flush does not wait an hour for the retry.
        Assert.True(store.Flush());
        Assert.Equal("v1", OnDisk());
        Assert.False(store.IsWritingInBackground);
    }

    // The writer logs the simulated crash as the exception it is.
    [Fact, ThrowsOnPurpose]
    public void A_crash_at_any_step_of_a_background_save_leaves_the_last_whole_document()
    {
        var counting = new StepFiles();
        var first = Open(counting);
        first.SetString("k", "v0");
        first.Save();
        counting.Armed = true;
        first.SetString("k", "v1");
        first.Save();
        int steps = counting.Steps;

        for (int step = 1; step <= steps; step++)
        {
            var files = new StepFiles { KillAt = step };
            var store = Open(files);
            store.RetryDelay = TimeSpan.FromHours(1);
            files.Armed = true;
            store.SetString("k", "v2");
            store.SaveInBackground();
            Assert.True(store.WaitForWriter(Patience));

            var found = Open().GetString("k");
            Assert.True(found is "v1" or "v2", $"a crash at step {step} ({files.Names[^1]}) left \"{found}\"");
            // Put v1 back as the last whole save for the next step.
            var reset = Open();
            reset.SetString("k", "v1");
            reset.Save();
        }
    }

    [Fact]
    public void The_end_of_a_run_waits_for_what_the_writer_still_has()
    {
        var files = new HeldFiles();
        var store = Open(files);
        KeyValueStore.Current = store;
        files.Hold.Reset();
        store.SetString("k", "v1");
        store.SaveInBackground();
        Assert.True(files.Waiting.Wait(Patience));
        _ = Task.Delay(100).ContinueWith(_ => files.Hold.Set());

        _host.Dispose();

        Assert.Equal("v1", OnDisk());
    }
}
