using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.Tweens;
using ZMCore.Utils;

/// <summary>
/// The pooled straight-flying shot of weapons and of ranged enemies. Its firer places and orients it, then
/// configures the layers it hits, its damage, knock-back, critical flag, speed and damage source; it sweeps the path
/// it flew each frame (and as much again ahead), damages the first damageable thing on those layers, shows its
/// impact effect, shrinks away and returns to its pool; otherwise it returns when its lifetime ends.
/// </summary>
public class Projectile : BaseBehaviour, IPoolable
{
    private const float SHRINK_DURATION = 0.2f;
    private const float IMPACT_FX_SECONDS = 2f;

    // One shared result: the overlap test only ever looks at the first collider.
    private static readonly Collider[] s_collisionResults = new Collider[1];

    [JsonInclude]
    protected ProjectileType m_projectileType = ProjectileType.MOVE_FORWARD;

    [JsonInclude]
    protected ProjectileCollisionDetectionType m_collisionDetectionType = ProjectileCollisionDetectionType.RAY_CAST;

    [JsonInclude]
    protected float m_colliderRadius = 0.25f;

    [JsonInclude]
    protected Vector3 m_halfExtends = new(0.25f);

    [JsonInclude]
    protected bool m_shouldTargetShowIndicator = true;

    [JsonInclude]
    protected float m_lifeTime = 3f;

    [JsonInclude]
    protected float m_speed = 20f;

    [JsonInclude]
    protected ParticleSystem? m_particleSystem;

    [JsonInclude]
    protected SceneObject? m_impactFx;

    private AbilityBaseData? m_source;
    private bool m_criticalHit;
    private int m_layerMask;
    private float m_damage;
    private float m_knockBackForce;
    private Vector3 m_velocity;
    private Vector3 m_prevPosition;
    private bool m_firstUpdate;
    private Action? m_onShrunk;

    static Projectile()
    {
        StaticState.Register(typeof(Projectile), static () => Array.Clear(s_collisionResults));
    }

    /// <inheritdoc/>
    public event Action? PoolReturnedEvent;

    /// <summary>Damage per hit.</summary>
    public float Damage => m_damage;

    /// <summary>Flight speed in units per second (the last non-zero speed configured, else the template's).</summary>
    public float Speed => m_speed;

    /// <summary>The current velocity; zero once it has hit something.</summary>
    public Vector3 Velocity => m_velocity;

    /// <summary>True for the two sphere tests.</summary>
    public bool IsSpherical => m_collisionDetectionType is ProjectileCollisionDetectionType.SPHERE or ProjectileCollisionDetectionType.OVERLAP_SPHERE;

