/*
 * Tests two clocks that share a class name: the ride timer, which runs on scaled game time and
 * calls a static list of subscribers, and the framework clock, which raises a static event once a
 * real second. The constructor installs the framework clock's load hook before loading the scene,
 * and Build runs again at each reload. TickCounter counts the first clock's ticks, and a list
 * notes the arguments of the second's.
 */
using Orvane.Engine;
using Orvane.General;
using Orvane.Wobbler.Tests.Framework;
using RideTimer = Orvane.Wobbler.General.TimeController;
using FrameworkClock = Orvane.General.TimeController;

namespace Orvane.Wobbler.Tests.Ride;

/// <summary>Notes the ride timer's ticks.</summary>
internal sealed class TickCounter : Component
{
    public int Ticks;

    protected override void OnCreate() => RideTimer.OnTimeTick.Add(OnTimeTick);

    private void OnTimeTick() => Ticks++;
}

public sealed class TickTimerTests : IDisposable
{
    private readonly GameTestHost _game = new();
    private readonly List<int> _secondTicks = new();
    private TickCounter _counter = null!;

    public TickTimerTests()
    {
        FrameworkClock.InstallLoadHook();
        FrameworkClock.OnSecondTick += OnSecondTick;
        _game.LoadScene(Build);
    }

    public void Dispose()
    {
        // The event is static and would go on calling this finished test's handler.
        FrameworkClock.OnSecondTick -= OnSecondTick;
        _game.Dispose();
    }

    /// <summary>
    /// The timer comes first: a new scene's timer drops the old subscribers, and the counter must
    /// subscribe after that. A reload replaces _counter, so a test that needs the old one keeps it
    /// beforehand.
    /// </summary>
    private void Build()
    {
        new SceneObject("RideTimer").AddComponent<RideTimer>();
        _counter = new SceneObject("TickCounter").AddComponent<TickCounter>();
    }

    private void OnSecondTick(int timeScale) => _secondTicks.Add(timeScale);

    /// <summary>
    /// Time beyond the second is lost. With frames of 0.3 the sum reaches 1.2 at frame 4, ticks and
    /// starts again from zero, so the next tick comes at frame 8. Carrying the 0.2 over would tick
    /// at frame 7. A frame of 1.5 gives one tick, and two more halves are needed for the next.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.25f, 0.25f, 0.25f, 0.25f, 0.25f }, new[] { 0, 0, 0, 1, 1 })]
    [InlineData(new[] { 1.5f, 0.5f, 0.5f }, new[] { 1, 1, 2 })]
    [InlineData(new[] { 0.3f, 0.3f, 0.3f, 0.3f, 0.3f, 0.3f, 0.3f, 0.3f }, new[] { 0, 0, 0, 1, 1, 1, 1, 2 })]
    public void The_ride_timer_ticks_on_the_first_frame_a_second_after_the_last_tick_and_drops_the_rest(float[] frames, int[] ticksAfterEach)
    {
        for (int i = 0; i < frames.Length; i++)
        {
            _game.Host.Step(frames[i]);
            Assert.Equal(ticksAfterEach[i], _counter.Ticks);
        }
    }

    [Fact]
    public void The_ride_timer_stands_still_while_the_time_scale_is_zero()
    {
        Time.Scale = 0f;
        _game.Host.StepFrames(10, 1f);
        Assert.Equal(0, _counter.Ticks);
        Time.Scale = 1f;
        _game.Host.Step(1f);
        Assert.Equal(1, _counter.Ticks);
    }

    [Fact]
    public void When_the_game_finishes_only_the_timer_itself_still_hears_its_ticks()
    {
        _game.Host.Step(1f);
        RideTimer.Instance.OnGameFinished();
        _game.Host.StepFrames(3, 1f);
        Assert.Equal(1, _counter.Ticks);
        // The one subscriber left is the timer's own.
        Assert.Single(RideTimer.OnTimeTick);
    }

    [Fact]
    public void A_second_ride_timer_removes_its_own_object_and_the_first_goes_on()
    {
        var first = RideTimer.Instance;
        var second = new SceneObject("SecondTimer");
        second.AddComponent<RideTimer>();
        _game.Host.Step(0.25f);
        Assert.False(second.IsAlive());
        Assert.Same(first, RideTimer.Instance);
        // With the frame above this makes eight quarters, two seconds, so the first timer kept its
        // time while the second was removed.
        _game.Host.StepFrames(7, 0.25f);
        Assert.Equal(2, _counter.Ticks);
    }

    [Fact]
    public void A_reloaded_scene_s_timer_drops_the_subscribers_of_the_scene_before()
    {
        var old = _counter;
        _game.Host.Step(1f);
        Scenes.Load(GameTestHost.SceneName);
        _game.Host.Step(0.5f);
        // The half second before does not matter: 1.5 s gives one tick and drops the rest, and the
        // next full second gives the other.
        _game.Host.StepFrames(2, 1f);
        Assert.Equal(1, old.Ticks);
        Assert.Equal(2, _counter.Ticks);
        Assert.Equal(2, RideTimer.OnTimeTick.Count);
    }

    /// <summary>
    /// Eight quarter-second frames make two ticks at any scale, even zero. The fraction of the
    /// scale does not round up: 2.5 arrives as 2 and 0.5 as 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0f, 1)]
    [InlineData(2.5f, 2)]
    [InlineData(0.5f, 0)]
    public void The_framework_clock_ticks_once_a_real_second_with_the_time_scale_as_a_whole_number(float timeScale, int argument)
    {
        Time.Scale = timeScale;
        _game.Host.StepFrames(8, 0.25f);
        Assert.Equal(new[] { argument, argument }, _secondTicks);
    }

    [Fact]
    public void One_framework_ticker_lives_through_scene_reloads()
    {
        for (int i = 0; i < 3; i++)
        {
            Scenes.Load(GameTestHost.SceneName);
            _game.Host.Step(0.1f);
        }
        // Drops what was noted during the reloads. Twenty quarters are five seconds, so more than
        // five ticks would mean that a reload had left an extra ticker behind.
        _secondTicks.Clear();
        _game.Host.StepFrames(20, 0.25f);
        Assert.Equal(5, _secondTicks.Count);
        Assert.True(SceneObject.FindFirst<TimeTickBehaviour>()!.SceneObject.IsKeptAcrossLoads);
    }
}
