using Orvane.Engine;

namespace Orvane.Wobbler.Framework;

/// <summary>
/// Names what a broken install lacks (an item's looks, a location's background or music, a shop
/// card template) once per app run: what needs it goes on without it, refresh after refresh and
/// scene load after scene load, and the log does not fill with the same line. The lines told so far
/// are the run's session's.
/// </summary>
internal static class MissingContent
{
    private static HashSet<string> Reported => GameSession.Current.MissingContentReported;

    /// <summary>A piece of the ride's looks: the part or background shows without it.</summary>
    public static void Looks(string what) => Warn($"Missing looks: {what}; the game goes on without it.");

    /// <summary>A piece of the shop: the shop shows what it has.</summary>
    public static void Shop(string what) => Warn("Shop: " + what);

    private static void Warn(string line)
    {
        if (Reported.Add(line))
            EngineLog.Warning(line);
    }
}
