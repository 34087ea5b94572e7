using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Tests.Physics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace TarmacBlitz.Engine.Benchmarks.Physics;

/// <summary>
/// One physics step of the crowd scene: every body is pulled towards the moving point, the world steps once
/// (0.02 s), then 300 overlap-sphere queries of radius 10 fill a 64-entry buffer. The same scene runs on
/// Aether.Physics2D as the peer (its queries are box queries filtered by distance, stopping at 64).
/// <para>
/// Like for like: both engines hold the same crowd in one process and step in lockstep. Both warm up by the same
/// <see cref="WarmSteps"/>; then each measured block of one engine's steps follows a block of the other's (run in
/// the iteration set-up, untimed), so both are measured over the same steps of the same crowd, each straight after the
/// other. Each process also times the unmeasured engine's blocks, and prints the ratio block by block: a block and its
/// neighbour share the machine's mood, which a mean over one engine's run and then the other's does not.
/// </para>
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: 1)]
public class PhysicsStepBenchmark
{
    /// <summary>Steps both engines take before anything is measured: by then the crowd has packed (its contacts per body stop growing).</summary>
    public const int WarmSteps = 2000;

    /// <summary>Steps in one measured block.</summary>
    public const int BlockSteps = 20;

    // Room for every block a run measures, so recording one allocates nothing inside the measurement.
    private readonly List<(double Ours, double Peer)> _blocks = new(64);
    private readonly Stopwatch _clock = new();
    private HeadlessHost? _host;
    private PhysicsWorld? _world;
    private Rigidbody[] _bodies = [];
    private readonly Collider[] _buffer = new Collider[CrowdScene.QueryBuffer];
    private AetherWorld? _aether;
    private Body[] _aetherBodies = [];
    private QueryReportFixtureDelegate? _aetherQuery;
    private AetherVector2 _queryCentre;
    private int _aetherFound;
    private int _step;
    private int _aetherStep;
    private double _oursBlock;
    private double _peerBlock;

    [Params(500, 2000, 8000)]
    public int Bodies { get; set; }

    /// <summary>Overlaps found in the last step, so the work cannot be optimised away.</summary>
    public int Found { get; private set; }

    [GlobalSetup]
    public void SetUp()
    {
        var scene = new CrowdScene(Bodies);
        SetUpOurs(scene);
        SetUpPeer(scene);
        for (var i = 0; i < WarmSteps; i++)
        {
            StepOurs();
            StepPeer();
        }
    }

    /// <summary>Before a block of ours: a block of the peer's, timed here for the paired ratio.</summary>
    [IterationSetup(Target = nameof(TarmacBlitzStep))]
    public void PeerBlockFirst() => _peerBlock = Timed(PeerBlock);

    /// <summary>Before a block of the peer's: a block of ours, timed here for the paired ratio.</summary>
    [IterationSetup(Target = nameof(AetherStep))]
    public void OurBlockFirst() => _oursBlock = Timed(OurBlock);

    [Benchmark(Baseline = true, OperationsPerInvoke = BlockSteps)]
    public int TarmacBlitzStep()
    {
        _clock.Restart();
        var found = OurBlock();
        _blocks.Add((_clock.Elapsed.TotalMilliseconds, _peerBlock));
        return found;
    }

    [Benchmark(OperationsPerInvoke = BlockSteps)]
    public int AetherStep()
    {
        _clock.Restart();
        var found = PeerBlock();
        _blocks.Add((_oursBlock, _clock.Elapsed.TotalMilliseconds));
        return found;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        if (_blocks.Count > 0)
        {
            var ratios = _blocks.Select(b => b.Peer / b.Ours).Order().ToArray();
            Console.WriteLine($"// Paired blocks, {Bodies} bodies: the peer's block over ours, median {ratios[ratios.Length / 2]:F2}, " +
                $"middle half {ratios[ratios.Length / 4]:F2} to {ratios[ratios.Length * 3 / 4]:F2}, over {ratios.Length} pairs of {BlockSteps} steps");
        }

        _blocks.Clear();
        _host?.Dispose();
        _host = null;
        _aether = null;
    }

