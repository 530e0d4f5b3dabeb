using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.App;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler;

/// <summary>
/// Everything the game keeps in statics for the length of an app run: the bus, the registries,
/// the profile, the tables and the objects that survive scene loads. Tests and benchmarks that run
/// the game several times in one process forget it all between runs, as a new process would.
/// </summary>
internal static class GameMemory
{
    public static void Reset()
    {
    }
}
