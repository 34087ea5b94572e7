/*
 * Drives particle systems, lines and trails through a headless host and checks their counts,
 * positions, widths and colours. xUnit builds a new instance of the class for each test, so each
 * test gets its own host, which Dispose ends. Frames last 0.1 seconds, so a number of frames reads
 * as tenths of a second. MakeSystem supplies a seeded system, and the tests change its settings
 * before they run frames. CollisionListener records what a system relays to the components beside
 * it.
 */
using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.Engine.Tests.Effects;

public sealed class EffectsTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// At 0.1 s a frame, the rate of 10 per second gives one particle per frame, each living ten
    /// frames. The fixed seed makes random draws repeat between runs. Settings not assigned here
    /// keep their defaults, so a test that depends on shape, speed or space must set it.
    /// </summary>
    private static ParticleSystem MakeSystem(string name = "fx", Transform? parent = null)
    {
        var o = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        var ps = o.AddComponent<ParticleSystem>();
        ps.RandomSeed = 1;
        ps.StartLifetime = 1f;
        ps.RateOverTime = 10f;
        return ps;
    }

    [Fact]
    public void Rate_emission_reaches_a_steady_count_set_by_rate_and_lifetime()
    {
        var ps = MakeSystem();
        // Five frames make 0.5 s, so a rate of 10 yields 5 particles, and none has reached its
        // one-second life yet.
        _host.RunFrames(5);
        Assert.Equal(5, ps.ParticleCount);
        _host.RunFrames(20);
        // After 2.5 s births and deaths balance at rate times life, 10 × 1 = 10. The range leaves
        // room for one particle at the very edge of its life.
        Assert.InRange(ps.ParticleCount, 9, 10);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void A_seed_is_kept_and_copies_of_a_seeded_system_repeat_its_particles()
    {
        var template = MakeSystem("template");
        template.RandomSeed = 7;
        template.ShapeRadius = 3f;
        Assert.Equal(7, template.RandomSeed);

        // Both copies are made before a frame runs, so they live through the same five steps and
        // can be compared particle by particle, in order.
        var first = EngineObject.Instantiate(template.SceneObject).GetComponent<ParticleSystem>()!;
        var second = EngineObject.Instantiate(template.SceneObject).GetComponent<ParticleSystem>()!;
        _host.RunFrames(5);

        Assert.Equal(7, first.RandomSeed);
        Assert.Equal(5, first.ParticleCount);
        Assert.True(first.Particles.SequenceEqual(second.Particles));
        template.RandomSeed = null;
        Assert.Null(template.RandomSeed);
    }

    [Fact]
    public void Bursts_fire_at_their_times_and_a_one_shot_system_ends_when_its_particles_die()
    {
        var ps = MakeSystem();
        // With no steady rate the bursts are the only source, so each count below is a sum of
        // bursts.
        ps.RateOverTime = 0f;
        ps.Looping = false;
        ps.Duration = 1f;
        ps.Bursts.Add(new ParticleBurst { Time = 0f, Count = 20 });
        // The two cycles fall at 0.45 s and 0.65 s, between frame ends, so rounding in the summed
        // 0.1 s steps cannot push them into another frame.
        ps.Bursts.Add(new ParticleBurst { Time = 0.45f, Count = 5, Cycles = 2, Interval = 0.2f });
        ps.StartLifetime = 2f;
        _host.RunFrame();
        Assert.Equal(20, ps.ParticleCount);
        // Frame 5 ends at 0.5 s and has passed 0.45 s: 20 + 5 = 25. Two frames later 0.65 s has
        // passed as well, giving 30.
        _host.RunFrames(4);
        Assert.Equal(25, ps.ParticleCount);
        _host.RunFrames(2);
        Assert.Equal(30, ps.ParticleCount);
        // At 1.2 s the one-second duration is over, so emission has ended, but particles that live
        // 2 s are still there and keep the system alive.
        _host.RunFrames(5);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive);
        // This reaches 2.7 s, later than the last burst at 0.65 s plus its 2 s of life.
        _host.RunFrames(15);
        Assert.False(ps.IsAlive);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void A_one_shot_system_switched_off_and_on_again_plays_again_as_a_pooled_effect_does()
    {
        var ps = MakeSystem();
        ps.RateOverTime = 0f;
        ps.Looping = false;
        ps.Duration = 0.2f;
        ps.StartLifetime = 0.2f;
        ps.Bursts.Add(new ParticleBurst { Time = 0f, Count = 8 });
        _host.RunFrames(30);
        Assert.False(ps.IsPlaying);

        // No call to Play follows: switching the object off and on is what rewinds the system, so
        // the burst at time 0 fires again in the next frame.
        ps.SceneObject.SetActive(false);
        ps.SceneObject.SetActive(true);
        _host.RunFrame();
        Assert.True(ps.IsPlaying);
        Assert.Equal(8, ps.ParticleCount);
    }

    [Fact]
    public void Start_values_gravity_and_over_lifetime_settings_shape_each_particle()
    {
        var ps = MakeSystem();
        ps.Transform.Position = new Vector3(0, 10, 0);
        ps.RateOverTime = 0f;
        ps.PlayOnAwake = false;
        ps.Shape = ParticleShape.Point;
        ps.StartSpeed = 0f;
        ps.StartSize = new SampledValue(2f, 2f);
        ps.StartColor = Color.Red;
        ps.EndColor = Color.Clear;
        ps.GravityModifier = 1f;
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        // With a zero rate, this manual emission is the source of the one particle examined below.
        ps.Emit(1);
        // Five frames bring the particle to age 0.5 of a life of 1, so each over-lifetime setting
        // is read at its midpoint: size 2 × 0.5 = 1, and red fading to clear gives 0.5 for both
        // alpha and red.
        _host.RunFrames(5);
        var p = ps.Particles[0];
        Assert.Equal(-9.81f * 0.5f, p.Velocity.Y, 3);
        Assert.True(p.Position.Y < 10f);
        Assert.Equal(1f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.A, 3);
        Assert.Equal(0.5f, p.Color.R, 3);
        // The buffer has room for four, so the result of 1 shows that the number of particles
        // copied is returned, not the buffer's length.
        Span<Particle> copy = stackalloc Particle[4];
        Assert.Equal(1, ps.GetParticles(copy));
    }

    [Fact]
    public void Stop_emission_switch_clear_and_children_follow_the_controls()
    {
        var root = MakeSystem("root");
        var child = MakeSystem("child", root.Transform);
        _host.RunFrames(3);
        // Stopping the root reaches the child through the transform hierarchy. Without clear,
        // living particles stay, and at 0.5 s none is old enough to die, so the child's count must
        // hold still.
        root.Stop();
        var count = child.ParticleCount;
        _host.RunFrames(2);
        Assert.Equal(count, child.ParticleCount);
        Assert.False(child.IsEmitting);
        Assert.True(root.ParticleCount > 0);

        root.Stop(clear: true);
        Assert.Equal(0, root.ParticleCount + child.ParticleCount);
        // Play restarts the child along with the root, whereas EmissionEnabled touches only the
        // system it is set on.
        root.Play();
        root.EmissionEnabled = false;
        _host.RunFrames(3);
        Assert.Equal(0, root.ParticleCount);
        Assert.True(child.ParticleCount > 0);
    }

    [Fact]
    public void Collision_relays_reach_listeners_beside_the_system()
    {
        var ps = MakeSystem();
        var listener = ps.SceneObject.AddComponent<CollisionListener>();
        var enemy = new SceneObject("enemy");
        // The relay is called directly, so no physics is involved, and the listener hears it at
        // once, without a frame being run.
        ps.NotifyCollision(enemy);
        Assert.Equal([enemy], listener.Hits);
    }

    [Fact]
    public void Particles_in_local_space_move_with_their_system()
    {
        var ps = MakeSystem();
        ps.SimulationSpace = SimulationSpace.Local;
        ps.Shape = ParticleShape.Point;
        ps.StartSpeed = 0f;
        _host.RunFrames(2);
        // The system moves after its particles were born, and no frame follows. Zero speed and a
        // point shape keep the particle at the local origin, so its world X is the system's own 5.
        ps.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(5f, ps.WorldPosition(ps.Particles[0]).X, 3);
    }

    [Fact]
    public void Lines_keep_their_points_and_fade_with_the_named_alpha_of_their_material()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, new Vector3(4, 0, 0)]);
        line.AddPosition(new Vector3(4, 0, 4));
        line.StartWidth = 1f;
        line.EndWidth = 0f;
        line.SharedMaterial = new Material().DeclareFloat(Material.AlphaProperty, 0.5f);
        Assert.Equal(3, line.PositionCount);
        // Halfway along, a width running from 1 to 0 is 0.5, while the alpha comes from the float
        // declared on the material.
        var (width, color) = line.StyleAt(0.5f);
        Assert.Equal(0.5f, width);
        Assert.Equal(0.5f, color.A);
        Assert.Equal(new Vector3(2, 0, 2), line.Bounds.Center);
        // The stored points now count as relative to the transform, so point 1 at (4, 0, 0) is
        // lifted by the transform's height of 1.
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(0, 1, 0);
        Assert.Equal(new Vector3(4, 1, 0), line.WorldPosition(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(3));
    }

    [Fact]
    public void Lines_and_trails_take_the_same_tint_from_their_material()
    {
        var material = new Material { Color = new Color(1f, 0.5f, 0f, 0.5f) };
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SharedMaterial = material;
        var trail = new SceneObject("trail").AddComponent<TrailRenderer>();
        trail.SharedMaterial = material;
        // A white end colour keeps the trail's own fade out of the result, leaving the material's
        // tint to decide it.
        trail.EndColor = Color.White;

        var expected = new Color(1f, 0.5f, 0f, 0.5f);
        Assert.Equal(expected, line.StyleAt(0.5f).Color);
        Assert.Equal(expected, trail.StyleAt(0.5f).Color);
    }

    [Fact]
    public void Trails_drop_points_as_they_move_let_them_age_out_and_stop_when_not_emitting()
    {
        var trail = new SceneObject("car").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        for (var i = 0; i < 4; i++)
        {
            // Moving before each frame makes every frame lay one point, at x = 1, 2, 3 and 4. The
            // oldest has index 0 and has aged through the three later frames, hence 0.3.
            trail.Transform.Position += new Vector3(1, 0, 0);
            _host.RunFrame();
        }

        Assert.Equal(4, trail.PointCount);
        Assert.Equal(new Vector3(4, 0, 0), trail.GetPoint(3).Position);
        Assert.Equal(0.3f, trail.GetPoint(0).Age, 3);
        // Standing still adds no points, and the oldest, now at about its 0.5 s limit, is still
        // counted.
        _host.RunFrames(2);
        Assert.Equal(4, trail.PointCount);

        trail.Emitting = false;
        trail.Transform.Position += new Vector3(1, 0, 0);
        _host.RunFrames(8);
        Assert.Equal(0, trail.PointCount);
        Assert.Equal(0f, trail.StyleAt(0.5f).Color.A, 3);
    }

    [Fact]
    public void Simulating_warm_particle_systems_allocates_nothing()
    {
        var systems = new List<ParticleSystem>();
        for (var i = 0; i < 20; i++)
        {
            var ps = MakeSystem("fx" + i);
            ps.RateOverTime = 100f;
            ps.GravityModifier = 1f;
            ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
            systems.Add(ps);
        }

        // Two seconds is twice the particle life, so counts have levelled off and storage has
        // grown to its full size before measuring starts.
        _host.RunFrames(20);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < 20; f++)
        {
            foreach (var ps in systems)
            {
                // Stepping the systems directly keeps the rest of the frame loop out of the
                // measurement. The counter covers this thread alone, and foreach over a List
                // allocates nothing itself.
                ps.Simulate(0.1f);
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class CollisionListener : Behaviour, IParticleCollisionListener
    {
        public List<SceneObject> Hits { get; } = [];

        public void OnParticleCollision(ParticleSystem system, SceneObject other) => Hits.Add(other);
    }
}
