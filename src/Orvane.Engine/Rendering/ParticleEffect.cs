using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// A simple particle system. Once played it emits for <see cref="Duration"/> seconds (again and
/// again when <see cref="Looping"/>): <see cref="EmissionRate"/> particles a second plus the
/// <see cref="Bursts"/> at their times in each cycle. Each particle gets a lifetime, speed, size and
/// direction (within <see cref="Spread"/> degrees either side of <see cref="Direction"/>, turned with
/// the object) drawn from the ranges, falls with <see cref="Gravity"/>, and fades from
/// <see cref="StartColor"/> to <see cref="EndColor"/> while its size goes from
/// <see cref="StartSizeMultiplier"/> to <see cref="EndSizeMultiplier"/> times its start size.
/// Everything runs in scaled time: at a time scale of 0 the effect stands still.
/// The random draws come from the effect's own generator, so a fixed <see cref="Seed"/> repeats a run.
/// </summary>
public sealed class ParticleEffect : WorldDrawable
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
    }

    private const float DegreesToRadians = MathF.PI / 180f;

    // Seeds for effects without one of their own; restarted with the engine so runs repeat.

    internal float _duration = 5f;
    internal bool _looping = true;
    internal bool _playOnEnable = true;
    internal float _emissionRate = 10f;
    internal ParticleBurst[] _bursts = [];
    internal float _lifetimeMin = 1f;
    internal float _lifetimeMax = 1f;
    internal float _speedMin = 1f;
    internal float _speedMax = 1f;
    internal float _direction = 90f;
    internal float _spread;
    internal Vector2 _gravity;
    internal float _sizeMin = 0.2f;
    internal float _sizeMax = 0.2f;
    internal float _startSizeMultiplier = 1f;
    internal float _endSizeMultiplier = 1f;
    internal Color _startColor = Color.White;
    internal Color _endColor = Color.White;
    internal Sprite? _sprite;
    internal ParticleSpace _simulationSpace = ParticleSpace.World;
    internal int _maxParticles = 200;
    internal int _seed;
    internal Vector2 _emitterSize;

    private Particle[] _particles = [];
    private int _count;
    private bool _emitting;
    private float _cycleTime;
    private float _emissionDebt;
    private Random? _random;

    /// <summary>The picture used when no sprite is set: a soft white dot.</summary>
    public static Sprite DefaultSprite => SoftDot.Sprite;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = Positive(value, nameof(Duration));
    }

    public bool Looping
    {
        get => _looping;
        set => _looping = value;
    }

    /// <summary>Play whenever the component becomes enabled (its creation included).</summary>
    public bool PlayOnEnable
    {
        get => _playOnEnable;
        set => _playOnEnable = value;
    }

    /// <summary>Particles a second while emitting.</summary>
    public float EmissionRate
    {
        get => _emissionRate;
        set => _emissionRate = NotNegative(value, nameof(EmissionRate));
    }

    /// <summary>Bursts of each cycle; a burst at time 0 comes on the first frame of the cycle.</summary>
    public ParticleBurst[] Bursts
    {
        get => _bursts;
        set => _bursts = value ?? [];
    }

    public float LifetimeMin
    {
        get => _lifetimeMin;
        set => _lifetimeMin = Positive(value, nameof(LifetimeMin));
    }

    public float LifetimeMax
    {
        get => _lifetimeMax;
        set => _lifetimeMax = Positive(value, nameof(LifetimeMax));
    }

    /// <summary>World units a second at emission.</summary>
    public float SpeedMin
    {
        get => _speedMin;
        set => _speedMin = value;
    }

    public float SpeedMax
    {
        get => _speedMax;
        set => _speedMax = value;
    }

    /// <summary>Degrees counter-clockwise from the object's right axis: 90 emits upwards.</summary>
    public float Direction
    {
        get => _direction;
        set => _direction = value;
    }

    /// <summary>Degrees either side of <see cref="Direction"/>; 180 emits all around.</summary>
    public float Spread
    {
        get => _spread;
        set => _spread = value;
    }

    /// <summary>Acceleration of every particle, world units a second squared, along the simulation space's axes.</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set => _gravity = value;
    }

    /// <summary>Width of a particle at emission, world units.</summary>
    public float SizeMin
    {
        get => _sizeMin;
        set => _sizeMin = NotNegative(value, nameof(SizeMin));
    }

    public float SizeMax
    {
        get => _sizeMax;
        set => _sizeMax = NotNegative(value, nameof(SizeMax));
    }

    public float StartSizeMultiplier
    {
        get => _startSizeMultiplier;
        set => _startSizeMultiplier = value;
    }

    public float EndSizeMultiplier
    {
        get => _endSizeMultiplier;
        set => _endSizeMultiplier = value;
    }

    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    public Color EndColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    /// <summary>Null draws <see cref="DefaultSprite"/>.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public ParticleSpace SimulationSpace
    {
        get => _simulationSpace;
        set => _simulationSpace = value;
    }

    /// <summary>Particles beyond this many alive at once are not emitted.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _maxParticles = value;
            if (_particles.Length > 0 && _particles.Length != value)
            {
                _count = Math.Min(_count, value);
                Array.Resize(ref _particles, value);
            }
        }
    }

    /// <summary>Seed of the effect's random draws; 0 takes one from the engine's sequence. Setting it starts the draws over.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = null;
        }
    }

    /// <summary>Size of the box (object's local units, centred on it) that particles start in; zero emits from a point.</summary>
    public Vector2 EmitterSize
    {
        get => _emitterSize;
        set => _emitterSize = value;
    }

    /// <summary>Emitting: played, not stopped, and (unless looping) not past its duration.</summary>
    public bool IsPlaying => _emitting;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => _emitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Starts a cycle of emission from its beginning; an effect that is emitting already goes on as it is.</summary>
    public void Play()
    {
        if (_emitting)
            return;
        if (_particles.Length != _maxParticles)
            Array.Resize(ref _particles, _maxParticles);
        _emitting = true;
        _cycleTime = 0f;
        _emissionDebt = 0f;
    }

    /// <summary>Stops emitting; the particles alive live out their lifetimes.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        // What the first emission needs is made now, so playing during a ride allocates nothing.
        if (_particles.Length != _maxParticles)
            Array.Resize(ref _particles, _maxParticles);
        _random ??= NewRandom();
        if (_playOnEnable)
            Play();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        Stop();
        Clear();
    }

    protected internal override void OnUpdate()
    {
        float dt = Time.Delta;
        if (dt > 0f)
            Simulate(dt);
    }

    /// <summary>Particles simulated in the world stay where they were in it.</summary>
    protected internal override void OnWorldShifted(Vector2 by)
    {
        if (_simulationSpace != ParticleSpace.World)
            return;
        for (int i = 0; i < _count; i++)
            _particles[i].Position -= by;
    }

    private void Simulate(float dt)
    {
        var particles = _particles;
        var gravityStep = _gravity * dt;
        for (int i = 0; i < _count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--_count];
                continue;
            }
            p.Velocity += gravityStep;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (_emitting)
            Emit(dt);
    }

    private void Emit(float dt)
    {
        float remaining = dt;
        while (remaining > 0f && _emitting)
        {
            // Never negative, even when the duration was shortened in the middle of a cycle.
            float room = MathF.Max(_duration - _cycleTime, 0f);
            float start = _cycleTime;
            float end;
            float step;
            if (remaining >= room)
            {
                step = room;
                end = _duration;
            }
            else
            {
                step = remaining;
                end = start + step;
            }
            remaining -= step;

            var bursts = _bursts;
            for (int b = 0; b < bursts.Length; b++)
            {
                float t = bursts[b].Time;
                if ((t > start && t <= end) || (start == 0f && t <= 0f))
                    Spawn(bursts[b].Count);
            }
            _emissionDebt += _emissionRate * step;
            int due = (int)_emissionDebt;
            _emissionDebt -= due;
            Spawn(due);

            _cycleTime = end;
            if (end >= _duration)
            {
                if (_looping)
                    _cycleTime = 0f;
                else
                    _emitting = false;
            }
        }
    }

    private Random NewRandom() => new(_seed != 0 ? _seed : EngineRun.Active.Render.ParticleSeeds.Next());

    private void Spawn(int count)
    {
        count = Math.Min(count, _particles.Length - _count);
        if (count <= 0)
            return;
        var random = _random ??= NewRandom();
        bool world = _simulationSpace == ParticleSpace.World;
        var toWorld = world ? Transform.World : Matrix3x2.Identity;
        float turn = world ? Transform.Rotation : 0f;
        for (int n = 0; n < count; n++)
        {
            var offset = new Vector2((random.NextSingle() - 0.5f) * _emitterSize.X, (random.NextSingle() - 0.5f) * _emitterSize.Y);
            float angle = (_direction + turn + (random.NextSingle() * 2f - 1f) * _spread) * DegreesToRadians;
            float speed = Lerp(_speedMin, _speedMax, random.NextSingle());
            ref var p = ref _particles[_count++];
            p.Position = Vector2.Transform(offset, toWorld);
            p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            p.Age = 0f;
            p.Lifetime = Lerp(_lifetimeMin, _lifetimeMax, random.NextSingle());
            p.Size = Lerp(_sizeMin, _sizeMax, random.NextSingle());
        }
    }

    internal override void Draw(IDrawContext context, in Matrix3x2 worldToScreen)
    {
        if (_count == 0)
            return;
        var sprite = _sprite ?? SoftDot.Sprite;
        var toScreen = _simulationSpace == ParticleSpace.World ? worldToScreen : Transform.World * worldToScreen;
        float halfWidth = sprite.Width * 0.5f;
        float halfHeight = sprite.Height * 0.5f;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            float t = p.Age / p.Lifetime;
            var color = Color.Lerp(_startColor, _endColor, t);
            float size = p.Size * Lerp(_startSizeMultiplier, _endSizeMultiplier, t);
            if (color.A <= 0f || size <= 0f)
                continue;
            // Sprite pixels (y down) around the sprite's centre, to the particle's place (y up).
            float unit = size / sprite.Width;
            var spriteToSpace = new Matrix3x2(
                unit, 0f,
                0f, -unit,
                p.Position.X - halfWidth * unit, p.Position.Y + halfHeight * unit);
            context.DrawSprite(sprite, spriteToSpace * toScreen, color);
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Positive(float value, string name)
    {
        if (!(value > 0f))
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be above 0.");
        return value;
    }

    private static float NotNegative(float value, string name)
    {
        if (!(value >= 0f))
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be 0 or more.");
        return value;
    }
}
