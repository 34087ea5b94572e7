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
    private const float THREAT_RADIUS = 7f;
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
    public Vector2 Decide(Vector3 position)
    {
        var p = new Vector2(position.X, position.Z);
        var push = Vector2.Zero;

        // Threats: each enemy near pushes the player away, the closest ones much the most.
        var count = PhysicsWorld.Current.OverlapSphere(position, THREAT_RADIUS, m_threats, ENEMY_LAYERS);
        ThreatsNearby = count;
        for (var i = 0; i < count; i++)
        {
            var e = m_threats[i].Transform.Position;
            var away = p - new Vector2(e.X, e.Z);
            var distance = MathF.Max(away.Length(), 0.3f);
            push += away / distance * (1f / (distance * distance)) * 6f;
        }

        // Pick-ups: the best one in reach pulls, less so while the crowd is close.
        if (BestPickUp(p) is { } target)
        {
            var toward = target - p;
            var distance = MathF.Max(toward.Length(), 0.01f);
            push += toward / distance * (count > 12 ? 0.4f : 1.2f);
        }

        // A slow lap round the centre keeps the crowd behind; the walls push back before the player reaches them.
        var fromCentre = p.LengthSquared() > 0.01f ? Vector2.Normalize(p) : Vector2.UnitX;
        var tangent = new Vector2(-fromCentre.Y, fromCentre.X) * m_circleDirection;
        var radial = (CIRCLE_RADIUS - p.Length()) / CIRCLE_RADIUS;
        push += tangent * 0.6f + fromCentre * radial * 0.6f;
        push += Wall(p.X, m_halfSize) * Vector2.UnitX + Wall(p.Y, m_halfSize) * Vector2.UnitY;

        if (push.LengthSquared() < 1e-4f)
        {
            m_circleDirection = -m_circleDirection;
            return tangent;
        }

        return Vector2.Normalize(push);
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
