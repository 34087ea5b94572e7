using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.UI;

/// <summary>
/// A stress tool: spreads copies of a template over an area, at least a separation apart, turned at random, and
/// keeps them walking back and forth inside it, to see what many entities cost to draw and update.
/// </summary>
public sealed class PerformanceDebugManager : Behaviour
{
    /// <summary>Rejected candidates after which the position search gives up.</summary>
    public const int MAX_REJECTIONS = 1_000_000;

    /// <summary>The walking speed in units a second; after a turn at the edge, half of it.</summary>
    public const float WALK_SPEED = 2f;

    public SceneObject? m_entityPrefab;
    public int m_startEntities = 500;
    public float m_separation = 1.5f;

    /// <summary>The area of the positions and the walk, in the tool's own space.</summary>
    public Bounds m_bounds = new(Vector3.Zero, new Vector3(20f, 0f, 20f));

    /// <summary>The positions generated, in the tool's own space.</summary>
    public List<Vector3> m_randomPositions = [];

    public readonly List<Transform> m_entities = [];

    /// <summary>Authored labels that nothing writes.</summary>
    public UILabel? m_carSpeed;

    public UILabel? m_carRotSpeed;

    /// <summary>
    /// Draws positions on the ground plane of the bounds until there are enough, each at least the separation from
    /// every other; gives up with fewer after <see cref="MAX_REJECTIONS"/> rejected candidates.
    /// </summary>
    public void UpdateRandomPositions()
    {
        m_randomPositions.Clear();
        var min = m_bounds.Min;
        var max = m_bounds.Max;
        var separationSquared = m_separation * m_separation;
        var rejected = 0;
        while (m_randomPositions.Count < m_startEntities && rejected < MAX_REJECTIONS)
        {
            var candidate = new Vector3(RandomSource.Range(min.X, max.X), 0f, RandomSource.Range(min.Z, max.Z));
            var clear = true;
            foreach (var accepted in m_randomPositions)
            {
                if (Vector3.DistanceSquared(accepted, candidate) < separationSquared)
                {
                    clear = false;
                    break;
                }
            }

            if (clear)
            {
                m_randomPositions.Add(candidate);
            }
            else
            {
                rejected++;
            }
        }
    }

    protected override void Start()
    {
        if (m_entityPrefab is null)
        {
            return;
        }

        foreach (var position in m_randomPositions)
        {
            var copy = Instantiate(m_entityPrefab);
            copy.Transform.SetPositionAndRotation(Transform.TransformPoint(position), Rotations.Euler(0f, RandomSource.Range(0f, 360f), 0f));
            m_entities.Add(copy.Transform);
        }
    }

    protected override void Update()
    {
        var step = WALK_SPEED * Time.DeltaTime;
        foreach (var entity in m_entities)
        {
            if (!entity.IsAlive())
            {
                continue;
            }

            entity.Position += entity.Forward * step;
            if (!InsideFlat(Transform.InverseTransformPoint(entity.Position)))
            {
                entity.Forward = -entity.Forward;
                entity.Position += entity.Forward * (step * 0.5f);
            }
        }
    }

    // The walk is on the ground: only x and z are held to the bounds.
    private bool InsideFlat(Vector3 local) =>
        MathF.Abs(local.X - m_bounds.Center.X) <= m_bounds.Extents.X && MathF.Abs(local.Z - m_bounds.Center.Z) <= m_bounds.Extents.Z;
}
