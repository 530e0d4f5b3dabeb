using Orvane.Engine;
using Orvane.Wobbler.Configs;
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
    private static readonly Dictionary<(bool Ride, int Width, int Height, CollectionType? Location), string> Recorded = new();
    private static readonly Dictionary<CollectionType, string> Stores = new();

    public static string StartWindow => For(ride: false, 540, 960);

    public static string Ride => For(ride: true, 540, 960);

    /// <summary>
    /// The start window's or a ride's frame as the game draws it in a window of that size: in
    /// <paramref name="location"/> when one is named, else the start window in the location a new
    /// player has and the ride in the busiest.
    /// </summary>
    public static string For(bool ride, int width, int height, CollectionType? location = null)
    {
        if (!Recorded.TryGetValue((ride, width, height, location), out var file))
        {
            string name = $"{(ride ? "ride" : "start-window")}-{width}x{height}{(location is { } l ? "-" + l : "")}";
            Recorded[(ride, width, height, location)] = file = Record(name, ride, width, height, location ?? (ride ? BackgroundContent.BusiestLocation : null));
        }
        return file;
    }

    /// <summary>A store file whose saved game has the busiest location equipped: copy it into a run's data folder.</summary>
    public static string BusiestLocationStore => StoreFor(BackgroundContent.BusiestLocation);

    /// <summary>A store file whose saved game has <paramref name="location"/> equipped: copy it into a run's data folder.</summary>
    public static string StoreFor(CollectionType location)
    {
        if (!Stores.TryGetValue(location, out var copy))
            Stores[location] = copy = SaveLocation(location);
        return copy;
    }

    private static string SaveLocation(CollectionType location)
    {
        using var session = new AutopilotSession(seed: 1);
        session.Host.Step();
        PlayerProfile.GameItems.SetLocation(location);
        LocalData.Instance.Save();
        var folder = Path.Combine(Folder, "store-" + location);
        Directory.CreateDirectory(folder);
        var copy = Path.Combine(folder, KeyValueStore.FileName);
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

    private static string Record(string name, bool ride, int width, int height, CollectionType? location)
    {
        using var session = new AutopilotSession(seed: 1, screenWidth: width, screenHeight: height);
        if (location is { } equipped)
        {
            session.Host.Step();
            PlayerProfile.GameItems.SetLocation(equipped);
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
                    return recorder.Write(name, WorldRenderer.BackgroundColor, Programs.Font, Programs.MusicOf(PlayerProfile.GameItems.Location));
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
