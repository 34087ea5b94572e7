using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

namespace TarmacBlitz.Engine.Tests.Physics;

/// <summary>
/// The crowd the physics benchmark measures (and compiles from here), so the tests check the very scene it runs:
/// bodies scattered on a disc that all accelerate towards a point circling the centre, static boxes strewn over a wider
/// disc, and overlap queries centred on every n-th body. Every body starts clear of the boxes: two balls scattered into
/// one box were pushed out into a pocket between three boxes with room for one, and stayed jammed there. Whatever shapes
/// the crowd is set the same in both engines the benchmark compares.
/// </summary>
internal sealed class CrowdScene
{
    public const int StaticBoxes = 200;
    public const float BoxHalfSize = 1f;
    public const int Queries = 300;
    public const float QueryRadius = 10f;
    public const int QueryBuffer = 64;
    public const float BodyRadius = 0.5f;
    public const float Pull = 20f;
    public const float Drag = 1f;
    public const float Step = 0.02f;

    /// <summary>The friction of every body and box in both engines (this engine's default; the peer's own is 0.2).</summary>
    public const float Friction = 0.6f;

    /// <summary>The layer of the boxes, so a query can ask for them alone.</summary>
    public const int BoxLayer = 1;

    public CrowdScene(int bodies, int seed = 12345)
    {
        var random = new Random(seed);
        var area = MathF.Sqrt(bodies) * 1.5f;
        Boxes = new (float X, float Z, float Yaw)[StaticBoxes];
        for (var i = 0; i < StaticBoxes; i++)
        {
            var (x, z) = PointOnDisc(random, area * 1.5f);
            Boxes[i] = (x, z, (float)random.NextDouble() * 360f);
        }

        BodyStarts = new (float X, float Z)[bodies];
        for (var i = 0; i < bodies; i++)
        {
            var p = PointOnDisc(random, area);
            while (NearABox(p))
            {
                p = PointOnDisc(random, area);
            }

            BodyStarts[i] = p;
        }
    }

    public (float X, float Z)[] BodyStarts { get; }

    /// <summary>Each box's centre and its turn about the up axis in degrees, as this engine's Euler angles take it.</summary>
    public (float X, float Z, float Yaw)[] Boxes { get; }

    /// <summary>The point the crowd runs to after <paramref name="step"/> steps: once round a circle of 10 every 12.5 s.</summary>
    public static (float X, float Z) Target(int step)
    {
        var a = step * Step * 0.5f;
        return (MathF.Cos(a) * 10f, MathF.Sin(a) * 10f);
    }

    /// <summary>
    /// A box's turn for the peer, in radians. The peer's plane is (x, y) with y for our z, and it turns x towards y;
    /// a yaw here turns x away from z. The same number would mirror every box.
    /// </summary>
    public static float PeerAngle(float yaw) => -yaw * MathF.PI / 180f;

    /// <summary>Makes the bodies and boxes in the current runtime's world; answers the bodies in scene order.</summary>
    public Rigidbody[] Populate()
    {
        var bodies = new Rigidbody[BodyStarts.Length];
        for (var i = 0; i < bodies.Length; i++)
        {
            var obj = new SceneObject("body " + i);
            obj.Transform.Position = new Vector3(BodyStarts[i].X, 0f, BodyStarts[i].Z);
            var ball = obj.AddComponent<SphereCollider>();
            ball.Radius = BodyRadius;
            ball.Friction = Friction;
            var body = obj.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Drag = Drag;
            body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
            bodies[i] = body;
        }

        foreach (var (x, z, yaw) in Boxes)
        {
            var obj = new SceneObject("box") { Layer = BoxLayer };
            obj.Transform.SetPositionAndRotation(new Vector3(x, 0f, z), Rotations.Euler(0f, yaw, 0f));
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f * BoxHalfSize);
            box.Friction = Friction;
        }

        return bodies;
    }

    /// <summary>Pulls every body towards the point of step <paramref name="step"/>.</summary>
    public static void PullTowardsTarget(Rigidbody[] bodies, int step)
    {
        var (tx, tz) = Target(step);
        var target = new Vector3(tx, 0f, tz);
        for (var i = 0; i < bodies.Length; i++)
        {
            var b = bodies[i];
            var to = target - b.Transform.LocalPosition;
            var length = to.Length();
            if (length > 1e-4f)
            {
                b.AddForce(to * (Pull / length), ForceMode.Acceleration);
            }
        }
    }

    /// <summary>Whether a body at <paramref name="p"/> would overlap a box, or come within a hair of one.</summary>
    private bool NearABox((float X, float Z) p)
    {
        const float clearance = BodyRadius + 0.05f;
        foreach (var (x, z, yaw) in Boxes)
        {
            // Into the box's frame: a yaw turns the box's x axis to (cos, -sin) in (x, z).
            var (dx, dz) = (p.X - x, p.Z - z);
            var a = yaw * MathF.PI / 180f;
            var (cos, sin) = (MathF.Cos(a), MathF.Sin(a));
            var gx = MathF.Max(MathF.Abs(dx * cos - dz * sin) - BoxHalfSize, 0f);
            var gz = MathF.Max(MathF.Abs(dx * sin + dz * cos) - BoxHalfSize, 0f);
            if (gx * gx + gz * gz < clearance * clearance)
            {
                return true;
            }
        }

        return false;
    }

    private static (float, float) PointOnDisc(Random random, float radius)
    {
        var r = radius * MathF.Sqrt((float)random.NextDouble());
        var a = (float)random.NextDouble() * MathF.Tau;
        return (MathF.Cos(a) * r, MathF.Sin(a) * r);
    }
}
