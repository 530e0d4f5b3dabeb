/*
 * Plays a ParticleEffect in a HeadlessHost with chosen time steps and checks its particle counts,
 * or the places, sizes and tints of the sprites that RecordingDrawContext collects. MakeEffect
 * gives a seeded effect at rest; a test adjusts it, calls Play and then steps the host, which
 * moves the simulation on. Sprite places are in screen pixels and go back to world units through
 * Camera.Main, so those tests need the camera made in the constructor. A particle neither moves
 * nor ages in the step that bears it, and many expected numbers rest on that.
 */
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Engine.Tests.Rendering;

public sealed class ParticleEffectTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ParticleEffectTests()
    {
        new SceneObject("camera").AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// With the default rate of 0 only bursts emit, and a lifetime of 10 seconds outlasts the runs
    /// here, so the count equals all that was emitted so far.
    /// </summary>
    private static ParticleEffect MakeEffect(float rate = 0f, float lifetime = 10f, float duration = 5f, bool looping = false, params ParticleBurst[] bursts)
    {
        // Set up while inactive, as a scene builder does, so that it waits for Play.
        var obj = new SceneObject("fx");
        obj.SetActive(false);
        var effect = obj.AddComponent<ParticleEffect>();
        effect.PlayOnEnable = false;
        effect.EmissionRate = rate;
        effect.LifetimeMin = effect.LifetimeMax = lifetime;
        effect.Duration = duration;
        effect.Looping = looping;
        effect.Bursts = bursts;
        effect.Seed = 7;
        // Comes last, with PlayOnEnable already off; otherwise enabling would start the effect
        // before the test has finished setting it up.
        obj.SetActive(true);
        return effect;
    }

    /// <summary>
    /// Entry i is the count after i + 1 steps. A step of 0.25 is exact in binary, so rate times
    /// time lands on whole numbers without drift.
    /// </summary>
    private int[] CountsAfterEachStep(ParticleEffect effect, int steps, float delta = 0.25f)
    {
        var counts = new int[steps];
        for (int i = 0; i < steps; i++)
        {
            _host.Step(delta);
            counts[i] = effect.ParticleCount;
        }
        return counts;
    }

    [Fact]
    public void The_rate_emits_rate_times_time_and_stops_at_the_end_of_a_single_cycle()
    {
        var effect = MakeEffect(rate: 8f, duration: 1f);
        effect.Play();
        // 8 a second times 0.25 gives 2 a step, until the cycle of one second ends at 8. The
        // effect is then no longer playing but still alive, as its particles live on.
        Assert.Equal(new[] { 2, 4, 6, 8, 8, 8 }, CountsAfterEachStep(effect, 6));
        Assert.False(effect.IsPlaying);
        Assert.True(effect.IsAlive);
    }

    [Fact]
    public void Bursts_come_at_their_time_in_every_cycle_of_a_looping_effect()
    {
        var effect = MakeEffect(duration: 1f, looping: true, bursts: [new ParticleBurst(0f, 3), new ParticleBurst(0.5f, 10)]);
        effect.Play();
        // The second step ends at 0.5 and already fires that burst, but the fourth ends at 1 and
        // does not yet fire the next cycle's first one; that comes in the fifth, giving 16.
        Assert.Equal(new[] { 3, 13, 13, 13, 16, 26 }, CountsAfterEachStep(effect, 6));
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void A_long_frame_still_fires_every_burst_it_covers()
    {
        var effect = MakeEffect(duration: 1f, looping: true, bursts: [new ParticleBurst(0.5f, 1)]);
        effect.Play();
        _host.Step(0.1f);
        // Goes from 0.1 to 2.7 seconds and so passes 0.5, 1.5 and 2.5, one burst in each of three
        // cycles.
        _host.Step(2.6f);
        Assert.Equal(3, effect.ParticleCount);
    }

    [Fact]
    public void No_more_than_max_particles_live_at_once()
    {
        var effect = MakeEffect(rate: 100f, looping: true);
        effect.MaxParticles = 20;
        effect.Play();
        // The first step alone would emit 100 * 0.25 = 25, which is past the limit of 20.
        Assert.Equal(new[] { 20, 20, 20 }, CountsAfterEachStep(effect, 3));
    }

    [Fact]
    public void Stop_ends_emission_and_the_live_particles_finish_their_lifetimes()
    {
        var effect = MakeEffect(rate: 4f, lifetime: 1f, looping: true);
        effect.Play();
        CountsAfterEachStep(effect, 2);
        effect.Stop();
        Assert.False(effect.IsPlaying);
        Assert.True(effect.IsAlive);
        // One particle was born on each of the two frames; each dies when it is one second old.
        Assert.Equal(new[] { 2, 2, 1, 0, 0 }, CountsAfterEachStep(effect, 5));
        Assert.False(effect.IsAlive);

        effect.Play();
        CountsAfterEachStep(effect, 1);
        // Takes effect at once: the count is read without another step.
        effect.Clear();
        Assert.Equal(0, effect.ParticleCount);
    }

    [Fact]
    public void At_time_scale_zero_nothing_moves_and_nothing_is_emitted()
    {
        var effect = MakeEffect(rate: 4f, looping: true);
        effect.SpeedMin = effect.SpeedMax = 2f;
        effect.Play();
        CountsAfterEachStep(effect, 2);
        var before = RecordingDrawContext.DrawWorld().Sprites.ConvertAll(d => d.Centre);

        Time.Scale = 0f;
        // At normal speed these four steps would emit four more particles and move the first two,
        // which have a speed of 2.
        CountsAfterEachStep(effect, 4);
        var after = RecordingDrawContext.DrawWorld().Sprites.ConvertAll(d => d.Centre);

        Assert.Equal(2, effect.ParticleCount);
        Assert.Equal(before, after);
    }

    [Fact]
    public void Particles_fly_in_the_cone_fall_with_gravity_and_repeat_with_the_same_seed()
    {
        List<Vector2> Run()
        {
            var effect = MakeEffect(bursts: [new ParticleBurst(0f, 20)]);
            effect.Direction = 0f;
            effect.Spread = 30f;
            effect.SpeedMin = 1f;
            effect.SpeedMax = 3f;
            effect.Gravity = new Vector2(0f, -2f);
            effect.Play();
            // The burst is born here and stays at the origin; only the next step moves it.
            _host.Step(0.25f);
            _host.Step(0.5f);
            var camera = Camera.Main!;
            var positions = RecordingDrawContext.DrawWorld().Sprites.ConvertAll(d => camera.ScreenToWorld(d.Centre));
            // Removed, and a step run, so that the second run does not draw the first one's
            // sprites as well.
            SceneObject.Destroy(effect.SceneObject);
            _host.Step(0.25f);
            return positions;
        }

        var first = Run();
        Assert.Equal(20, first.Count);
        // Gravity changes the velocity by -2 * 0.5 = -1 before the move, so the drop is 1 * 0.5 =
        // 0.5, which is added back to leave the straight flight.
        foreach (var p in first)
        {
            // One half-second step: 0.5 to 1.5 units out along a direction within 30° of +x, and
            // gravity's pull on the velocity moved it 0.5 units down over that step.
            var flight = p + new Vector2(0f, 0.5f);
            float angle = MathF.Atan2(flight.Y, flight.X) * 180f / MathF.PI;
            Assert.InRange(flight.Length(), 0.5f - 1e-3f, 1.5f + 1e-3f);
            Assert.InRange(angle, -30.01f, 30.01f);
        }
        // Compared without tolerance: the same seed and the same steps must give the very same
        // positions.
        Assert.Equal(first, Run());
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 5f)]
    public void World_particles_stay_behind_when_the_object_moves_and_local_ones_follow(ParticleSpace space, float expectedX)
    {
        var effect = MakeEffect(bursts: [new ParticleBurst(0f, 1)]);
        // Without speed of its own, the particle can only be moved by the object.
        effect.SpeedMin = effect.SpeedMax = 0f;
        effect.SimulationSpace = space;
        effect.Play();
        _host.Step(0.25f);

        effect.Transform.Position = new Vector2(5f, 0f);
        _host.Step(0.25f);

        var centre = Camera.Main!.ScreenToWorld(Assert.Single(RecordingDrawContext.DrawWorld().Sprites).Centre);
        Assert.Equal(expectedX, centre.X, 3);
    }

    [Fact]
    public void Colour_and_size_change_over_each_particles_life()
    {
        var effect = MakeEffect(lifetime: 1f, bursts: [new ParticleBurst(0f, 1)]);
        effect.SizeMin = effect.SizeMax = 1f;
        effect.StartSizeMultiplier = 1f;
        effect.EndSizeMultiplier = 3f;
        effect.StartColor = new Color(1f, 0f, 0f, 1f);
        effect.EndColor = new Color(0f, 0f, 1f, 0f);
        effect.Play();
        _host.Step(0.25f);
        // Brings the particle to half its life of one second, so size and colour are midway: 2
        // between 1 and 3, and 0.5 in red, blue and alpha.
        _host.Step(0.5f);

        var draw = Assert.Single(RecordingDrawContext.DrawWorld().Sprites);
        var camera = Camera.Main!;
        // Measures the sprite's top edge on the screen and turns pixels into world units.
        float width = Vector2.Distance(draw.Screen(0, 0), draw.Screen(draw.Sprite.Width, 0)) / camera.PixelsPerUnit;
        Assert.Equal(2f, width, 3);
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), draw.Tint);
    }

    [Fact]
    public void Play_on_enable_starts_it_and_disabling_clears_it()
    {
        var obj = new SceneObject("fx");
        var effect = obj.AddComponent<ParticleEffect>();
        // Playing as soon as the component is added to an active object, before any step. The
        // count below relies on the component's default settings emitting within half a second.
        Assert.True(effect.IsPlaying);
        _host.Step(0.5f);
        Assert.True(effect.ParticleCount > 0);

        obj.SetActive(false);
        Assert.False(effect.IsAlive);
    }
}