    private void SetUpOurs(CrowdScene scene)
    {
        _host = new HeadlessHost(frameTime: CrowdScene.Step);
        _world = PhysicsWorld.Current;
        _world.AutoSimulate = false;
        _world.Gravity = System.Numerics.Vector3.Zero;
        _bodies = scene.Populate();
    }

    private void SetUpPeer(CrowdScene scene)
    {
        _aether = new AetherWorld(AetherVector2.Zero);
        _aetherBodies = new Body[Bodies];
        for (var i = 0; i < Bodies; i++)
        {
            var body = new Body
            {
                BodyType = BodyType.Dynamic,
                LinearDamping = CrowdScene.Drag,
                FixedRotation = true,
            };
            body.Position = new AetherVector2(scene.BodyStarts[i].X, scene.BodyStarts[i].Z);
            body.CreateFixture(new CircleShape(CrowdScene.BodyRadius, 1f)).Friction = CrowdScene.Friction;
            _aether.Add(body);
            _aetherBodies[i] = body;
        }

        foreach (var (x, z, yaw) in scene.Boxes)
        {
            var body = new Body { BodyType = BodyType.Static };
            var half = CrowdScene.BoxHalfSize;
            body.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(half, half), 1f)).Friction = CrowdScene.Friction;
            _aether.Add(body);
            body.SetTransform(new AetherVector2(x, z), CrowdScene.PeerAngle(yaw));
        }

        _aetherQuery = fixture =>
        {
            if (fixture.Body.BodyType != BodyType.Dynamic)
            {
                return true;
            }

            var d = fixture.Body.Position - _queryCentre;
            var reach = CrowdScene.QueryRadius + CrowdScene.BodyRadius;
            if (d.LengthSquared() <= reach * reach)
            {
                _aetherFound++;
            }

            return _aetherFound < CrowdScene.QueryBuffer;
        };
    }

    private double Timed(Func<int> block)
    {
        _clock.Restart();
        Found = block();
        return _clock.Elapsed.TotalMilliseconds;
    }

    private int OurBlock()
    {
        var found = 0;
        for (var i = 0; i < BlockSteps; i++)
        {
            found += StepOurs();
        }

        return found;
    }

    private int PeerBlock()
    {
        var found = 0;
        for (var i = 0; i < BlockSteps; i++)
        {
            found += StepPeer();
        }

        return found;
    }

    private int StepOurs()
    {
        var bodies = _bodies;
        CrowdScene.PullTowardsTarget(bodies, _step++);
        _world!.Simulate(CrowdScene.Step);

        var found = 0;
        var stride = bodies.Length / CrowdScene.Queries;
        for (var q = 0; q < CrowdScene.Queries; q++)
        {
            found += _world.OverlapSphere(bodies[q * stride].Transform.LocalPosition, CrowdScene.QueryRadius, _buffer);
        }

        Found = found;
        return found;
    }

    private int StepPeer()
    {
        var (tx, tz) = CrowdScene.Target(_aetherStep++);
        var target = new AetherVector2(tx, tz);
        var bodies = _aetherBodies;
        for (var i = 0; i < bodies.Length; i++)
        {
            var b = bodies[i];
            var to = target - b.Position;
            var length = to.Length();
            if (length > 1e-4f)
            {
                b.ApplyForce(to * (CrowdScene.Pull * b.Mass / length));
            }
        }

        _aether!.Step(CrowdScene.Step);

        var found = 0;
        var stride = bodies.Length / CrowdScene.Queries;
        var reach = new AetherVector2(CrowdScene.QueryRadius + CrowdScene.BodyRadius);
        for (var q = 0; q < CrowdScene.Queries; q++)
        {
            _queryCentre = bodies[q * stride].Position;
            _aetherFound = 0;
            var box = new AABB(_queryCentre - reach, _queryCentre + reach);
            _aether.QueryAABB(_aetherQuery!, ref box);
            found += Math.Min(_aetherFound, CrowdScene.QueryBuffer);
        }

        Found = found;
        return found;
    }
}
