/*
 * Checks the text shown over a ride: the distance in the gameplay window and the short hints
 * handed out by HintManager. Hints come from a fixed pool of labels, so the tests find one by its
 * text and then follow its height, opacity and active state as real time is stepped. Where no
 * language is loaded a hint shows its bare key, and the lookups by "[failed_ad]" rely on that.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Content.Windows;
using Orvane.Wobbler.UI;
using static Orvane.Wobbler.Tests.UI.UiTestGame;

namespace Orvane.Wobbler.Tests.UI;

public sealed class GameplayAndHintTests : IDisposable
{
    private readonly UiTestGame _game = new();

    public void Dispose() => _game.Dispose();

    private static List<GameplayHint> Hints
    {
        get
        {
            var hints = new List<GameplayHint>();
            // Idle hints are switched off: the pool counts them too.
            HintManager.Current!.SceneObject.GetComponentsInChildren(hints, includeInactive: true);
            return hints;
        }
    }

    private static (float Y, float Alpha, string Text) State(GameplayHint hint) =>
        (((RectTransform)hint.Transform).AnchoredPosition.Y, hint._text.Alpha, hint._text.Text);

    /// <summary>
    /// The distance is half of the wheel's X without its sign: 15 gives 7.5 and -25.2 gives 12.6. A
    /// whole number drops its decimals, so 14 shows as "7m".
    /// </summary>
    [Theory]
    [InlineData(0f, "0m")]
    [InlineData(14f, "7m")]
    [InlineData(15f, "7.5m")]
    [InlineData(-25.2f, "12.6m")]
    public void The_hud_shows_the_distance_in_metres_in_its_shortest_form(float wheelX, string shown)
    {
        _game.TapToStart();
        _game.Wheel.Position = new Vector2(wheelX, 0f);
        // The text follows the wheel only when a frame runs.
        _game.Host.Step();

        Assert.Equal(shown, Window<GameplayWindow>()._distanceText.Text);
    }

    [Fact]
    public void A_hint_rises_and_fades_in_real_time_and_stays_where_it_ended()
    {
        // With game time at a standstill, only real time can move the hint below.
        Assert.Equal(0f, Time.Scale);
        HintManager.ShowHint("[failed_ad]");
        var hint = Hints.Single(h => h._text.Text == "[failed_ad]");

        // Sampled at 0.4 s while rising, at 0.8 s when up but still opaque, and at 1.4 s when
        // faded out with its height kept.
        _game.StepSeconds(0.4f);
        Assert.InRange(State(hint).Y, 1f, GameplayHintTemplate.RiseTo - 1f);
        Assert.Equal(1f, State(hint).Alpha);
        _game.StepSeconds(0.4f);
        Assert.Equal((GameplayHintTemplate.RiseTo, 1f), (State(hint).Y, State(hint).Alpha));
        _game.StepSeconds(0.6f);
        Assert.Equal((GameplayHintTemplate.RiseTo, 0f), (State(hint).Y, State(hint).Alpha));
    }

    [Fact]
    public void Only_a_hint_on_show_is_switched_on_and_its_bubble_comes_on_with_its_text()
    {
        Assert.DoesNotContain(Hints, h => h.SceneObject.ActiveInHierarchy);

        HintManager.ShowHint("[failed_ad]");
        var hint = Hints.Single(h => h._text.Text == "[failed_ad]");
        var bubble = hint.SceneObject.GetComponent<HintBackground>()!._image;
        // Before any late update: the frame it appears in draws the bubble already.
        Assert.True(hint.SceneObject.ActiveInHierarchy);
        Assert.Equal(GameplayHintTemplate.BubbleOpacity, bubble.Alpha, 0.001f);
        Assert.Single(Hints, h => h.SceneObject.ActiveInHierarchy);

        // At 1.3 s the bubble is partly faded and the label still on; by 1.5 s the label is
        // switched off and back to idle.
        _game.StepSeconds(1.3f);
        Assert.True(hint.SceneObject.ActiveInHierarchy);
        Assert.InRange(bubble.Alpha, 0.001f, GameplayHintTemplate.BubbleOpacity - 0.001f);
        _game.StepSeconds(0.2f);
        Assert.False(hint.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Hints_are_translated_and_a_missing_key_shows_as_it_stands()
    {
        var loading = _game.Events.StartRoutine(LocalizationManager.Instance.LoadLanguage(ConfigsInstaller.ResourcesLoader));
        // The table is read on a worker thread: frames go on until it is in.
        Assert.True(_game.Host.StepUntil(() => loading.IsDone, TimeSpan.FromSeconds(20)));

        HintManager.ShowHint("[failed_ad]");
        // This key is not in the table, so it must come through unchanged beside the translated
        // one.
        HintManager.ShowHint("[no_such_key]");

        // Labels not used yet have an empty text and are left out.
        var texts = Hints.Select(h => h._text.Text).Where(t => t.Length > 0).ToArray();
        Assert.Equal(["No video right now. Try again later!", "[no_such_key]"], texts);
    }

    [Fact]
    public void The_31st_hint_reuses_the_least_recently_used_label_from_its_start()
    {
        Assert.Equal(HintManager.PoolSize, Hints.Count);
        HintManager.ShowHint("first");
        var first = Hints.Single(h => h._text.Text == "first");
        for (int i = 2; i <= HintManager.PoolSize; i++)
            HintManager.ShowHint("hint " + i);
        // Lets the first hint leave its starting height, so that finding it at 0 afterwards proves
        // a restart.
        _game.StepSeconds(0.5f);

        HintManager.ShowHint("thirty-first");

        Assert.Equal((0f, 1f, "thirty-first"), State(first));
        // Still as many texts as labels: the extra hint replaced "first" and took no other label's
        // text.
        Assert.Equal(HintManager.PoolSize, Hints.Count(h => h._text.Text.Length > 0));
    }
}
