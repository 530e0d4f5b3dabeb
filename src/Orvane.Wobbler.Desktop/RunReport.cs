using System.Text;
using System.Text.Json;
using Orvane.Engine;
using Orvane.Wobbler.Achievements;

namespace Orvane.Wobbler.Desktop;

/// <summary>The JSON summary that --report writes at exit.</summary>
internal sealed class RunReport
{
    public int Frames { get; set; }
    public double SimulatedSeconds { get; set; }
    public double WallSeconds { get; set; }
    /// <summary>
    /// Both ways of running replace this default, with "frames", "signal", "rides", "quit" or, for
    /// a closed window, "window-closed"; a windowed run passes other host reasons through
    /// unchanged.
    /// </summary>
    public string ExitReason { get; set; } = "quit";
    /// <summary>
    /// Names are appended as each load happens, so a scene loaded twice is listed twice.
    /// </summary>
    public List<string> ScenesLoaded { get; } = new();
    public List<string> WindowsOpened { get; } = new();
    public LogCounts Log { get; set; }

    /// <summary>The game's own framework log by level; its lines are not in <see cref="Log"/>.</summary>
    public (int Info, int Warning, int Critical) GameLog { get; set; }
    public List<Orvane.Wobbler.Ride.RideResult> Rides { get; } = new();
    public ProfileSummary? Profile { get; set; }

    /// <summary>Wall-clock time (Unix milliseconds) at the end of the first frame, so a caller that started the process can time its start.</summary>
    public double? FirstFrameUnixMs { get; set; }

    /// <summary>
    /// Set by a windowed run only; a headless run leaves it null.
    /// </summary>
    public WindowFigures? Window { get; set; }

    /// <summary>The distance of the best ride's ghost the game would show; null when it shows none.</summary>
    public float? GhostDistance { get; set; }

    /// <summary>The coins the run's mission and achievement rewards credited (beside the rides' own).</summary>
    public long RewardsPaid { get; set; }

    /// <summary>The process's memory at exit, from the kernel (Linux) and the runtime; null where the kernel does not tell.</summary>
    public MemoryFigures? Memory { get; set; }

    /// <summary>Resident memory now and at its peak, and the runtime's managed heap, in megabytes (10^6 bytes).</summary>
    public sealed record MemoryFigures(double ResidentMB, double PeakResidentMB, double ManagedHeapMB)
    {
        /// <summary>Read from /proc/self/status; null where there is none.</summary>
        public static MemoryFigures? Now()
        {
            const string status = "/proc/self/status";
            if (!File.Exists(status))
                return null;
            double rss = 0, peak = 0;
            foreach (var line in File.ReadLines(status))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    rss = Kilobytes(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    peak = Kilobytes(line);
            }
            return new MemoryFigures(rss / 1000.0, peak / 1000.0, GC.GetTotalMemory(forceFullCollection: false) / 1e6);
        }

        private static double Kilobytes(string line) =>
            double.TryParse(line.Split(':', 2)[1].Trim().Split(' ')[0], System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out var kb) ? kb : 0;
    }

    /// <summary>Wall-clock time (Unix milliseconds) at the end of the first frame in which a press would start a ride.</summary>
    public double? StartReadyUnixMs { get; set; }

    /// <summary>A windowed run's pace over its steady frames (after the first seconds).</summary>
    public sealed record WindowFigures(double FramesPerSecond, int FrameCap, bool VsyncMissing, int Frames, double WorkMedianMs, double WorkP99Ms)
    {
        /// <summary>Every frame after the first, loads included (the steady figures above leave them out).</summary>
        public int AllFrames { get; init; }

        public double WorkMaxMs { get; init; }

        /// <summary>The main thread's CPU time in the worst frame: far below its wall time, the frame waited for another process.</summary>
        public double WorkMaxCpuMs { get; init; } = double.NaN;

        public int WorstFrame { get; init; } = -1;

        public int FramesOver16Ms { get; init; }

        /// <summary>The process's CPU milliseconds per second over the steady frames (every thread).</summary>
        public double CpuMsPerSecond { get; init; } = double.NaN;

