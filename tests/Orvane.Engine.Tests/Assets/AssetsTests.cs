/*
 * Checks how Assets finds, caches and builds content, using a temporary resource folder filled by
 * the constructor and a HeadlessHost pointed at it. xUnit makes a new instance for each test case,
 * so each one starts with fresh files and a fresh run. The loads are static calls that work
 * against the current host, which is why the host is made before any test body. Content given to
 * RegisterForRun goes with the run, while Register lasts beyond it and has to be undone by hand.
 */
using Orvane.Engine;

namespace Orvane.Engine.Tests.Loading;

public sealed class AssetsTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly HeadlessHost _host;

    public AssetsTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir.Path, "Configs", "Localization"));
        File.WriteAllText(Path.Combine(_dir.Path, "Configs", "shop.json"), "{\"Items\":[]}");
        File.WriteAllText(Path.Combine(_dir.Path, "Configs", "Localization", "en.json"), "\uFEFF{\"Items\":[1]}");
        // The file exists, but TextAsset does not take its extension, so "Configs/notes" must give
        // null just as a missing path does.
        File.WriteAllText(Path.Combine(_dir.Path, "Configs", "notes.bin"), "ignored");
        _host = new HeadlessHost(new EngineSettings { ResourcesRoot = _dir.Path, LogToConsole = false });
    }

    public void Dispose()
    {
        // The host goes first because its resource root is the directory disposed after it.
        _host.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void Load_reads_a_text_file_by_its_path_without_extension_and_caches_it()
    {
        var shop = Assets.Load<TextAsset>("Configs/shop");
        Assert.Equal("{\"Items\":[]}", shop!.Text);
        Assert.Same(shop, Assets.Load<TextAsset>("Configs/shop"));
        Assert.Equal("{\"Items\":[1]}", Assets.Load<TextAsset>("Configs/Localization/en")!.Text);
    }

    [Theory]
    [InlineData("Configs/missing")]
    [InlineData("Configs/notes")]
    [InlineData("")]
    public void A_path_that_holds_nothing_of_the_type_gives_null_and_a_warning(string path)
    {
        int warnings = EngineLog.Counts.Warning;
        Assert.Null(Assets.Load<TextAsset>(path));
        // An empty path only has to give null, so nothing is added for it; the other paths must
        // raise the count by at least one.
        Assert.True(EngineLog.Counts.Warning >= warnings + (path.Length == 0 ? 0 : 1));
    }

    [Fact]
    public void An_asynchronous_load_finishes_on_a_later_frame()
    {
        var request = Assets.LoadAsync<TextAsset>("Configs/shop");
        Assert.False(request.IsDone);
        int frames = 0;
        // The number of frames a file load takes is not fixed, so a wall-clock limit keeps a load
        // that never finishes from hanging the run.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            _host.Step();
            frames++;
        }
        Assert.True(frames >= 1);
        Assert.Equal("{\"Items\":[]}", request.Asset!.Text);
    }

    [Fact]
    public void An_asynchronous_load_of_a_missing_path_completes_with_no_asset()
    {
        var request = Assets.LoadAsync<TextAsset>("Configs/none");
        _host.StepFrames(2);
        Assert.True(request.IsDone);
        Assert.Null(request.Asset);
        Assert.True(request.Task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Registered_content_wins_over_files_is_built_once_and_loads_asynchronously_too()
    {
        int builds = 0;
        Assets.RegisterForRun("Configs/shop", () => { builds++; return new TextAsset("code", "from code"); });
        Assert.Equal("from code", Assets.Load<TextAsset>("Configs/shop")!.Text);
        var request = Assets.LoadAsync<TextAsset>("Configs/shop");
        Assert.False(request.IsDone);
        _host.Step();
        Assert.Equal("from code", request.Asset!.Text);
        // The direct load and the asynchronous one share a single build, yet the second still
        // waits for a step before it is done.
        Assert.Equal(1, builds);
        // The registered content is a TextAsset; asking for another type gives null, not a cast
        // error.
        Assert.Null(Assets.Load<Sprite>("Configs/shop"));
    }

    [Fact]
    public void Content_registered_for_a_run_wins_over_the_process_and_goes_with_the_run_and_each_run_builds_its_own()
    {
        const string path = "AssetsTests/Shared";
        int builds = 0;
        // The counter is part of the text, so the text itself tells which build an asset came
        // from.
        Assets.Register(path, () => new TextAsset("shared", "process " + ++builds));
        try
        {
            Assets.RegisterForRun(path, () => new TextAsset("own", "this run"));
            Assert.True(Assets.IsRegistered(path));
            Assert.Equal("this run", Assets.Load<TextAsset>(path)!.Text);
            // The run's own entry hid the process-wide one, whose factory was therefore not
            // called.
            Assert.Equal(0, builds);

            // A new host starts a new run, which drops the "this run" entry and lets the
            // process-wide one show through.
            using (new HeadlessHost())
            {
                var first = Assets.Load<TextAsset>(path);
                Assert.Equal("process 1", first!.Text);
                Assert.Same(first, Assets.Load<TextAsset>(path));
            }
            using (new HeadlessHost())
                Assert.Equal("process 2", Assets.Load<TextAsset>(path)!.Text);
        }
        finally
        {
            // This registration outlives the hosts, so it would leak into other tests if a failed
            // assertion skipped the call.
            Assets.Unregister(path);
        }
    }

    [Fact]
    public void Load_all_takes_files_and_content_under_a_folder_in_path_order()
    {
        Assets.RegisterForRun("Configs/zz_code", () => new TextAsset("zz", "code"));
        var all = Assets.LoadAll<TextAsset>("Configs");
        // The order is that of the paths: Configs/Localization/en, Configs/shop, Configs/zz_code.
        // Subfolders are included and notes.bin is left out.
        Assert.Equal(new[] { "{\"Items\":[1]}", "{\"Items\":[]}", "code" }, all.Select(a => a.Text));
    }

    [Fact]
    public void A_png_header_gives_the_sprite_size_without_a_window()
    {
        // The bytes are the PNG signature, the IHDR length 13 and name, then big-endian width
        // 0,0,1,0 = 256 and height 0,0,0,64 = 64. No checksum or pixel data follows, so the size
        // has to come from the header alone.
        var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0, 0, 0, 0, 64, 8, 6, 0, 0, 0 };
        File.WriteAllBytes(Path.Combine(_dir.Path, "pic.png"), png);
        File.WriteAllText(Path.Combine(_dir.Path, "broken.png"), "not a png");
        var sprite = Assets.Load<Sprite>("pic")!;
        Assert.Equal((256, 64), (sprite.Width, sprite.Height));
        Assert.Null(Assets.Load<Sprite>("broken"));
    }
}