    /// <summary>Arms the projectile; place and orient it first. A speed of 0 keeps the last one.</summary>
    public void Configure(int layerMask, float damage, float knockBackForce, bool critical, float speed, AbilityBaseData? source)
    {
        m_source = source;
        m_layerMask = layerMask;
        m_damage = damage;
        m_knockBackForce = knockBackForce;
        m_criticalHit = critical;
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

    /// <inheritdoc/>
    public void PoolInitialise() => Activate();

    /// <summary>Starts a flight: the first frame moves without testing, the effect plays and the lifetime runs.</summary>
    public void Activate()
    {
        m_firstUpdate = true;
        m_particleSystem?.Play();
        CancelInvoke(nameof(OnLifeTimeEnded));
        Invoke(nameof(OnLifeTimeEnded), m_lifeTime);
    }

    /// <summary>The end of the lifetime: back to the pool.</summary>
    public void OnLifeTimeEnded() => RaiseReturned();

    /// <summary>Back to the pool now.</summary>
    public void Return() => RaiseReturned();

    /// <summary>The end of a hit's shrink: the lifetime is cancelled and the projectile goes back to its pool.</summary>
    public void OnCollided()
    {
        CancelInvoke(nameof(OnLifeTimeEnded));
        RaiseReturned();
    }

    /// <summary>A reused projectile starts its flight afresh: its first frame moves without testing from where it last was.</summary>
    protected override void OnEnable() => m_firstUpdate = true;

    protected override void Update()
    {
        if (m_velocity.LengthSquared() < 1e-10f || m_projectileType == ProjectileType.FIXED)
        {
            return;
        }

        var transform = Transform;
        transform.Position += m_velocity * Time.DeltaTime;
        var position = transform.Position;
        if (m_firstUpdate)
        {
            m_firstUpdate = false;
            m_prevPosition = position;
        }

        var step = position - m_prevPosition;
        var length = step.Length();
        if (length == 0f)
        {
            return;
        }

        var start = position - step;
        var direction = step / length;
        var world = PhysicsWorld.Current;
        RaycastHit hit;
        var hitSomething = m_collisionDetectionType switch
        {
            ProjectileCollisionDetectionType.RAY_CAST => world.Raycast(start, direction, out hit, length * 2f, m_layerMask),
            ProjectileCollisionDetectionType.SPHERE => world.SphereCast(start, m_colliderRadius, direction, out hit, length * 2f, m_layerMask),
            ProjectileCollisionDetectionType.BOX => world.BoxCast(start, m_halfExtends, direction, out hit, transform.Rotation, length * 2f, m_layerMask),
            _ => OverlapHit(position, out hit),
        };

        if (hitSomething)
        {
            OnHit(hit);
        }

        m_prevPosition = position;
    }

    private bool OverlapHit(Vector3 position, out RaycastHit hit)
    {
        hit = default;
        if (PhysicsWorld.Current.OverlapSphere(position, m_colliderRadius, s_collisionResults, m_layerMask) == 0 ||
            s_collisionResults[0].GetComponent<IDamageable>() is not { } target)
        {
            return false;
        }

        var towards = s_collisionResults[0].Transform.Position - position;
        var push = m_knockBackForce > 0f && towards.LengthSquared() >= 1e-10f ? Vector3.Normalize(towards) * m_knockBackForce : Vector3.Zero;
        target.ApplyDamage(m_damage, m_source, m_shouldTargetShowIndicator, m_criticalHit);
        if (m_knockBackForce > 0f && target.Health > 0f)
        {
            target.ApplyKnockBack(push);
        }

        // The overlap test keeps flying: no impact, no stop.
        return false;
    }

    private void OnHit(RaycastHit hit)
    {
        var position = Transform.Position;
        if (DamageableOf(hit.Collider) is { } target)
        {
            target.ApplyDamage(m_damage, m_source, m_shouldTargetShowIndicator, m_criticalHit);
            if (m_knockBackForce > 0f && target.Health > 0f)
            {
                var towards = hit.Point - position;
                var direction = towards.LengthSquared() >= 1e-10f ? Vector3.Normalize(towards) : Vector3.Zero;
                target.ApplyKnockBack(direction * m_knockBackForce);
            }
        }

        if (m_impactFx is not null)
        {
            PoolManager.Instance.SpawnWithAutoDestroy(m_impactFx, IMPACT_FX_SECONDS).Position = position;
        }

        m_velocity = Vector3.Zero;
        Transform.Position = hit.Point;
        Transform.TweenScale(0f, SHRINK_DURATION).WithEase(Ease.InBack).WhenCompleted(m_onShrunk ??= Shrunk);
    }

    /// <summary>What a hit on <paramref name="collider"/> damages: the damageable on its object, else the one on its body's (a character's health sits on its root).</summary>
    private static IDamageable? DamageableOf(Collider collider) =>
        collider.GetComponent<IDamageable>() ?? collider.AttachedRigidbody?.GetComponent<IDamageable>();

    private void Shrunk()
    {
        OnCollided();
        Transform.LocalScale = Vector3.One;
    }

    private void RaiseReturned()
    {
        var returned = PoolReturnedEvent;
        PoolReturnedEvent = null;
        returned?.Invoke();
    }
}
