/*
 * Runs each level of the game's Log through the captured engine log, comparing the exact line and
 * the counters. The host gives every case fresh static state, so the counts start at zero.
 */
using Orvane.Engine;
using Orvane.Wobbler.Framework;

namespace Orvane.Wobbler.Tests.Framework;

public sealed class LogTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Null and an empty string both leave just the prefix with its trailing space.
    /// </summary>
    public static TheoryData<Action<object?>, object?, string, string> Lines => new()
    {
        { Log.Info, "abc", "<color=green>[Info]:</color> abc", "info" },
        { Log.Warning, "abc", "<color=orange>[Warning]:</color> abc", "warning" },
        { Log.Crititcal, "abc", "<color=red>[Crirical]:</color> abc", "critical" },
        { Log.Info, null, "<color=green>[Info]:</color> ", "info" },
        { Log.Info, "", "<color=green>[Info]:</color> ", "info" },
        { Log.Warning, 1.5f, "<color=orange>[Warning]:</color> 1.5", "warning" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_level_writes_its_prefix_and_the_message_at_error_severity_and_is_counted_by_its_level(
        Action<object?> write, object? message, string line, string level)
    {
        // Taken before writing because the engine's own counters must stay as they were, even
        // though the line has error severity.
        var before = EngineLog.Counts;

        write(message);

        Assert.Equal([(LogSeverity.Error, line)], _game.Lines);
        Assert.Equal(before, EngineLog.Counts);
        Assert.Equal((level == "info" ? 1 : 0, level == "warning" ? 1 : 0, level == "critical" ? 1 : 0), Log.Counts);
    }
}
