using System.Text;
using System.Text.Json;
using Orvane.Engine;

namespace Orvane.Wobbler.Desktop;

/// <summary>The JSON summary that --report writes at exit.</summary>
internal sealed class RunReport
{
    public int Frames { get; set; }
    public double SimulatedSeconds { get; set; }
    public double WallSeconds { get; set; }
    public string ExitReason { get; set; } = "quit";
    public List<string> WindowsOpened { get; } = new();
    public LogCounts Log { get; set; }

    /// <summary>The game's own framework log by level; its lines are not in <see cref="Log"/>.</summary>
    public (int Info, int Warning, int Critical) GameLog { get; set; }
    public List<Orvane.Wobbler.Autopilot.RideRecord> Rides { get; } = new();
    public ProfileSummary? Profile { get; set; }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", Frames);
            json.WriteNumber("simulatedSeconds", Math.Round(SimulatedSeconds, 6));
            json.WriteNumber("wallSeconds", Math.Round(WallSeconds, 6));
            json.WriteString("exitReason", ExitReason);
            json.WriteStartArray("windowsOpened");
            foreach (var window in WindowsOpened)
                json.WriteStringValue(window);
            json.WriteEndArray();
            json.WriteStartArray("rides");
            foreach (var ride in Rides)
            {
                json.WriteStartObject();
                json.WriteNumber("distance", ride.Distance);
                json.WriteNumber("coins", ride.Coins);
                json.WriteNumber("seconds", Math.Round(ride.Seconds, 4));
                json.WriteEndObject();
            }
            json.WriteEndArray();
            if (Profile is { } profile)
            {
                json.WriteStartObject("profile");
                json.WriteNumber("coins", profile.Coins);
                json.WriteNumber("bestDistance", profile.BestDistance);
                json.WriteNumber("triesCount", profile.TriesCount);
                json.WriteStartArray("boughtItems");
                foreach (var id in profile.BoughtItems)
                    json.WriteNumberValue(id);
                json.WriteEndArray();
                json.WriteStartObject("equipped");
                json.WriteString("wheel", profile.Wheel.ToString());
                json.WriteString("stick", profile.Stick.ToString());
                json.WriteString("seat", profile.Seat.ToString());
                json.WriteString("location", profile.Location.ToString());
                json.WriteEndObject();
                json.WriteEndObject();
            }
            json.WriteStartObject("log");
            json.WriteNumber("info", Log.Info);
            json.WriteNumber("warning", Log.Warning);
            json.WriteNumber("error", Log.Error);
            json.WriteNumber("exception", Log.Exception);
            json.WriteStartObject("game");
            json.WriteNumber("info", GameLog.Info);
            json.WriteNumber("warning", GameLog.Warning);
            json.WriteNumber("critical", GameLog.Critical);
            json.WriteEndObject();
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the report; a failure is reported on the console and does not change the exit code.</summary>
    public bool WriteTo(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            File.WriteAllText(path, ToJson() + "\n");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not write the report to {path}: {ex.Message}");
            return false;
        }
    }
}
