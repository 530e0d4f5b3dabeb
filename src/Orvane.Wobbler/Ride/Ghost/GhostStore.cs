using Orvane.Engine;
using Orvane.Wobbler.Data;

namespace Orvane.Wobbler.Ride.Ghost;

/// <summary>
/// The ghost of the best ride, kept in <see cref="FileName"/> in the data folder and in memory for
/// the app run, and the switch that shows it, under its own store key <see cref="SwitchKey"/>
/// ("on" or "off"). A ghost file that is missing while there is a best, cut short, not a ghost
/// file at all, not a regular file, too large, or the ghost of another ride than the saved best
/// means no ghost and one warning; the file is left as it is until a new best
/// replaces it. What it holds in memory is the run's: the session keeps it.
/// </summary>
public static class GhostStore
{
    public const string FileName = "ghost.bin";
    public const string SwitchKey = "ghost_shown";
    public const string On = "on";
    public const string Off = "off";

    /// <summary>The ghost of one run.</summary>
    internal sealed class RunState
    {
        public GhostTrack? Best;
        public bool Loaded;
        public bool SwitchWarned;

        // The track the next ride records into: the previous best's, once a new best replaces it,
        // so that rides reuse the same blocks.
        public GhostTrack Spare = new();
    }

    private static RunState Ghost => GameSession.Current.Ghost;

    /// <summary>The best ride's ghost, read from the data folder the first time it is asked for; none when there is no good one.</summary>
    public static GhostTrack? Best
    {
        get
        {
            var ghost = Ghost;
            if (!ghost.Loaded)
                Load(ghost);
            return ghost.Best;
        }
    }

    /// <summary>Whether the player wants the ghost drawn; on unless switched off.</summary>
    public static bool IsShown
    {
        get
        {
            var value = KeyValueStore.Current.GetString(SwitchKey, On);
            if (value == On)
                return true;
            if (value == Off)
                return false;
            var ghost = Ghost;
            if (!ghost.SwitchWarned)
            {
                ghost.SwitchWarned = true;
                EngineLog.Warning($"The ghost switch under \"{SwitchKey}\" reads \"{value}\", neither \"{On}\" nor \"{Off}\"; the ghost is shown.");
            }
            return true;
        }
        set
        {
            KeyValueStore.Current.SetString(SwitchKey, value ? On : Off);
            LocalData.RequestSave();
        }
    }

    /// <summary>
    /// An emptied track for the next ride to record into, with room made before the ride for a
    /// ride as long as the best and a block more; a ride that beats the best by over a minute has
    /// its next blocks made on a worker thread ahead of need.
    /// </summary>
    public static GhostTrack TakeRecording()
    {
        var track = Ghost.Spare;
        track.Clear();
        track.EnsureCapacity((Best?.Count ?? 0) + GhostTrack.PosesPerBlock);
        // A ride that beats the best by more than that is given its next blocks by a worker.
        track.MakesBlocksAhead = true;
        return track;
    }

    /// <summary>
    /// Makes <paramref name="recorded"/> the best ride's ghost and writes it to the data folder with
    /// the store's atomic write, by its writer off the main thread. A failed write is logged and
    /// tried again; the ghost still serves this app run.
    /// </summary>
    public static void Keep(GhostTrack recorded)
    {
        if (recorded.Count == 0)
            return;
        var ghost = Ghost;
        ghost.Loaded = true;
        if (ghost.Best is not null && !ReferenceEquals(ghost.Best, recorded))
            ghost.Spare = ghost.Best;
        else if (ReferenceEquals(ghost.Spare, recorded))
            ghost.Spare = new GhostTrack();
        ghost.Best = recorded;
        // Off the main thread (it is the frame of the fall), and before the save of the new best.
        KeyValueStore.Current.WriteFileInBackground(FileName, recorded.ToBytes(Time.FixedDelta));
    }

    /// <summary>The largest ghost file read: about eighteen hours of riding, far past any ride.</summary>
    internal const long MaxFileBytes = 64L << 20;

    private static void Load(RunState ghost)
    {
        ghost.Loaded = true;
        var dir = KeyValueStore.Current.DataDir;
        if (dir is null)
            return;
        var path = Path.Combine(dir, FileName);
        if (!SafeFile.TryReadAll(path, MaxFileBytes, out var bytes, out var kind, out var problem))
        {
            if (kind != SafeFile.Kind.Missing)
                EngineLog.Warning($"No ghost of the best ride: {path} {problem}; it stays until a new best replaces it.");
            else if (PlayerProfile.Instance is { BestDistance: > 0f })
                EngineLog.Warning($"No ghost of the best ride: {path} is missing.");
            return;
        }
        if (!GhostTrack.TryRead(bytes, Time.FixedDelta, out var track, out var reason))
        {
            EngineLog.Warning($"No ghost of the best ride: {path} is unusable, {reason}; it stays until a new best replaces it.");
            return;
        }
        // The ghost and the best are written one after the other: a crash between the two, or a
        // disk with room for one of them only, leaves the ghost of another ride than the best.
        float best = PlayerProfile.Instance?.BestDistance ?? 0f;
        if (Shown(track!.Distance) != Shown(best))
        {
            EngineLog.Warning($"No ghost of the best ride: {path} holds a ride of {track.Distance} m, and the best is {best} m; " +
                "it stays until a new best replaces it.");
            return;
        }
        ghost.Best = track;
    }

    /// <summary>A distance as the game shows it: metres to one decimal.</summary>
    private static double Shown(float metres) => Math.Round((double)metres, 1, MidpointRounding.ToEven);
}
