using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Tweens;
using ZMCore.Utils;

/// <summary>
/// The walled arena of a boss fight, on the root of a big-boss template that the level timeline places. Switched
/// on, it centres itself on the player, moves clear of the level's boundary, closes the area with four wall
/// colliders, raises its wall pieces edge by edge and clears the field of enemies; once a boss is killed it sinks
/// into the ground and switches itself off. <see cref="Current"/> tells the timeline, the spawners, the hop-in and
/// the power-ups that a fight is on. The arena answers the steering contract but is never steered.
/// </summary>
public partial class BossArea : BaseBehaviour, IBoid
{
    /// <summary>How deep the wall pieces start below their places, and how deep the arena sinks.</summary>
    public const float SUNKEN_HEIGHT = -10f;

    /// <summary>Seconds a wall piece takes to rise.</summary>
    public const float WALL_RISE_SECONDS = 0.5f;

    /// <summary>Seconds between the rises of two neighbouring pieces.</summary>
    public const float WALL_RISE_STAGGER = 0.02f;

    /// <summary>Seconds the arena takes to sink once its boss is killed.</summary>
    public const float SINK_SECONDS = 2f;

    private static BossArea? s_current;
    private static readonly Vector3[] s_corners = new Vector3[4];
    private static readonly RaycastHit[] s_raycastHits = new RaycastHit[4];
    private static readonly bool[] s_raycastHit = new bool[4];

    /// <summary>Answered as the steering contract's knock-back.</summary>
    [JsonInclude]
    protected float m_knockBackForce;

    /// <summary>Answered as the steering contract's contact damage.</summary>
    [JsonInclude]
    protected float m_directHitDamage;

    /// <summary>The floor enclosed by the walls, in the arena's own frame.</summary>
    public Bounds m_area = new(Vector3.Zero, new Vector3(10f, 1f, 10f));

    /// <summary>Thickness of the wall colliders.</summary>
    [JsonInclude]
    protected float m_wallThickness = 1f;

    /// <summary>One visible wall piece.</summary>
    [JsonInclude]
    protected SceneObject? m_wallPrefab;

    /// <summary>Spacing of the wall pieces and their distance outside the area.</summary>
    [JsonInclude]
    protected float m_wallSeparation = 1f;

    /// <summary>Turn of the wall pieces per edge, in degrees.</summary>
    [JsonInclude]
    protected float m_wallRotation = 90f;

    /// <summary>Parent of the wall pieces, a child of the arena.</summary>
    [JsonInclude]
    protected Transform? m_wallsParent;

    /// <summary>The arena's own box colliders: forward wall, back wall, right wall, left wall. All of the object's when fewer than four are listed.</summary>
    [JsonInclude]
    protected BoxCollider[] m_boxColliders = [];

    private Tween? m_sinkTween;

    static BossArea()
    {
        StaticState.Register(typeof(BossArea), static () =>
        {
            s_current = null;
            Array.Clear(s_corners);
            Array.Clear(s_raycastHits);
            Array.Clear(s_raycastHit);
        });
    }

    /// <summary>The enabled arena; none outside a boss fight.</summary>
    public static BossArea? Current
    {
        get => s_current.IsAlive() ? s_current : null;
        set => s_current = value;
    }

    /// <summary>The corners of the wall rectangle in the walls parent's frame, from the last wall build.</summary>
    public static ReadOnlySpan<Vector3> Corners => s_corners;

    /// <summary>The floor enclosed by the walls, in the arena's own frame.</summary>
    public Bounds Area => m_area;

    /// <summary>The four wall colliders, in the order forward, back, right, left.</summary>
    public IReadOnlyList<BoxCollider> BoxColliders => m_boxColliders;

    /// <summary>Parent of the wall pieces.</summary>
    public Transform? WallsParent => m_wallsParent;

    /// <summary>Never set.</summary>
    public bool IsOnCooldown { get; private set; }

    Rigidbody? IBoid.Rigidbody => null;

    BoidData? IBoid.BoidData => null;

    bool IBoid.IsDead => false;

    bool IBoid.IsChasing => false;

    Transform IBoid.transform => Transform;

    /// <summary>The push the walls give on contact.</summary>
    public float KnockBackForce => m_knockBackForce;

    /// <summary>The damage the walls deal on contact.</summary>
    public float DirectHitDamage => m_directHitDamage;

    /// <summary>
    /// A uniformly random point on the floor inside the walls, at least <paramref name="sideOffset"/> from each side
    /// of the wall rectangle, in world coordinates.
    /// </summary>
    public Vector3 GetRandomPositionInsideWalls(float sideOffset)
    {
        var o = sideOffset;
        var c0 = s_corners[0] + new Vector3(o, 0f, o);
        var c1 = s_corners[1] + new Vector3(o, 0f, -o);
        var c2 = s_corners[2] + new Vector3(-o, 0f, -o);
        var c3 = s_corners[3] + new Vector3(-o, 0f, o);
        var u = RandomSource.Value;
        var v = RandomSource.Value;
        var a = Vector3.Lerp(c0, c1, u);
        var b = Vector3.Lerp(c3, c2, u);
        var local = Vector3.Lerp(a, b, v);
        return (m_wallsParent ?? Transform).TransformPoint(local);
    }

