using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.Tweens;
using ZMCore.Utils;

/// <summary>
/// The pooled straight-flying shot of the weapons and of ranged enemies. The firer places and turns it, then calls
/// <see cref="Configure"/> with a mask, damage, push, critical flag, speed and source. Every frame it moves and
/// tests the path from where it was a frame ago over twice the step (the step just flown and as much again ahead):
/// the first frame after its activation moves without testing. The swept tests (ray, sphere, box) end the flight at
/// the first collider met on the mask: damage when that object, or the object of its body, is damageable (a
/// character's health sits on its root, its colliders below; anything else is a wall), the impact
/// effect, a 0.2 s shrink and back to the pool. The overlap test hits whatever it overlaps every frame and flies on.
/// The end of its lifetime sends it back to the pool where it is.
/// </summary>
/// <remarks>
/// A hit cancels the pending end of life, and every new activation and every return drop what the last life left
/// pending (the shrink, the lifetime call), so a reused projectile is never sent back by its previous life.
/// </remarks>
public sealed class Projectile : Behaviour, IPoolable
{
    /// <summary>Seconds of the shrink after a hit.</summary>
    public const float SHRINK_DURATION = 0.2f;

    /// <summary>Seconds an impact effect stays out before its pool takes it back.</summary>
    public const float IMPACT_FX_LIFETIME = 2f;

    private const float MIN_SPEED_SQUARED = 1e-10f;

    /// <summary>The overlap test's result buffer: only the first overlapping collider is ever seen.</summary>
    [SharedStatic("a query buffer of one collider, cleared after each use")]
    private static readonly Collider[] s_collisionResults = new Collider[1];

    /// <summary>Movement mode.</summary>
    public ProjectileType m_projectileType = ProjectileType.MOVE_FORWARD;

    /// <summary>Hit test.</summary>
    public ProjectileCollisionDetectionType m_collisionDetectionType;

    /// <summary>Radius of the sphere and overlap tests.</summary>
    public float m_colliderRadius = 0.25f;

    /// <summary>Half size of the box test.</summary>
    public Vector3 m_halfExtends = new(0.25f);

    /// <summary>Passed to the target as its damage-indicator flag.</summary>
    public bool m_shouldTargetShowIndicator = true;

    /// <summary>Seconds from activation to the end of the projectile's life.</summary>
    public float m_lifeTime = 3f;

    /// <summary>Flight speed in units per second; a configured speed other than 0 replaces it, and it keeps the last one.</summary>
    public float m_speed = 20f;

    /// <summary>Played when the projectile is activated.</summary>
    public ParticleSystem? m_particleSystem;

    /// <summary>Spawned where a hit happens.</summary>
    public SceneObject? m_impactFx;

    [JsonIgnore]
    private AbilityBaseData? m_source;

    private bool m_criticalHit;
    private int m_layerMask;
    private float m_damage;
    private float m_knockBackForce;
    private Vector3 m_velocity;
    private Vector3 m_prevPosition;
    private bool m_firstUpdate;
    // Seconds into the shrink after a hit; below 0 while there is none.
    private float m_shrinkTime = -1f;
    private Action? m_poolReturned;
    private TrailRenderer[] m_trails = [];

    /// <summary>Raised once when the projectile is finished; its subscribers are dropped as it is raised.</summary>
    public event Action? PoolReturnedEvent
    {
        add => m_poolReturned += value;
        remove => m_poolReturned -= value;
    }

    /// <summary>Damage per hit.</summary>
    public float Damage => m_damage;

    /// <summary>The flight speed in use.</summary>
    public float Speed => m_speed;

    /// <summary>The current velocity; zero once it has hit something.</summary>
    public Vector3 Velocity => m_velocity;

    /// <summary>True for the two sphere tests.</summary>
    public bool IsSpherical => m_collisionDetectionType is ProjectileCollisionDetectionType.SPHERE or ProjectileCollisionDetectionType.OVERLAP_SPHERE;

    /// <summary>
    /// Arms the projectile as placed: source, mask, damage, push and critical flag; a speed other than 0 becomes its
    /// speed; a <see cref="ProjectileType.MOVE_FORWARD"/> projectile flies along its forward direction at that speed.
    /// </summary>
    public void Configure(int layerMask, float damage, float knockBackForce, bool criticalHit, float speed, AbilityBaseData? source)
    {
        m_source = source;
        m_layerMask = layerMask;
        m_damage = damage;
        m_knockBackForce = knockBackForce;
        m_criticalHit = criticalHit;
        m_velocity = Vector3.Zero;
        if (speed != 0f)
        {
            m_speed = speed;
        }

        if (m_projectileType == ProjectileType.MOVE_FORWARD)
        {
            m_velocity = Transform.Forward * m_speed;
        }
    }

    /// <summary>The pool's hand-out hook: activates the projectile.</summary>
    public void PoolInitialise() => Activate();

