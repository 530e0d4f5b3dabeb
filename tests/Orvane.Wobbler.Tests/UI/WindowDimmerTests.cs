/*
 * Tests dimmers in a 1600 by 900 window, which the constructor sets before each test. One test
 * taps beside the portrait area and checks which windows are open; the other converts the
 * backdrop's corners to screen points.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.UI;
using static Orvane.Wobbler.Tests.UI.UiTestGame;

namespace Orvane.Wobbler.Tests.UI;

/// <summary>In a wide window the portrait area has bars beside it; a dialog's dimmer covers them too.</summary>
public sealed class WindowDimmerTests : IDisposable
{
    private readonly UiTestGame _game = new();

    public WindowDimmerTests()
    {
        Screen.SetSize(1600, 900);
        // The new size gets a frame to take effect before a test measures or taps.
        _game.Host.Step();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>A point in the bar left of the portrait area, halfway down.</summary>
    private static Vector2 InTheBar => new(Canvas.ScreenArea.X / 2f, 450f);

    [Fact]
    public void A_tap_in_the_bar_beside_the_shop_lands_on_its_dimmer_and_closes_it()
    {
        // Makes sure there is a bar to tap: InTheBar lies at half its width.
        Assert.True(Canvas.ScreenArea.X > 100f);
        _game.Tap(Window<StartWindow>()._shopButton);
        Assert.True(IsOpen<ShopWindow>());

        _game.Host.Tap(InTheBar);

        Assert.False(IsOpen<ShopWindow>());
        // The tap must also not fall through to the start window and begin a ride.
        Assert.False(Windows.IsWindowExists<GameplayWindow>());
    }

    [Fact]
    public void The_result_windows_dimmer_reaches_the_edges_of_the_window()
    {
        _game.RideAndFall(3f);
        _game.Host.Step();

        var backdrop = (RectTransform)Window<LoseWindow>().Transform.Find("Backdrop")!;
        Span<Vector2> corners = stackalloc Vector2[4];
        backdrop.GetWorldCorners(corners);
        // Corners 1 and 3 are opposite, so matching them to (0, 0) and (1600, 900) fixes all four
        // edges.
        Assert.Equal(Vector2.Zero, Round(_game.Canvas.CanvasToScreen(corners[1])));
        Assert.Equal(new Vector2(1600f, 900f), Round(_game.Canvas.CanvasToScreen(corners[3])));
    }

    /// <summary>
    /// One decimal hides float error from the conversion: 1599.98 passes as 1600, 1599.9 does not.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 1), MathF.Round(v.Y, 1));
}
