using System.Globalization;
using Orvane.Engine;

namespace Orvane.Wobbler.Framework;

/// <summary>
/// The game's three-level log. Every level goes to the engine log at error severity so that it
/// always shows; the level is in the coloured prefix (rich-text tags for the engine console).
/// </summary>
public static class Log
{
    public static void Info(object? message) => Write("<color=green>[Info]:</color> {0}", message);

    public static void Warning(object? message) => Write("<color=orange>[Warning]:</color> {0}", message);

    public static void Crititcal(object? message) => Write("<color=red>[Crirical]:</color> {0}", message);

    private static void Write(string format, object? message) =>
        EngineLog.Error(string.Format(CultureInfo.InvariantCulture, format, message));
}
