using Orvane.Engine;

namespace Orvane.Wobbler.UI;

/// <summary>
/// Says once per run what a broken install lacks for the shop (an item's looks, a card template, a
/// tab background). The shop shows what it has and goes on; a refresh must not repeat the warning.
/// </summary>
internal static class ShopMissingContent
{
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    public static void Report(string what)
    {
        if (Reported.Add(what))
            EngineLog.Warning("Shop: " + what);
    }

    internal static void ResetForTests() => Reported.Clear();
}