        /// <summary>The worst frames with what the game was doing, and the worst steady frame.</summary>
        public FrameLedger? Ledger { get; init; }
    }

    /// <summary>
    /// Taken from UTC, so the time zone does not shift it. The headless loop calls this through
    /// ??=, which keeps the value of the first frame.
    /// </summary>
    public static double UnixMsNow() => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>The date of the last daily ride the run played, and that day's best; null when it played none.</summary>
    public (DateOnly Date, float Best)? Daily { get; set; }

    /// <summary>The daily missions at exit: their game day and the three of it.</summary>
    public (string Day, IReadOnlyList<Orvane.Wobbler.Missions.Mission> Missions)? Missions { get; set; }

    /// <summary>Days in a row with all three missions done, at exit.</summary>
    public int Streak { get; set; }

    /// <summary>The table of best rides at exit, longest first.</summary>
    public List<BestRide> BestRides { get; } = new();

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
            json.WriteStartArray("scenesLoaded");
            foreach (var scene in ScenesLoaded)
                json.WriteStringValue(scene);
            json.WriteEndArray();
            json.WriteStartArray("windowsOpened");
            foreach (var window in WindowsOpened)
                json.WriteStringValue(window);
            json.WriteEndArray();
            json.WriteStartArray("rides");
            foreach (var ride in Rides)
            {
                json.WriteStartObject();
                json.WriteNumber("distance", Finite(ride.Distance));
                json.WriteNumber("coins", ride.Coins);
                json.WriteNumber("seconds", Math.Round(ride.Seconds, 4));
                json.WriteBoolean("dailyRide", ride.DailyRide);
                json.WriteString("endedBy", ride.EndedBy == Orvane.Wobbler.Ride.RideEnd.Quit ? "quit" : "fall");
                json.WriteEndObject();
            }
            json.WriteEndArray();
            if (Profile is { } profile)
            {
                json.WriteStartObject("profile");
                json.WriteNumber("coins", profile.Coins);
                json.WriteNumber("bestDistance", Finite(profile.BestDistance));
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
                json.WriteStartArray("achievements");
                foreach (var id in profile.Achievements)
                    json.WriteStringValue(id);
                json.WriteEndArray();
                json.WriteEndObject();
            }
            if (FirstFrameUnixMs is { } firstFrame)
                json.WriteNumber("firstFrameUnixMs", Math.Round(firstFrame, 3));
            if (Memory is { } memory)
            {
                json.WriteStartObject("memory");
                json.WriteNumber("residentMB", Math.Round(memory.ResidentMB, 1));
                json.WriteNumber("peakResidentMB", Math.Round(memory.PeakResidentMB, 1));
                json.WriteNumber("managedHeapMB", Math.Round(memory.ManagedHeapMB, 1));
                json.WriteEndObject();
            }
            if (StartReadyUnixMs is { } ready)
                json.WriteNumber("startReadyUnixMs", Math.Round(ready, 3));
            if (Window is { } figures)
            {
                json.WriteStartObject("window");
                json.WriteNumber("framesPerSecond", Math.Round(figures.FramesPerSecond, 2));
                json.WriteNumber("frameCap", figures.FrameCap);
                json.WriteBoolean("vsyncMissing", figures.VsyncMissing);
                json.WriteNumber("steadyFrames", figures.Frames);
                json.WriteNumber("frameWorkMedianMs", Math.Round(figures.WorkMedianMs, 4));
                json.WriteNumber("frameWorkP99Ms", Math.Round(figures.WorkP99Ms, 4));
                WriteCpu(json, "cpuMsPerSecond", figures.CpuMsPerSecond);
                json.WriteNumber("allFrames", figures.AllFrames);
                json.WriteNumber("frameWorkMaxMs", Math.Round(figures.WorkMaxMs, 4));
                WriteCpu(json, "frameWorkMaxCpuMs", figures.WorkMaxCpuMs);
                json.WriteNumber("worstFrame", figures.WorstFrame);
                json.WriteNumber("framesOver16ms", figures.FramesOver16Ms);
                if (figures.Ledger is { } ledger)
                {
                    json.WriteNumber("steadyFrameWorkMaxMs", Math.Round(ledger.SteadyMaxMs, 4));
                    json.WriteNumber("steadyFramesOver8ms", ledger.SteadyOverLimit);
                    json.WriteStartArray("worstFrames");
                    foreach (var entry in ledger.Worst)
                    {
                        json.WriteStartObject();
                        json.WriteNumber("frame", entry.Frame);
                        json.WriteNumber("workMs", Math.Round(entry.WorkMs, 4));
                        WriteCpu(json, "cpuMs", entry.CpuMs);
                        json.WriteBoolean("steady", entry.Steady);
                        json.WriteString("doing", entry.Doing);
                        json.WriteEndObject();
                    }
                    json.WriteEndArray();
                }
                json.WriteEndObject();
            }
            if (Daily is var (date, best))
            {
                json.WriteStartObject("daily");
                json.WriteString("date", Orvane.Wobbler.Daily.DailyRide.FormatDate(date));
                json.WriteNumber("best", Finite(best));
                json.WriteEndObject();
            }
            if (Missions is { } missions)
            {
                json.WriteStartObject("missions");
                json.WriteString("day", missions.Day);
                json.WriteStartArray("missions");
                foreach (var mission in missions.Missions)
                {
                    json.WriteStartObject();
                    json.WriteString("kind", mission.Kind);
                    json.WriteNumber("target", mission.Target);
                    json.WriteNumber("progress", mission.Progress);
                    json.WriteNumber("reward", mission.Reward);
                    json.WriteBoolean("done", mission.Done);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteEndObject();
                json.WriteNumber("streak", Streak);
            }
            json.WriteNumber("rewardsPaid", RewardsPaid);
            if (GhostDistance is { } ghost)
                json.WriteNumber("ghostDistance", Finite(ghost));
            else
                json.WriteNull("ghostDistance");
            json.WriteStartArray("bestRides");
            foreach (var ride in BestRides)
            {
                json.WriteStartObject();
                json.WriteString("date", ride.Date);
                json.WriteNumber("distance", Finite(ride.Distance));
                json.WriteNumber("coins", ride.Coins);
                json.WriteString("location", ride.Location.ToString());
                json.WriteEndObject();
            }
            json.WriteEndArray();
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

    /// <summary>A CPU time the platform did not tell is null.</summary>
    private static void WriteCpu(Utf8JsonWriter json, string name, double ms)
    {
        if (double.IsFinite(ms))
            json.WriteNumber(name, Math.Round(ms, 4));
        else
            json.WriteNull(name);
    }

    /// <summary>JSON has no number for infinity or NaN: the report shows the nearest finite value (NaN as 0).</summary>
    private static float Finite(float value) =>
        float.IsNaN(value) ? 0f : Math.Clamp(value, float.MinValue, float.MaxValue);

    /// <summary>Writes the report; a failure is told to <paramref name="errors"/> and returned as false, and the run then fails.</summary>
    /// <param name="opened">The file already opened for the run when it is a device or a pipe; null for a plain file.</param>
    public bool WriteTo(string path, TextWriter errors, Stream? opened = null)
    {
        if (opened is not null)
        {
            try
            {
                opened.Write(Encoding.UTF8.GetBytes(ToJson() + "\n"));
                opened.Flush();
                return true;
            }
            catch (Exception ex) when (FileFailure.Is(ex))
            {
                errors.WriteLine($"Could not write the report to {path}: {ex.Message}");
                return false;
            }
        }
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            File.WriteAllText(path, ToJson() + "\n");
            return true;
        }
        catch (Exception ex) when (FileFailure.Is(ex))
        {
            errors.WriteLine($"Could not write the report to {path}: {ex.Message}");
            // A report cut short (a full disk, a file-size limit) must not be read as a whole one.
            try
            {
                if (File.Exists(path))
                    File.Delete(path);
            }
            catch (Exception again) when (FileFailure.Is(again))
            {
                errors.WriteLine($"Could not remove the partial report {path}: {again.Message}");
            }
            return false;
        }
    }
}
