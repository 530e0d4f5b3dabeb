using System.Diagnostics;
using Orvane.Engine;
using Orvane.Platform;
using Orvane.Wobbler.Autopilot;
using Orvane.Wobbler.Content;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// The real game scene in the headless host, played by the autopilot: frames are timed only while
/// a ride has been under way for two seconds (the HUD is up), and allocations are counted on
/// those frames, apart from the frames whose distance text changed.
/// </summary>
internal static class RideFrameBench
{
    public static BenchResult Run()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "wobbler-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            GameContent.Register();
            GameRandom.Seed(7);
            using var host = new HeadlessHost(new EngineSettings { DataDir = dataDir, LogToConsole = false });
            PlatformServices.InstallLocal(dataDir, BuildSettings.Load(Assets.ResourcesRoot));
            using var rides = new RideRecorder();
            var pilot = new AutopilotRider(steers: true, seed: 7);
            host.LoadScene(GameContent.GameScene);

            var times = new List<double>(100_000);
            long quietBytes = 0;
            long quietLibraryBytes = 0;
            int quietFrames = 0;
            int ridingFrames = 0;
            string lastText = "";
            float rideStart = 0f;
            const int WarmupFrames = 3000;
            const float SettleSeconds = 2f;
            for (int frame = 0; frame < 60_000 && times.Count < 20_000; frame++)
            {
                rides.BeforeFrame();
                pilot.BeforeFrame();
                bool riding = UIManager.Instance != null && UIManager.Instance.IsWindowVisible<GameplayWindow>();
                if (!riding)
                    rideStart = Time.Now;
                long libraryBefore = Physics.LibraryAllocatedBytes;
                long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                host.Step();
                double micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                long libraryBytes = Physics.LibraryAllocatedBytes - libraryBefore;
                bool stillRiding = UIManager.Instance != null && UIManager.Instance.IsWindowVisible<GameplayWindow>();
                // A ride's first two seconds set things up once (the HUD's first frames, the first gust).
                if (frame < WarmupFrames || !riding || !stillRiding || Time.Now - rideStart < SettleSeconds)
                    continue;
                ridingFrames++;
                times.Add(micros);
                var text = UIManager.Instance!.GetWindow<GameplayWindow>()!._distanceText.Text;
                if (ReferenceEquals(text, lastText) || text == lastText)
                {
                    quietBytes += bytes - libraryBytes;
                    quietLibraryBytes += libraryBytes;
                    quietFrames++;
                }
                lastText = text;
            }
            PlatformServices.Uninstall();
            var sorted = times.ToArray();
            Array.Sort(sorted);
            Console.WriteLine($"  rides finished: {rides.Rides.Count}, riding frames measured: {ridingFrames}, of them with an unchanged distance text: {quietFrames}");
            Console.WriteLine($"  the physics library's own steps and moves allocated {(quietFrames == 0 ? 0 : (double)quietLibraryBytes / quietFrames):F1} bytes/frame on those frames (not counted below)");
            return new BenchResult("ride-frame (autopilot, headless; bytes: the game and engine on frames with an unchanged distance text)",
                sorted.Length, sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.99)], quietFrames == 0 ? 0 : (double)quietBytes / quietFrames);
        }
        finally
        {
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
