using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.UI;
using SafeAreaKit;
using static Orvane.Wobbler.Tests.UI.UiTestGame;

namespace Orvane.Wobbler.Tests.UI;

/// <summary>The windows' elements that hug the top and bottom edges, in the default 540x960 window.</summary>
public sealed class SafeAreaLayoutTests
{
    private static List<SafeAreaSide> Shown()
    {
        var all = new List<SafeAreaSide>();
        SceneObject.FindAll(all);
        return all;
    }

    /// <summary>The element's rectangle on screen: top and bottom edges in pixels from the window's top.</summary>
    private static (float Top, float Bottom) ScreenEdges(UiTestGame game, Component element)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        ((RectTransform)element.Transform).GetWorldCorners(corners);
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var corner in corners)
        {
            float y = game.Canvas.CanvasToScreen(corner).Y;
            top = MathF.Min(top, y);
            bottom = MathF.Max(bottom, y);
        }
        return (top, bottom);
    }

    private static void AssertClear(UiTestGame game, int topStrip, int bottomStrip)
    {
        var elements = Shown();
        Assert.NotEmpty(elements);
        foreach (var element in elements)
        {
            var (top, bottom) = ScreenEdges(game, element);
            if (element.AnchoredSide == SafeAreaUtils.AnchoredSide.Top)
                Assert.True(top >= topStrip - 0.01f, $"{element.SceneObject.Name} reaches {top} px from the top");
            else
                Assert.True(bottom <= Screen.Height - bottomStrip + 0.01f, $"{element.SceneObject.Name} reaches {Screen.Height - bottom} px from the bottom");
        }
    }

    [Fact]
    public void With_cut_outs_of_90_and_60_pixels_the_start_window_the_hud_and_the_result_keep_clear_of_them()
    {
        using var game = new UiTestGame(_ => Screen.SetUnsafeStrips(90, 60));
        game.Host.Step();
        Assert.Contains(Shown(), e => e.AnchoredSide == SafeAreaUtils.AnchoredSide.Bottom);
        AssertClear(game, 90, 60);

        game.TapToStart();
        game.Host.Step();
        Assert.Contains(Shown(), e => e.SceneObject.Name == "DistancePlate");
        AssertClear(game, 90, 60);

        game.Fall();
        game.Host.Step();
        AssertClear(game, 90, 60);
    }

    [Fact]
    public void The_best_ride_on_the_start_window_keeps_clear_of_a_deep_cut_out_at_the_bottom_crown_and_text_together()
    {
        using var game = new UiTestGame(profile =>
        {
            profile.BestDistance = 123.4f;
            Screen.SetUnsafeStrips(0, 150);
        });
        game.Host.Step();

        var label = Window<StartWindow>().GetComponentInChildren<BestDistanceLabel>()!;
        var row = label.Transform.Parent!;
        var parts = new List<Graphic>();
        row.SceneObject.GetComponentsInChildren(parts);
        Assert.Equal(2, parts.Count);
        foreach (var part in parts)
            Assert.True(ScreenEdges(game, part).Bottom <= Screen.Height - 150 + 0.01f, $"{part.SceneObject.Name} reaches into the strip");
    }

    [Fact]
    public void Without_cut_outs_nothing_moves()
    {
        using var game = new UiTestGame();
        game.Host.Step();

        Assert.All(Shown(), element => Assert.Equal(element._baseLocalPos, element.Transform.LocalPosition));
        Assert.True(IsOpen<StartWindow>());
    }
}
