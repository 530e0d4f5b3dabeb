using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.App;
using Orvane.Wobbler.Content;
using Orvane.Wobbler.Content.Splash;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Tests.Framework;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests.App;

/// <summary>
/// The game scene built over frames, as a window builds it, one step a frame: the splash stays on
/// screen and nothing of the game wakes meanwhile; the first press once it is whole starts a ride.
/// </summary>
public sealed class GameSceneInStepsTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameTestHost _game = new(sceneBuildSliceMs: 0);

    public GameSceneInStepsTests() => GameContent.Register();

    public void Dispose() => _game.Dispose();

    private static bool StartWindowOpen => UIManager.Instance != null && UIManager.Instance.IsWindowVisible<StartWindow>();

    private static bool Riding => UIManager.Instance != null && UIManager.Instance.IsWindowVisible<GameplayWindow>();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Nothing_of_the_game_wakes_while_the_splash_shows_and_the_first_press_after_it_rides(bool skipped)
    {
        _game.Host.LoadScene(GameContent.FirstScene);
        if (skipped)
        {
            _game.Host.StepUntil(() => Time.Now >= 1.1f, delta: Frame);
            _game.Host.KeyDown(Key.Space);
            _game.Host.Step(Frame);
            _game.Host.KeyUp(Key.Space);
        }
        Assert.True(_game.Host.StepUntil(() => Scenes.IsBuilding, maxFrames: 300, delta: Frame));

        int buildFrames = 0;
        while (Scenes.IsBuilding)
        {
            Assert.Equal(SplashScene.Name, Scenes.Current);
            Assert.True(SceneObject.FindFirst<SplashScreen>().IsAlive());
            Assert.Null(GameInitializer.Instance);
            Assert.Null(UIManager.Instance);
            // A press while the scene is on its way does nothing.
            _game.Host.Tap(new Vector2(270, 600), delta: Frame);
            buildFrames += 2;
            Assert.True(buildFrames < 200, "the scene is never whole");
        }
        Assert.True(buildFrames > 4, $"built in {buildFrames} frames: not over several");

        Assert.Equal(GameContent.GameScene, Scenes.Current);
        Assert.Null(SceneObject.FindFirst<SplashScreen>());
        // Its creation steps then run over frames, one component a frame here: no window opens
        // meanwhile, and a press does nothing.
        int wakeFrames = 0;
        while (Scenes.IsWaking)
        {
            Assert.False(StartWindowOpen);
            Assert.False(Riding);
            _game.Host.Tap(new Vector2(270, 600), delta: Frame);
            wakeFrames += 2;
            Assert.True(wakeFrames < 50_000, "the scene never wakes");
        }
        Assert.True(wakeFrames > 4, $"woken in {wakeFrames} frames: not over several");
        Assert.NotNull(GameInitializer.Instance);
        _game.Host.Step(Frame);
        Assert.True(StartWindowOpen);
        Assert.False(Riding);

        _game.Host.Tap(new Vector2(270, 600), delta: Frame);
        _game.Host.StepFrames(2, Frame);
        Assert.True(Riding);
    }

    [Fact]
    public void A_restart_is_built_over_frames_under_the_lose_window_and_opens_the_start_window_once()
    {
        _game.Host.LoadScene(GameContent.FirstScene);
        Assert.True(_game.Host.StepUntil(() => StartWindowOpen, maxFrames: 50_000, delta: Frame));
        int loads = Scenes.LoadCount;
        var initializer = GameInitializer.Instance;

        Scenes.Load(GameContent.GameScene);
        _game.Host.Step(Frame);
        Assert.True(Scenes.IsBuilding);
        // The restart pressed again while it is on its way, as it is built and as it wakes.
        Scenes.Load(GameContent.GameScene);
        Assert.True(_game.Host.StepUntil(() => Scenes.IsWaking, maxFrames: 200, delta: Frame));
        Scenes.Load(GameContent.GameScene);
        Assert.True(_game.Host.StepUntil(() => !Scenes.IsLoadPending, maxFrames: 50_000, delta: Frame));
        _game.Host.StepFrames(3, Frame);

        Assert.Equal(loads + 1, Scenes.LoadCount);
        Assert.True(StartWindowOpen);
        Assert.Same(initializer, GameInitializer.Instance);
        Assert.Empty(_game.Messages(LogSeverity.Error));
    }

    [Fact]
    public void A_restart_that_fits_in_a_frame_is_built_and_woken_in_that_frame()
    {
        using var game = new GameTestHost(sceneBuildSliceMs: 60_000);
        game.Host.LoadScene(GameContent.FirstScene);
        Assert.True(game.Host.StepUntil(() => StartWindowOpen, maxFrames: 400, delta: Frame));
        int loads = Scenes.LoadCount;

        Scenes.Load(GameContent.GameScene);
        game.Host.Step(Frame);

        Assert.False(Scenes.IsLoadPending);
        Assert.Equal(loads + 1, Scenes.LoadCount);
        game.Host.Step(Frame);
        Assert.True(StartWindowOpen);
    }

    [Fact]
    public void The_start_windows_pictures_are_named_ahead_while_the_scene_is_built()
    {
        var asked = new List<string>();
        SceneAssets.ShowingSoon += obj => asked.Add(obj.GetComponent<BaseWindow>()?.GetType().Name ?? obj.Name);
        _game.Host.LoadScene(GameContent.FirstScene);
        Assert.True(_game.Host.StepUntil(() => Scenes.IsBuilding, maxFrames: 300, delta: Frame));
        Assert.True(_game.Host.StepUntil(() => Scenes.IsWaking, maxFrames: 200, delta: Frame));

        // Named before anything of the scene wakes, so a window has them on the GPU for its first frame.
        Assert.Equal([nameof(StartWindow)], asked);
    }
}