    /// <summary>Starts a life: the first frame flies untested, the effect plays and the end of life is scheduled.</summary>
    public void Activate()
    {
        DropPendingLife();
        Transform.LocalScale = Vector3.One;
        m_firstUpdate = true;
        foreach (var trail in m_trails)
        {
            trail.Clear();
        }

        if (m_particleSystem.IsAlive())
        {
            m_particleSystem.Play();
        }

        Invoke(nameof(OnLifeTimeEnded), m_lifeTime);
    }

    /// <summary>The end of life: back to the pool where it is.</summary>
    public void OnLifeTimeEnded() => RaiseReturned();

    /// <summary>The same as the end of life.</summary>
    public void Return() => RaiseReturned();

    /// <summary>The end of the shrink after a hit: the pending end of life is dropped and the projectile goes back.</summary>
    public void OnCollided() => RaiseReturned();

    protected override void Awake()
    {
        m_trails = GetComponentsInChildren<TrailRenderer>(includeInactive: true);
    }

    protected override void Update()
    {
        if (m_shrinkTime >= 0f)
        {
            Shrink(Time.DeltaTime);
            return;
        }

        if (m_velocity.LengthSquared() < MIN_SPEED_SQUARED || m_projectileType == ProjectileType.FIXED)
        {
            return;
        }

        var position = Transform.Position + m_velocity * Time.DeltaTime;
        Transform.Position = position;
        if (m_firstUpdate)
        {
            m_firstUpdate = false;
            m_prevPosition = position;
        }

        var step = position - m_prevPosition;
        if (step.LengthSquared() == 0f)
        {
            return;
        }

        var start = position - step;
        var distance = step.Length() * 2f;
        var direction = step / step.Length();
        var world = PhysicsWorld.Current;
        RaycastHit hit;
        var struck = m_collisionDetectionType switch
        {
            ProjectileCollisionDetectionType.RAY_CAST => world.Raycast(start, direction, out hit, distance, m_layerMask),
            ProjectileCollisionDetectionType.SPHERE => world.SphereCast(start, m_colliderRadius, direction, out hit, distance, m_layerMask),
            ProjectileCollisionDetectionType.BOX => world.BoxCast(start, m_halfExtends, direction, out hit, Transform.Rotation, distance, m_layerMask),
            _ => OverlapHit(position, out hit),
        };

        if (struck)
        {
            OnHit(hit, start);
            return;
        }

        m_prevPosition = position;
    }

    protected override void OnDisable()
    {
        // Taken back by its pool (or with its holder): nothing of this life may come back later.
        DropPendingLife();
    }

    private bool OverlapHit(Vector3 position, out RaycastHit hit)
    {
        hit = default;
        if (PhysicsWorld.Current.OverlapSphere(position, m_colliderRadius, s_collisionResults, m_layerMask) > 0)
        {
            var other = s_collisionResults[0];
            s_collisionResults[0] = null!;
            if (DamageableOf(other) is { } target)
            {
                var push = m_knockBackForce > 0f ? DamageContract.Direction(position, other.Transform.Position) : Vector3.Zero;
                DamageContract.Hit(target, m_damage, m_source, m_shouldTargetShowIndicator, m_criticalHit, push, m_knockBackForce);
            }
        }

        m_prevPosition = position;

        // The overlap test never ends the flight.
        return false;
    }

    private void OnHit(in RaycastHit hit, Vector3 start)
    {
        if (DamageableOf(hit.Collider) is { } target)
        {
            // Pushed away from where the shot came from, also when the test found the target behind the drawn shot.
            var push = m_knockBackForce > 0f ? DamageContract.Direction(start, hit.Point) : Vector3.Zero;
            DamageContract.Hit(target, m_damage, m_source, m_shouldTargetShowIndicator, m_criticalHit, push, m_knockBackForce);
        }

        if (m_impactFx is not null)
        {
            PoolManager.Instance.SpawnWithAutoDestroy(m_impactFx, IMPACT_FX_LIFETIME).Position = Transform.Position;
        }

        m_velocity = Vector3.Zero;
        Transform.Position = hit.Point;
        CancelInvoke(nameof(OnLifeTimeEnded));
        m_shrinkTime = 0f;
    }

    // The collider's own damage contract, else its body's: a character's health sits on its root, its colliders below.
    private static IDamageable? DamageableOf(Collider collider) =>
        collider.SceneObject.GetComponent<IDamageable>() ?? collider.AttachedRigidbody?.SceneObject.GetComponent<IDamageable>();

    // The shrink to nothing with back-in easing, stepped here rather than tweened so a hit allocates nothing.
    private void Shrink(float deltaTime)
    {
        m_shrinkTime += deltaTime;
        var progress = MathF.Min(1f, m_shrinkTime / SHRINK_DURATION);
        Transform.LocalScale = new Vector3(1f - Easing.Evaluate(Ease.InBack, progress));
        if (progress >= 1f)
        {
            OnCollided();
            Transform.LocalScale = Vector3.One;
        }
    }

    private void RaiseReturned()
    {
        DropPendingLife();
        var handlers = m_poolReturned;
        m_poolReturned = null;
        handlers?.Invoke();
    }

    private void DropPendingLife()
    {
        CancelInvoke(nameof(OnLifeTimeEnded));
        m_shrinkTime = -1f;
    }
}
