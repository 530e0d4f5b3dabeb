using Orvane.Engine.Raylib;

namespace Orvane.Wobbler.Tests.Desktop;

/// <summary>When the window host tells the game it went to the background and came back, from what the window shows frame by frame.</summary>
public sealed class WindowAwayTests
{
    /// <summary>One frame as the window shows it: minimised (m), without focus (u, else focused), hidden meanwhile (h).</summary>
    private static string Run(params string[] frames)
    {
        var away = new WindowAway();
        var changes = new List<bool>();
        var said = new List<string>();
        foreach (var frame in frames)
        {
            changes.Clear();
            away.Update(frame.Contains('m'), !frame.Contains('u'), frame.Contains('h'), changes);
            said.Add(string.Concat(changes.Select(c => c ? "away" : "back")));
        }
        return string.Join(",", said);
    }

    [Theory]
    // Minimised with the frames running, and back.
    [InlineData(new[] { "", "mu", "mu", "" }, ",away,,back")]
    // Minimised and restored while the frames stood still: both at once, in order.
    [InlineData(new[] { "", "h", "" }, ",awayback,")]
    // Hidden while it is away already: nothing more.
    [InlineData(new[] { "", "u", "uh", "" }, ",away,,back")]
    // The focus goes after the window had it.
    [InlineData(new[] { "", "u", "" }, ",away,back")]
    // A window that never had the focus (no window manager) is not away for it.
    [InlineData(new[] { "u", "u", "" }, ",,")]
    public void The_game_hears_each_time_the_window_went_away_and_came_back(string[] frames, string expected) =>
        Assert.Equal(expected, Run(frames));
}
