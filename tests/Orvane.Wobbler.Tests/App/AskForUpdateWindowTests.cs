/*
 * Opens the update window over the start window and checks its texts, how it blocks presses meant
 * for the window below, and how the autopilot gets past it. The constructor shows the window and
 * steps one frame before each test, with the string table not yet loaded. Whether a ride has
 * started is read from the existence of the gameplay window.
 */
using Orvane.Engine;
using Orvane.Wobbler.App;
using Orvane.Wobbler.Autopilot;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Content;
using Orvane.Wobbler.Tests.UI;
using Orvane.Wobbler.UI;
using static Orvane.Wobbler.Tests.UI.UiTestGame;

namespace Orvane.Wobbler.Tests.App;

/// <summary>The update window over the first start window, as the version check shows it.</summary>
public sealed class AskForUpdateWindowTests : IDisposable
{
    private readonly UiTestGame _game = new();

    public AskForUpdateWindowTests()
    {
        GameContent.Register();
        Windows.Show<AskForUpdateWindow>();
        _game.Host.Step();
    }

    public void Dispose() => _game.Dispose();

    private static AskForUpdateWindow Update => Window<AskForUpdateWindow>();

    private static string Text(string name) => Update.Transform.Find("Panel")!.Find(name)!.SceneObject.GetComponentInChildren<TextLabel>()!.Text;

    private static bool RideStarted => Windows.IsWindowExists<GameplayWindow>();

    [Fact]
    public void Texts_made_before_the_string_table_came_in_are_translated_once_it_has()
    {
        Assert.False(LocalizationManager.Instance.IsLoaded);
        // Without the table a label shows its raw key in brackets.
        Assert.Equal(("[update_title]", "[update_text]"), (Text("Title"), Text("Text")));
        // A label written by something else meanwhile keeps what it was given.
        var caption = Update._updateButton!.GetComponentInChildren<TextLabel>()!;
        caption.Text = "Get it";

        // The load is a routine on the start window and moves on only as the host steps frames, so
        // StepUntil both drives it and limits the wait.
        var load = Window<StartWindow>().StartRoutine(LocalizationManager.Instance.LoadLanguage(ConfigsInstaller.ResourcesLoader));
        Assert.True(_game.Host.StepUntil(() => load.IsDone, TimeSpan.FromSeconds(20)), "the string table did not load");

        Assert.Equal(("New version!", "A fresh update of Wobbler is waiting for you in the store."), (Text("Title"), Text("Text")));
        Assert.Equal("Get it", caption.Text);
    }

    [Fact]
    public void A_press_on_the_dimmed_screen_does_nothing_and_the_close_button_puts_the_window_away()
    {
        // The start window's free area lies under the update window's dimmed screen.
        _game.TapToStart();
        Assert.False(RideStarted);
        Assert.True(IsOpen<AskForUpdateWindow>());

        _game.Tap(Update._closeButton!);
        Assert.False(IsOpen<AskForUpdateWindow>());
        Assert.True(IsOpen<StartWindow>());
        // The tap on the close button must not go through to the start window below and start a
        // ride.
        Assert.False(RideStarted);

        // The same tap that did nothing above now starts the ride, so it was the update window
        // that held it back.
        _game.TapToStart();
        Assert.True(RideStarted);
    }

    [Fact]
    public void The_autopilot_puts_the_window_away_and_starts_the_ride()
    {
        var pilot = new AutopilotRider(steers: false, seed: 1);
        // The pilot acts before each frame so that the frame sees its input. The limit of 200
        // frames turns a stuck pilot into a failed test, not an endless loop.
        for (int i = 0; i < 200 && !RideStarted; i++)
        {
            pilot.BeforeFrame();
            _game.Host.Step(UiTestGame.Frame);
        }

        Assert.True(RideStarted);
        Assert.False(IsOpen<AskForUpdateWindow>());
    }
}
