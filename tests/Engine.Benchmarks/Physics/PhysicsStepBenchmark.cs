using System.Numerics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector3 = System.Numerics.Vector3;

namespace TarmacBlitz.Engine.Benchmarks.Physics;

/// <summary>
/// One physics step of the crowd scene: every body is pulled towards the moving point, the world steps once
/// (0.02 s), then 300 overlap-sphere queries of radius 10 fill a 64-entry buffer. The same scene runs on
/// Aether.Physics2D as the peer (its queries are box queries filtered by distance, stopping at 64).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12)]
public class PhysicsStepBenchmark
{
    private const int WarmSteps = 300;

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

    [Params(500, 2000, 8000)]
    public int Bodies { get; set; }

    /// <summary>Overlaps found in the last step, so the work cannot be optimised away.</summary>
    public int Found { get; private set; }

    [GlobalSetup(Target = nameof(TarmacBlitzStep))]
    public void SetUpOurs()
    {
        var scene = new CrowdScene(Bodies);
        _host = new HeadlessHost(frameTime: CrowdScene.Step);
        _world = PhysicsWorld.Current;
        _world.AutoSimulate = false;
        _world.Gravity = Vector3.Zero;
        _bodies = new Rigidbody[Bodies];
        for (var i = 0; i < Bodies; i++)
        {
            var obj = new SceneObject("body " + i);
            obj.Transform.Position = new Vector3(scene.BodyStarts[i].X, 0f, scene.BodyStarts[i].Z);
            obj.AddComponent<SphereCollider>().Radius = CrowdScene.BodyRadius;
            var body = obj.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Drag = CrowdScene.Drag;
            body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
            _bodies[i] = body;
        }

        foreach (var (x, z, yaw) in scene.Boxes)
        {
            var obj = new SceneObject("box");
            obj.Transform.SetPositionAndRotation(new Vector3(x, 0f, z), Rotations.Euler(0f, yaw, 0f));
            obj.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        }

        for (var i = 0; i < WarmSteps; i++)
        {
            TarmacBlitzStep();
        }
    }

    [GlobalSetup(Target = nameof(AetherStep))]
    public void SetUpPeer()
    {
        var scene = new CrowdScene(Bodies);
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
            body.CreateFixture(new CircleShape(CrowdScene.BodyRadius, 1f));
            _aether.Add(body);
            _aetherBodies[i] = body;
        }

        foreach (var (x, z, yaw) in scene.Boxes)
        {
            var body = new Body { BodyType = BodyType.Static };
            body.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(1f, 1f), 1f));
            _aether.Add(body);
            body.SetTransform(new AetherVector2(x, z), yaw * Maths.Deg2Rad);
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

        for (var i = 0; i < WarmSteps; i++)
        {
            AetherStep();
        }
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _host?.Dispose();
        _host = null;
        _aether = null;
    }

    [Benchmark(Baseline = true)]
    public int TarmacBlitzStep()
    {
        var (tx, tz) = CrowdScene.Target(_step++);
        var target = new Vector3(tx, 0f, tz);
        var bodies = _bodies;
        for (var i = 0; i < bodies.Length; i++)
        {
            var b = bodies[i];
            var to = target - b.Transform.LocalPosition;
            var length = to.Length();
            if (length > 1e-4f)
            {
                b.AddForce(to * (CrowdScene.Pull / length), ForceMode.Acceleration);
            }
        }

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

    [Benchmark]
    public int AetherStep()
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
