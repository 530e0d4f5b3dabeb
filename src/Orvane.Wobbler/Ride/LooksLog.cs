using Orvane.Engine;

namespace Orvane.Wobbler.Ride;

/// <summary>
/// Names a piece of the looks that a broken install lacks (an item's looks, a location's
/// background or music) once per app run: the parts that need it go on without it, scene load
/// after scene load, and the log does not fill with the same line.
/// </summary>
internal static class LooksLog
{
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    public static void Missing(string what)
    {
        if (Reported.Add(what))
            EngineLog.Warning($"Missing looks: {what}; the game goes on without it.");
    }

    internal static void ResetForTests() => Reported.Clear();
}
