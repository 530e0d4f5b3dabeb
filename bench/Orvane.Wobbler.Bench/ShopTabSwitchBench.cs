/*
 * Boots the game scene in a headless host, opens the shop window and clicks its tab buttons
 * directly through their handlers. Run goes from setup through an untimed warmup to the measured
 * repeats, all advancing one tab counter so the rotation carries on across phases. Each repeat is
 * reduced to a median time and a mean byte count, and the reported figures come from those.
 */
using System.Diagnostics;
using Orvane.Engine;
using Orvane.Platform;
using Orvane.Wobbler.App;
using Orvane.Wobbler.Content;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// A click on a shop tab in the real game scene (the real catalogue, cards and layouts), the tabs
/// taken in turn. Only the click is timed and its allocations counted; a frame runs between clicks,
/// as between two taps of a player. Warmed up for a while first, then a median of repeats.
/// </summary>
internal static class ShopTabSwitchBench
{
    private static readonly TimeSpan Warmup = TimeSpan.FromSeconds(2);
    private const int Repeats = 15;
    private const int SwitchesPerRepeat = 200;

    public static BenchResult Run()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "wobbler-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            GameMemory.Reset();
            GameContent.Register();
            using var host = new HeadlessHost(new EngineSettings { DataDir = dataDir, LogToConsole = false });
            PlatformServices.InstallLocal(dataDir, BuildSettings.Load(Assets.ResourcesRoot));
            host.LoadScene(GameContent.GameScene);
            // Frames must be stepped for the initializer's task to finish; the shop is opened only
            // after that, and thirty seconds without completion aborts the run.
            if (!host.StepUntil(() => GameInitializer.Instance is { InitTask.IsCompleted: true }, TimeSpan.FromSeconds(30)))
                throw new InvalidOperationException("the tables did not load");
            UIManager.Instance.Show<ShopWindow>();
            host.Step();
            var shop = UIManager.Instance.GetWindow<ShopWindow>()!;
            var tabs = shop._tabButtons;
            int next = 0;

            var warmup = Stopwatch.StartNew();
            while (warmup.Elapsed < Warmup)
            {
                tabs[next++ % tabs.Count].OnClick();
                host.Step();
            }
            // Card count after warmup is the baseline: the check after the repeats throws if it
            // changed, since clicks that create cards would distort the figures.
            int pool = shop.Cards.Count;

            var all = new List<double>(Repeats * SwitchesPerRepeat);
            var medians = new double[Repeats];
            var bytes = new double[Repeats];
            var times = new double[SwitchesPerRepeat];
            for (int r = 0; r < Repeats; r++)
            {
                // Collecting here keeps garbage left by earlier work from triggering a collection
                // inside this repeat's timed clicks.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                long allocated = 0;
                for (int i = 0; i < SwitchesPerRepeat; i++)
                {
                    var tab = tabs[next++ % tabs.Count];
                    // The byte counter is read outside the timestamps so its own cost is not
                    // timed, and the host steps only after both readings.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    long start = Stopwatch.GetTimestamp();
                    tab.OnClick();
                    times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    host.Step();
                }
                all.AddRange(times);
                // Sorting in place is fine because the next repeat overwrites every slot; index
                // 100 of 200 is the upper middle value.
                Array.Sort(times);
                medians[r] = times[SwitchesPerRepeat / 2];
                bytes[r] = (double)allocated / SwitchesPerRepeat;
            }
            if (shop.Cards.Count != pool)
                throw new InvalidOperationException($"the card pool grew from {pool} to {shop.Cards.Count} while switching tabs");
            PlatformServices.Uninstall();

            Array.Sort(medians);
            Array.Sort(bytes);
            all.Sort();
            Console.WriteLine($"  {Repeats} repeats of {SwitchesPerRepeat} switches over {tabs.Count} tabs, {pool} pooled cards; " +
                              $"repeat medians {medians[0]:F1}–{medians[^1]:F1} µs, bytes {bytes[0]:F0}–{bytes[^1]:F0} per switch");
            // With 3000 samples the 99th percentile is index 2970 of all clicks, while time and
            // bytes take index 7 of 15, each sorted separately, so they may come from different
            // repeats.
            return new BenchResult("shop-tab-switch (one frame = one tab click; µs and bytes per switch, medians of repeats)",
                all.Count, medians[Repeats / 2], all[(int)(all.Count * 0.99)], bytes[Repeats / 2]);
        }
        finally
        {
            // The host, declared inside the try, is already disposed when this runs; an
            // IOException leaves the folder behind rather than hiding the result.
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
