using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

namespace TarmacBlitz.Pilot;

/// <summary>
/// Where the pilot pushes the stick: away from the enemies close by (the nearer, the harder), towards the best
/// pick-up in reach (a car above all, then chests and power-ups, then experience), away from the walls, and
/// otherwise round the lot in a wide circle so the crowd trails behind instead of closing in.
/// </summary>
internal sealed class PilotSteering
{
    private const float THREAT_RADIUS = 10f;
    private const float RAM_RADIUS = 16f;
    private const float LOOK_AHEAD = 4f;
    private const int DIRECTIONS = 24;
    private const float PICK_UP_REACH = 22f;
    private const float WALL_MARGIN = 7f;
    private const float CIRCLE_RADIUS = 17f;
    private const int ENEMY_LAYERS = Layers.ENEMY_MASK | (1 << Layers.SWARM_INDEX);

    private readonly Collider[] m_threats = new Collider[256];
    private readonly List<Collectible> m_pickUps = [];
    private readonly float m_halfSize;
    private float m_circleDirection = 1f;

    public PilotSteering(float halfSize)
    {
        m_halfSize = halfSize;
        GameplayEvents.CollectibleDropped += OnDropped;
    }

    /// <summary>Enemies inside the threat radius at the last decision.</summary>
    public int ThreatsNearby { get; private set; }

    public void Detach() => GameplayEvents.CollectibleDropped -= OnDropped;

    /// <summary>The stick's deflection (x right, y up on the screen, which is +z in the world) for the player at <paramref name="position"/>.</summary>
    public Vector2 Decide(Vector3 position, bool inCar)
    {
        var p = new Vector2(position.X, position.Z);
        var push = Vector2.Zero;
        if (inCar)
        {
            return Ram(position, p);
        }

        // Threats: every direction is tried, and the one whose point a step ahead lies farthest from the crowd wins;
        // pick-ups, the lap round the centre and the walls weigh in.
        var count = PhysicsWorld.Current.OverlapSphere(position, THREAT_RADIUS, m_threats, ENEMY_LAYERS);
        ThreatsNearby = count;
        var target = BestPickUp(p);
        var fromCentre = p.LengthSquared() > 0.01f ? Vector2.Normalize(p) : Vector2.UnitX;
        var tangent = new Vector2(-fromCentre.Y, fromCentre.X) * m_circleDirection;
        var best = tangent;
        var bestScore = float.MaxValue;
        for (var k = 0; k < DIRECTIONS; k++)
        {
            var angle = k * MathF.Tau / DIRECTIONS;
            var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var score = 0f;
            for (var step = 1; step <= 2; step++)
            {
                var q = p + d * (LOOK_AHEAD * step * 0.5f);
                for (var i = 0; i < count; i++)
                {
                    var e = m_threats[i].Transform.Position;
                    var gap = Vector2.DistanceSquared(q, new Vector2(e.X, e.Z));
                    score += 10f / (gap + 0.5f);
                }

                score += WallPenalty(q);
            }

            if (target is { } t)
            {
                score -= Vector2.Dot(d, Vector2.Normalize(t - p + new Vector2(1e-4f, 0f))) * (count > 15 ? 0.5f : 2f);
            }

            var radial = (CIRCLE_RADIUS - p.Length()) / CIRCLE_RADIUS;
            score -= Vector2.Dot(d, tangent + fromCentre * radial) * 0.6f;
            if (score < bestScore)
            {
                bestScore = score;
                best = d;
            }
        }

        return best;
    }

    private float WallPenalty(Vector2 q)
    {
        var x = MathF.Max(0f, MathF.Abs(q.X) - (m_halfSize - WALL_MARGIN));
        var y = MathF.Max(0f, MathF.Abs(q.Y) - (m_halfSize - WALL_MARGIN));
        return (x * x + y * y) * 0.5f;
    }

    /// <summary>In the car the crowd is the target: drive through its thickest part, away from the walls.</summary>
    private Vector2 Ram(Vector3 position, Vector2 p)
    {
        var count = PhysicsWorld.Current.OverlapSphere(position, RAM_RADIUS, m_threats, ENEMY_LAYERS);
        ThreatsNearby = count;
        var pull = Vector2.Zero;
        for (var i = 0; i < count; i++)
        {
            var e = m_threats[i].Transform.Position;
            var toward = new Vector2(e.X, e.Z) - p;
            var distance = MathF.Max(toward.Length(), 0.5f);
            pull += toward / distance;
        }

        pull += (Wall(p.X, m_halfSize) * Vector2.UnitX + Wall(p.Y, m_halfSize) * Vector2.UnitY) * 4f;
        return pull.LengthSquared() > 1e-4f ? Vector2.Normalize(pull) : -Vector2.Normalize(p + new Vector2(0.01f, 0f));
    }

    private static float Wall(float coordinate, float halfSize)
    {
        var depth = MathF.Abs(coordinate) - (halfSize - WALL_MARGIN);
        return depth > 0f ? -MathF.Sign(coordinate) * depth * 1.5f : 0f;
    }

    private Vector2? BestPickUp(Vector2 p)
    {
        Vector2? best = null;
        var bestScore = float.MaxValue;
        for (var i = m_pickUps.Count - 1; i >= 0; i--)
        {
            var pickUp = m_pickUps[i];
            if (!pickUp.IsAlive() || !pickUp.SceneObject.ActiveInHierarchy)
            {
                m_pickUps.RemoveAt(i);
                continue;
            }

            var position = pickUp.Transform.Position;
            var at = new Vector2(position.X, position.Z);
            var distance = Vector2.Distance(at, p);
            if (distance > PICK_UP_REACH || MathF.Abs(at.X) > m_halfSize - 1.5f || MathF.Abs(at.Y) > m_halfSize - 1.5f)
            {
                continue;
            }

            var score = distance / Worth(pickUp);
            if (score < bestScore)
            {
                bestScore = score;
                best = at;
            }
        }

        return best;
    }

    private static float Worth(Collectible pickUp) => pickUp switch
    {
        VehicleCollectible => 8f,
        PowerUp => 4f,
        XPCollectibleToken => 1f,
        _ => 0.7f,
    };

    private void OnDropped(Collectible collectible) => m_pickUps.Add(collectible);
}
