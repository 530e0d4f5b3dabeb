/*
 * Opens the game scene through RideGame, waits for the localization table and compares the start
 * window's steering text, rule and arrows caption with the exact wording expected.
 */
using Orvane.Engine;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Tests.Ride;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests.UI;

/// <summary>The start window of the real game scene, once the string table has come in.</summary>
public sealed class TutorialTextTests
{
    [Fact]
    public void The_card_tells_how_to_steer_with_the_mouse_or_the_keys_and_the_arrows_switch_says_what_it_is()
    {
        using var game = new RideGame();
        // Loading takes a varying number of frames, so the test steps until it is done and fails
        // after 10 s.
        Assert.True(game.Host.StepUntil(() => LocalizationManager.Instance.IsLoaded, TimeSpan.FromSeconds(10)));
        // One more frame after the load, before the labels are read.
        game.Step();

        var start = UIManager.Instance.GetWindow<StartWindow>()!;
        var labels = new List<TextLabel>();
        start.SceneObject.GetComponentsInChildren(labels);
        // Single fails on a missing label and on a name used twice.
        string Text(string name) => labels.Single(l => l.SceneObject.Name == name).Text;

        Assert.Equal("Hold the left or right half of the window, or press \u2190 \u2192 or A D.", Text("SteerText"));
        Assert.Equal("Press the side the rider leans towards!", Text("RuleText"));
        Assert.Equal("Arrows", Text("ArrowsCaption"));
    }
}
