using System.Globalization;
using Orvane.Engine;

namespace Orvane.Wobbler.Framework;

/// <summary>
/// The game's three-level log. Every level goes to the engine log at error severity so that it
/// always shows; the level is in the coloured prefix (rich-text tags for the engine console). Each
/// level writes on a channel of its own, so the engine counts these lines apart from its errors.
/// </summary>
public static class Log
{
    public const string InfoChannel = "game.info";
    public const string WarningChannel = "game.warning";
    public const string CriticalChannel = "game.critical";

    public static void Info(object? message) => Write("<color=green>[Info]:</color> {0}", message, InfoChannel);

    public static void Warning(object? message) => Write("<color=orange>[Warning]:</color> {0}", message, WarningChannel);

    public static void Crititcal(object? message) => Write("<color=red>[Crirical]:</color> {0}", message, CriticalChannel);

    /// <summary>The lines of each level written since the engine log's counts were last reset.</summary>
    public static (int Info, int Warning, int Critical) Counts =>
        (EngineLog.ChannelCount(InfoChannel), EngineLog.ChannelCount(WarningChannel), EngineLog.ChannelCount(CriticalChannel));

    private static void Write(string format, object? message, string channel) =>
        EngineLog.Write(LogSeverity.Error, string.Format(CultureInfo.InvariantCulture, format, message), channel);
}
