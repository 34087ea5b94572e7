using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.Engine.Effects;

/// <summary>
/// Emits, moves and draws particles: a rate per second and bursts over a cycle of <see cref="Duration"/> seconds
/// (repeated when <see cref="Looping"/>), each particle with a sampled lifetime, start speed and size and a start
/// colour, pulled by gravity and slowed by drag, shrinking and fading by the over-lifetime settings. Play and
/// Stop also reach particle systems among the children. Live particles can be read (for collision relays); a
/// relay reports hits with <see cref="NotifyCollision"/>. Simulation allocates nothing once its buffer has grown.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float Gravity = 9.81f;

    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _delayLeft;
    private float _emitCarry;
    private bool _playing;
    private bool _emitting;
    private bool _startBurstsDue;
    private Random _random = new();
    private int? _seed;
    private Bounds _bounds;

    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Plays whenever the system is switched on (a pooled effect plays again at each use); a system already playing goes on.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public float StartDelay { get; set; }

    public SampledValue StartLifetime { get; set; } = new(5f);

    public SampledValue StartSpeed { get; set; } = new(5f);

    public SampledValue StartSize { get; set; } = new(1f);

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's start colour is drawn between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorAlternative { get; set; }

    /// <summary>Multiplies the pull of gravity (9.81 units/s² downwards).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of the speed lost per second.</summary>
    public float Drag { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;

    public int MaxParticles { get; set; } = 1000;

    /// <summary>The emission switch: off, nothing new is born (live particles carry on).</summary>
    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles per second, sampled at the cycle's normalised time.</summary>
    public SampledValue RateOverTime { get; set; } = new(10f);

    public List<ParticleBurst> Bursts { get; set; } = [];

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Size factor over the normalised age; none keeps the start size.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>The colour a particle ends its life multiplied by (white leaves it, clear fades it out).</summary>
    public Color EndColor { get; set; } = Color.White;

    public bool UnscaledTime { get; set; }

    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Set for a repeatable run of random values; a copy starts the same run again.</summary>
    public int? RandomSeed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = NewRandom();
        }
    }

    public bool IsPlaying => _playing;

    public bool IsEmitting => _playing && _emitting;

    public bool IsPaused { get; private set; }

    /// <summary>True while it emits or has live particles.</summary>
    public bool IsAlive => IsEmitting || _count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    public int ParticleCount => _count;

    /// <summary>The live particles (positions in the simulation space); valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public override Bounds Bounds => _count > 0 ? _bounds : new Bounds(Transform.Position, new Vector3(0.1f));

    /// <summary>Copies the live particles into <paramref name="into"/>; answers how many.</summary>
    public int GetParticles(Span<Particle> into)
    {
        var n = Math.Min(into.Length, _count);
        _particles.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>A particle's position in the world.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == SimulationSpace.Local ? Transform.TransformPoint(p.Position) : p.Position;

    public void Play(bool withChildren = true)
    {
        ForSelfAndChildren(withChildren, static s => s.PlaySelf());
    }

    /// <summary>Stops emitting; live particles live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        ForSelfAndChildren(withChildren, clear ? static s => s.StopSelf(true) : static s => s.StopSelf(false));
    }

    public void Pause(bool withChildren = true) => ForSelfAndChildren(withChildren, static s => s.IsPaused = true);

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true) => ForSelfAndChildren(withChildren, static s => s._count = 0);

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Spawn();
        }
    }

    /// <summary>Tells the listeners on this object that a particle hit <paramref name="other"/>.</summary>
    public void NotifyCollision(SceneObject other)
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IParticleCollisionListener listener && !components[i].IsDestroyed)
            {
                try
                {
                    listener.OnParticleCollision(this, other);
                }
                catch (Exception ex)
                {
                    Logging.Log.Exception(ex, $"Particle collision handler on '{Name}'");
                }
            }
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EffectsSystem.Current.Add(this);
        if (PlayOnAwake)
        {
            PlaySelf();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EffectsSystem.Current.Remove(this);
    }

    protected internal override void OnCopied()
    {
        base.OnCopied();
        _particles = [];
        _count = 0;
        _playing = false;
        _random = NewRandom();
    }

    // Unseeded systems draw their seed from the game's generator, so flames that hit things replay with a seeded run.
    private Random NewRandom() => new(_seed ?? RandomSource.Range(0, int.MaxValue));

    internal void Simulate(float dt)
    {
        if (IsPaused || dt <= 0f)
        {
            return;
        }

        dt *= SimulationSpeed;
        if (_playing)
        {
            EmitFor(dt);
        }

        UpdateParticles(dt);
        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
        }
    }

    private void PlaySelf()
    {
        IsPaused = false;
        if (_playing && _emitting)
        {
            return;
        }

        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitCarry = 0f;
        _delayLeft = StartDelay;
        _startBurstsDue = true;
    }

    private void StopSelf(bool clear)
    {
        _emitting = false;
        if (clear)
        {
            _count = 0;
            _playing = false;
        }
    }

    private void ForSelfAndChildren(bool withChildren, Action<ParticleSystem> action)
    {
        action(this);
        if (withChildren)
        {
            foreach (var child in SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            {
                if (child != this)
                {
                    action(child);
                }
            }
        }
    }

    private void EmitFor(float dt)
    {
        if (!_emitting)
        {
            return;
        }

        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }

            dt = -_delayLeft;
            _delayLeft = 0f;
        }

        if (_startBurstsDue)
        {
            _startBurstsDue = false;
            EmitBursts(-1f, 0f);
        }

        var duration = MathF.Max(Duration, 0.01f);
        while (dt > 0f && _emitting)
        {
            var step = MathF.Min(dt, duration - _time);
            var from = _time;
            _time += step;
            dt -= step;
            if (EmissionEnabled)
            {
                _emitCarry += RateOverTime.Sample(from / duration, _random.NextSingle()) * step;
                var n = (int)_emitCarry;
                _emitCarry -= n;
                Emit(n);
                EmitBursts(from, _time);
            }

            if (_time >= duration)
            {
                if (Looping)
                {
                    _time = 0f;
                    EmitBursts(-1f, 0f);
                }
                else
                {
                    _emitting = false;
                }
            }
        }
    }

    private void EmitBursts(float from, float to)
    {
        if (!EmissionEnabled)
        {
            return;
        }

        for (var b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            for (var c = 0; c < Math.Max(1, burst.Cycles); c++)
            {
                var at = burst.Time + c * burst.Interval;
                if (at > from && at <= to)
                {
                    Emit(burst.Count);
                }
            }
        }
    }

    private void Spawn()
    {
        if (_count >= MaxParticles)
        {
            return;
        }

        if (_count == _particles.Length)
        {
            Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(16, _particles.Length * 2)));
        }

        var (position, direction) = SampleShape();
        var speed = StartSpeed.Sample(_time / MathF.Max(Duration, 0.01f), _random.NextSingle());
        if (SimulationSpace == SimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            direction = Transform.TransformDirection(direction);
        }

        var size = StartSize.Sample(_random.NextSingle(), _random.NextSingle());
        var color = StartColorAlternative is { } alt ? Color.Lerp(StartColor, alt, _random.NextSingle()) : StartColor;
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = direction * speed,
            StartSize = size,
            Size = size,
            StartColor = color,
            Color = color,
            Lifetime = MathF.Max(0.001f, StartLifetime.Sample(_random.NextSingle(), _random.NextSingle())),
        };
    }

    private (Vector3 Position, Vector3 Direction) SampleShape()
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                var d = RandomUnit();
                return (d * ShapeRadius * MathF.Cbrt(_random.NextSingle()), d);
            }

            case ParticleShape.Circle:
            {
                var a = _random.NextSingle() * MathF.Tau;
                var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                return (d * ShapeRadius * MathF.Sqrt(_random.NextSingle()), d);
            }

            case ParticleShape.Cone:
            {
                var a = _random.NextSingle() * MathF.Tau;
                var r = MathF.Sqrt(_random.NextSingle());
                var spread = MathF.Tan(Maths.Clamp(ShapeAngle, 0f, 89f) * Maths.Deg2Rad);
                var radial = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                return (radial * ShapeRadius, Vector3.Normalize(Vector3.UnitZ + radial * spread));
            }

            default:
                return (Vector3.Zero, RandomUnit());
        }
    }

    private Vector3 RandomUnit()
    {
        var z = _random.NextSingle() * 2f - 1f;
        var a = _random.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private void UpdateParticles(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        if (SimulationSpace == SimulationSpace.Local && GravityModifier != 0f)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }

        var damping = MathF.Max(0f, 1f - Drag * dt);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var maxSize = 0f;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle into the hole: order does not matter, compactness does.
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity = (p.Velocity + gravity) * damping;
            p.Position += p.Velocity * dt;
            var age = p.NormalizedAge;
            p.Size = p.StartSize * (SizeOverLifetime?.Evaluate(age) ?? 1f);
            p.Color = Color.LerpUnclamped(p.StartColor, p.StartColor * EndColor, age);
            min = Vector3.Min(min, p.Position);
            max = Vector3.Max(max, p.Position);
            maxSize = MathF.Max(maxSize, p.Size);
            i++;
        }

        if (_count > 0)
        {
            var box = Bounds.FromMinMax(min, max).Expand(maxSize);
            _bounds = SimulationSpace == SimulationSpace.Local ? box.Transform(Transform.LocalToWorldMatrix) : box;
        }
    }
}
