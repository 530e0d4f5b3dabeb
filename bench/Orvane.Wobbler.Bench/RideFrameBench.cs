using System.Diagnostics;
using System.Numerics;
using Orvane.Engine;
using Orvane.Platform;
using Orvane.Wobbler.Autopilot;
using Orvane.Wobbler.Content;
using Orvane.Wobbler.Content.Background;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// The real game scene in the headless host, in the location heaviest to draw (its layers and
/// thousands of props), played by the autopilot and drawn every frame through a draw context that
/// records nothing, so the engine's own drawing work (culling included) is measured. Frames are
/// timed only while a ride has been under way for two seconds (the HUD is up), and allocations are
/// counted on those frames, apart from the frames whose distance text changed. The frames that start
/// a ride (and scatter its props) are reported on their own.
/// </summary>
internal static class RideFrameBench
{
    private sealed class NullDrawContext : IDrawContext
    {
        public long Sprites;

        public void DrawSprite(Sprite sprite, in Matrix3x2 spriteToScreen, Color tint) => Sprites++;
        public void DrawQuad(in Matrix3x2 toScreen, Color color) { }
        public void DrawText(string text, Vector2 position, float size, float rotationDegrees, Color color) { }
        public void PushClip(Rect screenRect) { }
        public void PopClip() { }
    }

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
            var draw = new NullDrawContext();
            host.Draw = () =>
            {
                WorldRenderer.Draw(draw);
                UiRenderer.Draw(draw);
            };
            host.LoadScene(GameContent.GameScene);
            host.Step();
            var location = BackgroundContent.BusiestLocation;
            PlayerProfile.GameItems.SetLocation(location);

            var times = new List<double>(100_000);
            var starts = new List<double>();
            long quietBytes = 0;
            long quietLibraryBytes = 0;
            int quietFrames = 0;
            int ridingFrames = 0;
            long drawnSprites = 0;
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
                long spritesBefore = draw.Sprites;
                long start = Stopwatch.GetTimestamp();
                host.Step();
                double micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                long libraryBytes = Physics.LibraryAllocatedBytes - libraryBefore;
                bool stillRiding = UIManager.Instance != null && UIManager.Instance.IsWindowVisible<GameplayWindow>();
                if (!riding && stillRiding && frame >= WarmupFrames)
                    starts.Add(micros);
                // A ride's first two seconds set things up once (the HUD's first frames, the first gust).
                if (frame < WarmupFrames || !riding || !stillRiding || Time.Now - rideStart < SettleSeconds)
                    continue;
                ridingFrames++;
                times.Add(micros);
                drawnSprites += draw.Sprites - spritesBefore;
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
            starts.Sort();
            Console.WriteLine($"  location {location}: {WorldRenderer.Count} drawables enabled at the end, {(ridingFrames == 0 ? 0 : (double)drawnSprites / ridingFrames):F1} sprites drawn a frame");
            Console.WriteLine($"  rides finished: {rides.Rides.Count}, riding frames measured: {ridingFrames}, of them with an unchanged distance text: {quietFrames}");
            Console.WriteLine($"  the physics library's own steps and moves allocated {(quietFrames == 0 ? 0 : (double)quietLibraryBytes / quietFrames):F1} bytes/frame on those frames (not counted below)");
            if (starts.Count > 0)
                Console.WriteLine($"  the frame that starts a ride (props scattered): median {starts[starts.Count / 2] / 1000.0:F1} ms over {starts.Count} rides");
            return new BenchResult($"ride-frame ({location}, autopilot, headless, drawn into nothing; bytes: the game and engine on frames with an unchanged distance text)",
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
