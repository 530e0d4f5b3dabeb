using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Framework.Windows;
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
        // Starting from the opposite extremes lets the first corner replace both values, and
        // taking minimum and maximum makes the result independent of the order of the corners.
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var corner in corners)
        {
            float y = game.Canvas.CanvasToScreen(corner).Y;
            top = MathF.Min(top, y);
            bottom = MathF.Max(bottom, y);
        }
        return (top, bottom);
    }

    private static List<SafeAreaFit> Fitted()
    {
        var all = new List<SafeAreaFit>();
        SceneObject.FindAll(all);
        return all;
    }

    /// <summary>Elements kept clear of one strip lie on its safe side; the groups fitted between them lie between both.</summary>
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
        foreach (var element in Fitted())
        {
            var (top, bottom) = ScreenEdges(game, element);
            Assert.True(top >= topStrip - 0.01f && bottom <= Screen.Height - bottomStrip + 0.01f,
                $"{element.SceneObject.Name} lies from {top} to {bottom} px, into a strip");
        }
    }

    [Fact]
    public void Under_a_cut_out_at_the_top_a_toast_that_has_slid_in_lies_below_it()
    {
        using var game = new UiTestGame(_ => Screen.SetUnsafeStrips(200, 150));
        game.Host.Step();

        game.RideAndFall(120f);
        game.StepSeconds(1f);

        var toast = Window<AchievementUnlockedWindow>()._movableRoot;
        var (top, bottom) = ScreenEdges(game, toast);
        Assert.True(top >= 200f && bottom < Screen.Height / 2f, $"the toast lies from {top} to {bottom} px");
    }

    [Fact]
    public void With_cut_outs_of_90_and_60_pixels_the_start_window_the_hud_and_the_result_keep_clear_of_them()
    {
        using var game = new UiTestGame(_ => Screen.SetUnsafeStrips(90, 60));
        game.Host.Step();
        // The start window's bottom row is fitted with the rest of it.
        Assert.Contains(Fitted(), e => e.SceneObject.Name == "ShopButton");
        AssertClear(game, 90, 60);

        game.TapToStart();
        game.Host.Step();
        Assert.Contains(Shown(), e => e.SceneObject.Name == "DistancePlate");
        AssertClear(game, 90, 60);

        game.Fall();
        game.Host.Step();
        AssertClear(game, 90, 60);
    }

    /// <summary>
    /// Follows the path one child name at a time from the window's root; a missing step throws with
    /// the whole path, which tells a renamed part from a misplaced one.
    /// </summary>
    private static Transform Part(BaseWindow window, string path)
    {
        var part = window.Transform;
        foreach (var name in path.Split('/'))
            part = part.Find(name) ?? throw new InvalidOperationException($"{window.Name} has no {path}");
        return part;
    }

    /// <summary>Each pair of the window's parts, the first wholly above the second on screen, and all of them inside the safe area.</summary>
    private static void AssertStacked(UiTestGame game, BaseWindow window, int topStrip, int bottomStrip, params (string Upper, string Lower)[] pairs)
    {
        // Only the outer edges are held against the strips: the upper part ends before the lower
        // begins, so the inner edges lie between them. Pairs that share a part form a chain and so
        // fix the order of a whole column.
        foreach (var (upper, lower) in pairs)
        {
            var above = ScreenEdges(game, Part(window, upper));
            var below = ScreenEdges(game, Part(window, lower));
            Assert.True(above.Bottom <= below.Top + 0.01f, $"{window.Name}: {upper} reaches {above.Bottom} px, below the top of {lower} at {below.Top} px");
            Assert.True(above.Top >= topStrip - 0.01f, $"{window.Name}: {upper} reaches into the strip at the top ({above.Top} px)");
            Assert.True(below.Bottom <= Screen.Height - bottomStrip + 0.01f, $"{window.Name}: {lower} reaches into the strip at the bottom");
        }
    }

    /// <summary>The first part lies inside the second on screen, top to bottom.</summary>
    private static void AssertInside(UiTestGame game, BaseWindow window, string inner, string outer)
    {
        var part = ScreenEdges(game, Part(window, inner));
        var whole = ScreenEdges(game, Part(window, outer));
        Assert.True(part.Top >= whole.Top - 0.01f && part.Bottom <= whole.Bottom + 0.01f, $"{window.Name}: {inner} has left {outer}");
    }

    [Fact]
    public void With_cut_outs_of_90_and_60_pixels_no_element_tucks_under_another()
    {
        using var game = new UiTestGame(profile =>
        {
            Screen.SetUnsafeStrips(90, 60);
            profile.BestDistance = 123.4f;
        });
        game.Host.Step();
        var start = Window<StartWindow>();
        // With the logo the card could not stay over the rider: the logo gives way, and the prompt sits on the card's rim.
        Assert.True(Part(start, "Logo").SceneObject.GetComponent<SafeAreaFit>()!.HasGivenWay);
        AssertStacked(game, start, 90, 60,
            ("ArrowsButton/Caption", "TutorialCard"), ("TutorialCard/Title", "TapPrompt"), ("TutorialCard/RuleText", "TapPrompt"), ("TapPrompt", "BestRow"));
        AssertInside(game, start, "BestRow/Crown", "BestRow");
        AssertInside(game, start, "BestRow/BestDistance", "BestRow");
        // The counter stays put as a window opens over the start window.
        var counter = ScreenEdges(game, Part(start, "CoinsCounter"));

        game.Tap(start._shopButton);
        game.Host.Step();
        Assert.True(IsOpen<ShopWindow>());
        AssertStacked(game, Window<ShopWindow>(), 90, 60, ("CoinsCounter", "Panel"));
        Assert.Equal(counter, ScreenEdges(game, Part(Window<ShopWindow>(), "CoinsCounter")));
        game.Tap(Window<ShopWindow>()._closeButton);
        game.Host.Step();
        Assert.False(IsOpen<ShopWindow>());

        game.TapToStart();
        game.Host.Step();
        var hud = Window<GameplayWindow>();
        Part(hud, "RecordBanner").SceneObject.GetComponent<RecordBanner>()!.Play();
        game.StepSeconds(RecordBanner.PopSeconds + 0.1f);
        AssertStacked(game, hud, 90, 60, ("DistancePlate", "RecordBanner"));

        game.Fall();
        game.Host.Step();
        AssertStacked(game, Window<LoseWindow>(), 90, 60, ("CoinsCounter", "Panel/Ribbon"), ("CoinsCounter", "Panel"));
        Assert.Equal(counter, ScreenEdges(game, Part(Window<LoseWindow>(), "CoinsCounter")));
    }

    /// <summary>The dialogs' panels, ribbons included, lie between the top strip and the top of the ad banner, which sits on the bottom strip.</summary>
    [Theory]
    [InlineData(540, 960, 0, 0)]
    [InlineData(540, 960, 200, 150)]
    [InlineData(1920, 1080, 0, 0)]
    [InlineData(1920, 1080, 200, 150)]
    public void Every_dialog_fits_between_the_cut_outs_and_above_the_ad_banner(int width, int height, int topStrip, int bottomStrip)
    {
        using var game = new UiTestGame(_ =>
        {
            Screen.SetSize(width, height);
            Screen.SetUnsafeStrips(topStrip, bottomStrip);
        }, triesToRate: 1);
        game.Host.Step();
        float bannerTop = game.AdNetwork.Overlay.BannerScreenRect.Y;
        Assert.True(bannerTop < height - bottomStrip);

        void AssertFits(BaseWindow window, params string[] parts)
        {
            game.Host.Step();
            foreach (var part in parts)
            {
                var (top, bottom) = ScreenEdges(game, Part(window, part));
                Assert.True(top >= topStrip - 0.01f, $"{window.Name}: {part} reaches {top} px, into the top strip");
                Assert.True(bottom <= bannerTop + 0.01f, $"{window.Name}: {part} reaches {bottom} px, under the banner at {bannerTop} px");
            }
        }

        Windows.Show<ShopWindow>();
        AssertFits(Window<ShopWindow>(), "Panel");
        Windows.Hide();
        Windows.Show<AchievementsWindow>();
        AssertFits(Window<AchievementsWindow>(), "Panel", "Panel/Ribbon", "Panel/CloseButton");
        Windows.Hide();
        game.RideAndFall(10f);
        Assert.True(IsOpen<RateUsWindow>());
        AssertFits(Window<RateUsWindow>(), "Panel", "Panel/Ribbon");
        AssertFits(Window<LoseWindow>(), "Panel", "Panel/Ribbon");
    }

    /// <summary>
    /// Between deep cut-outs the achievements panel gets shorter rather than smaller: it keeps the
    /// width it has without them, and its list, shorter too, still starts under the tabs and ends
    /// inside the panel. Cut-outs deeper still shrink it once it is as short as it goes.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 200, 150, true)]
    [InlineData(1920, 1080, 200, 150, true)]
    [InlineData(540, 960, 300, 200, false)]
    public void With_deep_cut_outs_the_achievements_panel_gets_shorter_and_keeps_its_width(int width, int height, int topStrip, int bottomStrip, bool fullWidth)
    {
        using var game = new UiTestGame(_ =>
        {
            Screen.SetSize(width, height);
            Screen.SetUnsafeStrips(topStrip, bottomStrip);
        });
        game.Host.Step();
        Windows.Show<AchievementsWindow>();
        game.Host.Step();
        var window = Window<AchievementsWindow>();

        Span<Vector2> corners = stackalloc Vector2[4];
        ((RectTransform)Part(window, "Panel")).GetWorldCorners(corners);
        float panelWidth = game.Canvas.CanvasToScreen(corners[2]).X - game.Canvas.CanvasToScreen(corners[1]).X;
        float unscaled = Orvane.Wobbler.Content.Windows.AchievementsWindowTemplate.PanelSize.X * Canvas.ScaleFactor;
        if (fullWidth)
            Assert.Equal(unscaled, panelWidth, 0.5f);
        else
            Assert.True(panelWidth < unscaled && panelWidth > unscaled / 2f, $"the panel is {panelWidth} px wide");
        Assert.True(ScreenEdges(game, Part(window, "Panel")).Bottom - ScreenEdges(game, Part(window, "Panel")).Top
            < Orvane.Wobbler.Content.Windows.AchievementsWindowTemplate.PanelSize.Y * Canvas.ScaleFactor - 1f, "the panel kept its whole height");
        AssertStacked(game, window, topStrip, bottomStrip, ("Panel/AchievementsTab", "Panel/Achievements/List"), ("Panel/BestRidesTab", "Panel/Achievements/List"));
        AssertInside(game, window, "Panel/Achievements/List", "Panel");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void With_deep_cut_outs_the_logo_gives_way_and_the_tutorial_card_stays_large_enough_to_read(int width, int height)
    {
        using var game = new UiTestGame(profile =>
        {
            Screen.SetSize(width, height);
            Screen.SetUnsafeStrips(200, 150);
            profile.BestDistance = 123.4f;
        });
        game.Host.Step();
        var start = Window<StartWindow>();

        Assert.True(Part(start, "Logo").SceneObject.GetComponent<SafeAreaFit>()!.HasGivenWay);
        Assert.False(Part(start, "TutorialCard").SceneObject.GetComponent<SafeAreaFit>()!.HasGivenWay);
        AssertStacked(game, start, 200, 150, ("ArrowsButton/Caption", "TutorialCard"), ("TutorialCard/Title", "TapPrompt"), ("TapPrompt", "BestRow"));
        // The tutorial's words on screen, in pixels: shrunk with the whole middle they were 9 at 540x960.
        var rule = Part(start, "TutorialCard/RuleText").SceneObject.GetComponent<TextLabel>()!;
        float pixels = rule.FontSize * Part(start, "TutorialCard").LocalScale.Y * Canvas.ScaleFactor;
        Assert.True(pixels >= 12f, $"the card's text is {pixels} px high");
        // The prompt is still where a tap starts the ride.
        game.TapToStart();
        game.Host.Step();
        Assert.True(IsOpen<GameplayWindow>());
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
        // The count keeps the loop below from passing with the crown or the text absent.
        Assert.Equal(2, parts.Count);
        foreach (var part in parts)
            Assert.True(ScreenEdges(game, part).Bottom <= Screen.Height - 150 + 0.01f, $"{part.SceneObject.Name} reaches into the strip");
    }

    [Fact]
    public void Without_cut_outs_nothing_moves()
    {
        using var game = new UiTestGame(profile => profile.BestDistance = 123.4f);
        game.Host.Step();

        Assert.All(Shown(), element => Assert.Equal(element._baseLocalPos, element.Transform.LocalPosition));
        var fitted = new List<SafeAreaFit>();
        SceneObject.FindAll(fitted);
        // Assert.All passes on an empty list, so the list is checked first.
        Assert.NotEmpty(fitted);
        Assert.All(fitted, element =>
        {
            Assert.Equal(Vector2.One, element.Transform.LocalScale);
            Assert.Equal(element._basePosition, element.Transform.LocalPosition);
        });
        var start = Window<StartWindow>();
        AssertStacked(game, start, 0, 0, ("Logo", "TutorialCard"), ("TutorialCard", "TapPrompt"), ("TapPrompt", "BestRow"));
        Assert.True(IsOpen<StartWindow>());
    }

    /// <summary>
    /// Here y grows upwards, so a band from 400 to -400 is 800 high; content from 600 to -1000 is
    /// 1600 high and must shrink to 800 / 1600 = 0.5. In the row with 500 and -700 the band's 1200
    /// hold the content's 1100, so it only drops by 100. A band whose top lies below its bottom has
    /// a negative height, and the expected scale is then 0, not a negative number.
    /// </summary>
    [Theory]
    // Content that fits stays put, however much room is left.
    [InlineData(700f, -700f, 600f, -500f, 1f, 600f)]
    [InlineData(600f, -500f, 600f, -500f, 1f, 600f)]
    // A strip at the top pushes it down, one at the bottom pushes it up, as long as the band is tall enough.
    [InlineData(500f, -700f, 600f, -500f, 1f, 500f)]
    [InlineData(700f, -400f, 600f, -500f, 1f, 700f)]
    // A shorter band: it fills it, shrunk.
    [InlineData(400f, -400f, 600f, -1000f, 0.5f, 400f)]
    // No room at all: nothing is left of it (at the band's bottom), and it never turns over.
    [InlineData(0f, 100f, 600f, -500f, 0f, 100f)]
    public void A_group_fits_the_band_by_moving_first_and_shrinking_only_when_it_must(
        float top, float bottom, float contentTop, float contentBottom, float scale, float placedTop)
    {
        var fit = SafeAreaBand.Fit(top, bottom, contentTop, contentBottom);

        Assert.Equal(scale, fit.Scale, 3);
        Assert.Equal(placedTop, fit.ContentTop, 3);
    }
}
