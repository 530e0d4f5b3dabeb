
/*
 * Checks that WriteFile replaces a file as a whole or not at all. The main test first counts the
 * steps of one undisturbed write, then repeats the write once per step and per kind of fault,
 * looking at the file on disk after each. The remaining tests cover refused names and a store
 * without a folder.
 */
namespace Orvane.Engine.Tests.Storage;

/// <summary>A file of its own written beside the store the way the store saves itself: a reader finds the old bytes or the whole new ones.</summary>
public sealed class StoreFileWriteTests : IDisposable
{
    private static readonly byte[] Old = [1, 2, 3, 4, 5, 6, 7, 8];
    /// <summary>
    /// At 5000 bytes against 8, the half that a cut write leaves behind equals neither array, so a
    /// torn file cannot pass for either.
    /// </summary>
    private static readonly byte[] New = [.. Enumerable.Range(0, 5000).Select(i => (byte)i)];

    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private string Ghost => _dir.File("ghost.bin");

    private string[] Temps() => Directory.GetFiles(_dir.Path, "ghost.bin.tmp*");

    private KeyValueStore Store(StoreFiles? files = null) => new(_dir.Path, () => DateTime.UnixEpoch, files);

    [Fact]
    public void A_failure_or_a_crash_at_any_step_leaves_the_old_file_or_the_whole_new_one_and_the_next_write_cleans_up()
    {
        // This run injects nothing; its step count sets the range of the loop below.
        var counting = new StepFiles();
        var store = Store(counting);
        counting.Armed = true;
        Assert.True(store.WriteFile("ghost.bin", Old));
        int steps = counting.Steps;
        Assert.True(steps >= 4, string.Join(", ", counting.Names));

        for (int step = 1; step <= steps; step++)
        {
            foreach (var kill in new[] { false, true })
            {
                // Puts the old bytes back, since the previous round ended with the new ones in
                // place.
                File.WriteAllBytes(Ghost, Old);
                var files = new StepFiles { FailAt = kill ? int.MaxValue : step, KillAt = kill ? step : int.MaxValue };
                var faulty = Store(files);
                files.Armed = true;
                bool written;
                try
                {
                    written = faulty.WriteFile("ghost.bin", New);
                }
                catch (StepFiles.Killed)
                {
                    // A killed write returned nothing, so it counts as not written, though the new
                    // bytes may already be in place.
                    written = false;
                }
                var found = File.ReadAllBytes(Ghost);
                Assert.True(found.SequenceEqual(Old) || found.SequenceEqual(New), $"{(kill ? "killed" : "failed")} at {counting.Names[step - 1]}: {found.Length} bytes");
                if (written)
                    Assert.Equal(New, found);
                // A failed write has to clean up after itself; a killed one cannot, so its
                // leftovers are left for the next write to remove.
                if (!kill)
                    Assert.Empty(Temps());

                // The next write puts the new bytes in place and leaves no temporary file behind.
                Assert.True(Store().WriteFile("ghost.bin", New));
                Assert.Equal(New, File.ReadAllBytes(Ghost));
                Assert.Empty(Temps());
            }
        }
    }

    /// <summary>
    /// Covers an empty name, names that lead to another folder, and the names the store uses for
    /// its own data and backup.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../ghost.bin")]
    [InlineData("sub/ghost.bin")]
    [InlineData("..")]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.bak")]
    public void Only_a_plain_file_name_of_its_own_is_taken(string name)
    {
        Assert.Throws<ArgumentException>(() => Store().WriteFile(name, Old));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp*"));
    }

    [Fact]
    public void A_store_in_memory_writes_nothing()
    {
        Assert.False(new KeyValueStore(null).WriteFile("ghost.bin", Old));
    }
}
