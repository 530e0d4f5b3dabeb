using Orvane.Engine;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.UI;
using static Orvane.Wobbler.Tests.UI.UiTestGame;

namespace Orvane.Wobbler.Tests.UI;

/// <summary>The windows that open without a click (the result at the fall, the start window at the restart) have their pictures kept ready before.</summary>
public sealed class WindowKeptReadyTests : IDisposable
{
    private readonly UiTestGame _game = new();
    private readonly List<SceneObject> _asked = new();

    public WindowKeptReadyTests() => SceneAssets.ShowingSoon += _asked.Add;

    public void Dispose() => _game.Dispose();

    /// <summary>The windows whose templates were said to show soon, each as often as it was said; then forgets them.</summary>
    private Dictionary<string, int> Asked()
    {
        var asked = _asked
            .Select(o => o.GetComponent<BaseWindow>()?.GetType().Name ?? o.Name)
            .GroupBy(n => n)
            .ToDictionary(g => g.Key, g => g.Count());
        _asked.Clear();
        return asked;
    }

    [Fact]
    public void The_result_window_is_kept_ready_through_a_ride_and_the_start_window_while_the_result_shows()
    {
        _game.Host.Step();
        Assert.Empty(Asked());

        _game.TapToStart();
        _game.StepSeconds(5.5f);
        // About once a second, for as long as the ride lasts.
        Assert.Equal(new Dictionary<string, int> { [nameof(LoseWindow)] = 6 }, Asked());

        _game.Fall();
        _game.StepSeconds(2.5f);
        Assert.True(IsOpen<LoseWindow>());
        Assert.Equal(new Dictionary<string, int> { [nameof(StartWindow)] = 3 }, Asked());
    }
}
