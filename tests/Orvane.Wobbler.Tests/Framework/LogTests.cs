using Orvane.Engine;
using Orvane.Wobbler.Framework;

namespace Orvane.Wobbler.Tests.Framework;

public sealed class LogTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<Action<object?>, object?, string> Lines => new()
    {
        { Log.Info, "abc", "<color=green>[Info]:</color> abc" },
        { Log.Warning, "abc", "<color=orange>[Warning]:</color> abc" },
        { Log.Crititcal, "abc", "<color=red>[Crirical]:</color> abc" },
        { Log.Info, null, "<color=green>[Info]:</color> " },
        { Log.Info, "", "<color=green>[Info]:</color> " },
        { Log.Warning, 1.5f, "<color=orange>[Warning]:</color> 1.5" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_level_writes_its_prefix_and_the_message_at_error_severity(Action<object?> write, object? message, string line)
    {
        write(message);

        Assert.Equal([(LogSeverity.Error, line)], _game.Lines);
    }
}