    protected override void Awake()
    {
        if (m_boxColliders.Length < 4)
        {
            m_boxColliders = SceneObject.GetComponents<BoxCollider>().ToArray();
        }

        if (m_boxColliders.Length < 4)
        {
            Log.Error($"BossArea '{Name}': {m_boxColliders.Length} wall colliders instead of 4; the arena is open on the missing sides.");
        }
    }

    protected override void OnEnable()
    {
        s_current = this;
        GameplayEvents.SendBossAreaSpawned();
        if (PlayerController.Current is { } player)
        {
            // On the floor under the player's centre: the walls and the boss stand on the ground, not at the centre's height.
            var centre = player.CenterPosition;
            Transform.Position = new Vector3(centre.X, player.Transform.Position.Y, centre.Z);
            PlaceInsideLevelBounds(centre.Y - player.Transform.Position.Y);
        }

        UpdateColliders();
        BuildWalls();
        GameplayEvents.SendKillAllEnemies();
        GameplayEvents.BossKilled += GameplayEvents_OnBossKilled;
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(s_current, this))
        {
            s_current = null;
        }

        GameplayEvents.BossKilled -= GameplayEvents_OnBossKilled;
    }

    protected override void OnDestroy()
    {
        m_sinkTween?.Kill();
        base.OnDestroy();
    }

    /// <summary>
    /// Pushes the arena away from every boundary nearer than its edge, so that edge lies on the boundary: four probes
    /// from the arena's position (raised by <paramref name="probeHeight"/>, the player's centre) against the ground
    /// layer, forward and back over the area's half depth, right and left over its half width.
    /// </summary>
    protected void PlaceInsideLevelBounds(float probeHeight)
    {
        SetCollidersEnabled(false);
        var world = PhysicsWorld.Current;
        var e = m_area.Extents;
        var origin = Transform.Position + new Vector3(0f, probeHeight, 0f);
        var forward = Transform.Forward;
        var right = Transform.Right;
        s_raycastHit[0] = world.Raycast(origin, forward, out s_raycastHits[0], e.Z, Layers.GROUND_MASK);
        s_raycastHit[1] = world.Raycast(origin, -forward, out s_raycastHits[1], e.Z, Layers.GROUND_MASK);
        s_raycastHit[2] = world.Raycast(origin, right, out s_raycastHits[2], e.X, Layers.GROUND_MASK);
        s_raycastHit[3] = world.Raycast(origin, -right, out s_raycastHits[3], e.X, Layers.GROUND_MASK);
        SetCollidersEnabled(true);

        for (var i = 0; i < 4; i++)
        {
            if (s_raycastHit[i])
            {
                var hit = s_raycastHits[i];
                Transform.Position += hit.Normal * e - hit.Normal * hit.Distance;
            }
        }
    }

    /// <summary>Sizes the four wall colliders so they close the area on all sides, overlapping at the corners.</summary>
    protected void UpdateColliders()
    {
        if (m_boxColliders.Length < 4)
        {
            return;
        }

        var e = m_area.Extents;
        var s = m_area.Size;
        var c = m_area.Center;
        var t = m_wallThickness;
        SetBox(m_boxColliders[0], c + new Vector3(0f, 0f, e.Z + t / 2f), new Vector3(s.X + 2f * t, s.Y, t));
        SetBox(m_boxColliders[1], c - new Vector3(0f, 0f, e.Z + t / 2f), new Vector3(s.X + 2f * t, s.Y, t));
        SetBox(m_boxColliders[2], c + new Vector3(e.X + t / 2f, 0f, 0f), new Vector3(t, s.Y, s.Z + 2f * t));
        SetBox(m_boxColliders[3], c - new Vector3(e.X + t / 2f, 0f, 0f), new Vector3(t, s.Y, s.Z + 2f * t));
    }

    private static void SetBox(BoxCollider collider, Vector3 centre, Vector3 size)
    {
        collider.Center = centre;
        collider.Size = size;
    }

    private void SetCollidersEnabled(bool enabled)
    {
        foreach (var collider in m_boxColliders)
        {
            if (collider.IsAlive())
            {
                collider.Enabled = enabled;
            }
        }
    }

    private void GameplayEvents_OnBossKilled()
    {
        GameplayEvents.BossKilled -= GameplayEvents_OnBossKilled;
        SetCollidersEnabled(false);
        var position = Transform.Position;
        m_sinkTween?.Kill();
        m_sinkTween = Transform.TweenPosition(new Vector3(position.X, SUNKEN_HEIGHT, position.Z), SINK_SECONDS)
            .WhenCompleted(() => SceneObject.SetActive(false));
    }
}
