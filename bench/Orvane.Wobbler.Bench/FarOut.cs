using Orvane.Engine;
using Orvane.Wobbler.Autopilot;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.UI;
using Orvane.Wobbler.Framework.Windows;

namespace Orvane.Wobbler.Bench;

/// <summary>What the far-out cases share: where a kilometre is, and how a frame's ride is told.</summary>
internal static class FarOut
{
    /// <summary>The score counter's two world units a metre.</summary>
    public const double UnitsPerKm = 2000d;

    public static bool IsRiding => UIManager.Instance != null && UIManager.Instance.IsWindowVisible<GameplayWindow>();

    public static bool StartWindowShown => UIManager.Instance != null && UIManager.Instance.IsWindowVisible<StartWindow>();

    /// <summary>
    /// A balancing autopilot's game whose rides start <paramref name="km"/> out: the ride's objects
    /// are built there, and the world moves them back on the first frame (unless it never does).
    /// </summary>
    public static AutopilotSession Session(int seed, int km, bool recentres = true) =>
        new(seed, soleRun: true, rideStartX: km * UnitsPerKm, recentres: recentres);
}
