using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Tests.Framework;
using RideTimer = Orvane.Wobbler.General.TimeController;

namespace Orvane.Wobbler.Tests.Ride;

/// <summary>
/// The ride timer and the wind on a weightless body with nothing to touch, so each gust shows
/// as one jump of its velocity. Frames of one second make one tick each.
/// </summary>
public sealed class WindGeneratorTests : IDisposable
{
    // Small enough that hundreds of gusts never reach the physics' speed limit.
    private const float Power = 50f;

    private readonly GameTestHost _game = new();
    private WindGenerator _wind = null!;
    private RigidBody _body = null!;
    private ParticleEffect _leftToRight = null!;
    private ParticleEffect _rightToLeft = null!;

    public void Dispose() => _game.Dispose();

    private void Start(int min, int max, int seed = 1, float bodyRotation = 0f)
    {
        GameRandom.Seed(seed);
        _game.LoadScene(() =>
        {
            // The effects come first, so on a gust's frame they have had their update already
            // and are still playing when the frame ends.
            _leftToRight = Effect("WindLtoR");
            _rightToLeft = Effect("WindRtoL");
            new SceneObject("RideTimer").AddComponent<RideTimer>();
            var vehicle = new SceneObject("Vehicle");
            vehicle.Transform.Rotation = bodyRotation;
            _body = vehicle.AddComponent<RigidBody>();
            _body.GravityScale = 0f;
            vehicle.AddComponent<CircleCollider>();
            _wind = new SceneObject("Wind").AddComponent<WindGenerator>();
            _wind._playerRigidbody = _body;
            _wind._windPower = Power;
            _wind._timerRangeMin = min;
            _wind._timerRangeMax = max;
            _wind._windEffectLtoR = _leftToRight;
            _wind._windEffectRtoL = _rightToLeft;
        });
    }

    private static ParticleEffect Effect(string name)
    {
        var effect = new SceneObject(name).AddComponent<ParticleEffect>();
        effect.PlayOnEnable = false;
        effect.Looping = false;
        effect.Duration = 0.5f;
        return effect;
    }

    /// <summary>Each gust's direction (+1, −1) by the tick it came on; 0 for ticks without one.</summary>
    private List<int> Gusts(int ticks)
    {
        var gusts = new List<int>();
        for (int tick = 0; tick < ticks; tick++)
        {
            var before = _body.Velocity;
            _game.Host.Step(1f);
            int side = _leftToRight.IsPlaying ? 1 : _rightToLeft.IsPlaying ? -1 : 0;
            Assert.False(_leftToRight.IsPlaying && _rightToLeft.IsPlaying);
            // The gust's force acts at the next physics step, in the next frame.
            _game.Host.Step(0.02f);
            var change = _body.Velocity - before;
            Assert.Equal(side * Power * Time.FixedDelta / _body.Mass, change.X, 3);
            Assert.Equal(0f, change.Y, 3);
            gusts.Add(side);
        }
        return gusts;
    }

    [Fact]
    public void The_first_gust_comes_on_the_first_tick_and_pushes_along_the_world_x_axis()
    {
        Start(min: 3, max: 5, bodyRotation: 90f);
        for (int frame = 0; frame < 59; frame++)
            _game.Host.Step(1f / 60f);
        Assert.Equal(Vector2.Zero, _body.Velocity);
        Assert.NotEqual(0, Gusts(1)[0]);
    }

    [Fact]
    public void After_the_first_gust_each_wait_is_min_to_max_ticks_and_every_one_of_them_comes()
    {
        Start(min: 3, max: 5);
        var gusts = Gusts(200);
        var at = Enumerable.Range(0, gusts.Count).Where(i => gusts[i] != 0).ToList();
        Assert.Equal(0, at[0]);
        var waits = at.Zip(at.Skip(1), (a, b) => b - a).ToHashSet();
        Assert.Equal(new HashSet<int> { 3, 4, 5 }, waits);
    }

    [Fact]
    public void About_half_the_gusts_blow_each_way_each_with_its_own_effect()
    {
        Start(min: 1, max: 1);
        var gusts = Gusts(200);
        Assert.DoesNotContain(0, gusts);
        Assert.InRange(gusts.Count(g => g > 0), 80, 120);
    }

    [Fact]
    public void The_same_seed_brings_the_same_gusts()
    {
        Start(min: 1, max: 3, seed: 42);
        var first = Gusts(30);

        Time.Scale = 0f;
        Scenes.Load(GameTestHost.SceneName);
        _game.Host.Step(0.02f);
        Time.Scale = 1f;
        GameRandom.Seed(42);
        Assert.Equal(first, Gusts(30));
    }

    [Fact]
    public void No_gust_comes_while_the_time_scale_is_zero()
    {
        Start(min: 1, max: 1);
        Time.Scale = 0f;
        _game.Host.StepFrames(10, 1f);
        Time.Scale = 1f;
        _game.Host.Step(0.02f);
        Assert.Equal(Vector2.Zero, _body.Velocity);
        Assert.False(_leftToRight.IsPlaying || _rightToLeft.IsPlaying);
    }
}
