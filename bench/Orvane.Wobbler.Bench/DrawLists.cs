using Orvane.Engine;
using Orvane.Wobbler.Autopilot;
using Orvane.Wobbler.Content.Background;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// What a frame of the game draws, recorded once per bench run from the real game scene in the
/// headless host: the start window as it waits for the first tap, and a ride three seconds in, in
/// the location heaviest to draw. Also the saved game that puts a windowed run in that location.
/// </summary>
internal static class DrawLists
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "wobbler-bench-draw-" + Environment.ProcessId);
    private static readonly Dictionary<(bool Ride, int Width, int Height), string> Recorded = new();
    private static string? _busiestStore;

    public static string StartWindow => For(ride: false, 540, 960);

    public static string Ride => For(ride: true, 540, 960);

    /// <summary>The start window's or a ride's frame as the game draws it in a window of that size.</summary>
    public static string For(bool ride, int width, int height)
    {
        if (!Recorded.TryGetValue((ride, width, height), out var file))
            Recorded[(ride, width, height)] = file = Record($"{(ride ? "ride" : "start-window")}-{width}x{height}", ride, width, height);
        return file;
    }

    /// <summary>A store file whose saved game has the busiest location equipped: copy it into a run's data folder.</summary>
    public static string BusiestLocationStore => _busiestStore ??= SaveBusiestLocation();

    private static string SaveBusiestLocation()
    {
        using var session = new AutopilotSession(seed: 1);
        session.Host.Step();
        PlayerProfile.GameItems.SetLocation(BackgroundContent.BusiestLocation);
        LocalData.Instance.Save();
        Directory.CreateDirectory(Folder);
        var copy = Path.Combine(Folder, KeyValueStore.FileName);
        File.Copy(Path.Combine(session.DataDir, KeyValueStore.FileName), copy, overwrite: true);
        return copy;
    }

    public static void Delete()
    {
        try
        {
            if (Directory.Exists(Folder))
                Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string Record(string name, bool ride, int width, int height)
    {
        using var session = new AutopilotSession(seed: 1, screenWidth: width, screenHeight: height);
        if (ride)
        {
            session.Host.Step();
            PlayerProfile.GameItems.SetLocation(BackgroundContent.BusiestLocation);
        }
        // The window draws the world over the whole window, as the program does.
        bool letterbox = UiRenderer.DrawLetterbox;
        UiRenderer.DrawLetterbox = false;
        try
        {
            float rideStart = -1f;
            for (int frame = 0; frame < 20_000; frame++)
            {
                if (ride)
                    session.Rides.BeforeFrame();
                if (ride)
                    session.Pilot.BeforeFrame();
                bool riding = UIManager.Instance != null && UIManager.Instance.IsWindowVisible<GameplayWindow>();
                if (riding && rideStart < 0f)
                    rideStart = Time.Now;
                bool ready = ride ? riding && Time.Now - rideStart >= 3f : frame >= 120;
                if (ready)
                {
                    var recorder = new DrawListRecorder(Path.Combine(Folder, name));
                    session.Host.Draw = () =>
                    {
                        WorldRenderer.Draw(recorder);
                        UiRenderer.Draw(recorder);
                        Graphics.DrawOverlays(recorder);
                    };
                    session.Host.Step();
                    session.Host.Draw = null;
                    Console.WriteLine($"  recorded the game's {name} frame: {recorder.Sprites} sprites and quads, {recorder.Texts} text lines");
                    return recorder.Write(name, WorldRenderer.BackgroundColor, Programs.Font, Programs.Music);
                }
                session.Host.Step();
            }
            throw new InvalidOperationException($"the game never reached the {name} frame");
        }
        finally
        {
            UiRenderer.DrawLetterbox = letterbox;
        }
    }
}
