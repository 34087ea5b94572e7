using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.Tweens;
using ZMCore.Utils;

/// <summary>
/// A pooled sticky bomb. Its root, with its contact collider on a kinematic body, stands at the landing point from the
/// throw on while its model flies there. The first enemy-layer body it touches takes it along: the bomb rides on that
/// enemy, its collider off, so it sticks once. Its fuse counts physics steps from the throw, independent of the
/// flight; when it runs out the bomb blows up where it is, hurting and pushing what is around, and returns. A bomb
/// whose enemy leaves the scene first (back to its pool) detaches and returns to its own pool unexploded.
/// </summary>
public sealed class StickyBombProjectile : Behaviour, IPoolable
{
    /// <summary>The channel of the explosion sound.</summary>
    public const int EXPLOSION_CHANNEL = 2;

    /// <summary>How many targets one blast reaches.</summary>
    public const int MAX_TARGETS = 10;

    private static readonly Collider?[] s_reusableColliders = new Collider?[MAX_TARGETS];

    /// <summary>The visible bomb that flies.</summary>
    public Transform? m_model;

    /// <summary>The explosion's effect template.</summary>
    public SceneObject? m_explosion;

    /// <summary>The root's body, kept kinematic.</summary>
    public Rigidbody? m_rigidbody;

    /// <summary>The root's collider: the sticking contact.</summary>
    public Collider? m_collider;

    /// <summary>The credited ability.</summary>
    [JsonIgnore]
    public AbilityBaseData? m_source;

    /// <summary>Blast radius, world units.</summary>
    [JsonIgnore]
    public float m_areaOfEffect = 10f;

    /// <summary>Critical flag of the blast.</summary>
    [JsonIgnore]
    public bool m_critHit;

    /// <summary>Set once the bomb has blown up (or left with its enemy); a bomb fresh from its pool counts as spent until thrown.</summary>
    [JsonIgnore]
    public bool m_isBlown = true;

    /// <summary>The layers hit.</summary>
    [JsonIgnore]
    public int m_targetLayerMask;

    /// <summary>Damage of the blast.</summary>
    [JsonIgnore]
    public float m_damage;

    /// <summary>Push force of the blast.</summary>
    [JsonIgnore]
    public float m_knockBackForce;

    /// <summary>Seconds of fuse left.</summary>
    [JsonIgnore]
    public float m_timeBeforeExplosion;

    private Transform? m_stuckTo;

    static StickyBombProjectile()
    {
        StaticState.Register(typeof(StickyBombProjectile), static () => Array.Clear(s_reusableColliders));
    }

    /// <inheritdoc/>
    public event Action? PoolReturnedEvent;

    /// <summary>The transform the bomb rides on, while it is stuck to an enemy.</summary>
    public Transform? StuckTo => m_stuckTo;

    /// <summary>Arms the bomb at <paramref name="target"/>, lobs its model there from <paramref name="origin"/> and lights a fuse of <paramref name="timeBeforeExplosion"/> seconds.</summary>
    public void Shoot(Vector3 origin, Vector3 target, float damage, float areaOfEffect, float castDelay, bool criticalHit, float knockBackForce,
        float timeBeforeExplosion, AbilityBaseData? source, int layerMask)
    {
        m_damage = damage;
        m_critHit = criticalHit;
        m_knockBackForce = knockBackForce;
        m_timeBeforeExplosion = timeBeforeExplosion;
        m_source = source;
        m_targetLayerMask = layerMask;
        Transform.Position = target;
        if (m_model.IsAlive())
        {
            m_model.Rotation = WeaponSampling.RandomRotation();
            m_model.SceneObject.SetActive(true);
            Lob.Throw(Transform, m_model, origin, Vector3.Distance(origin, target) * Lob.GRENADE_HEIGHT_FACTOR, castDelay, null);
        }

        m_areaOfEffect = areaOfEffect;
        m_isBlown = false;
    }

    /// <summary>The blast: hides the model, hurts and pushes what is within its radius, shows the explosion, plays its sound and returns.</summary>
    public void DealDamage()
    {
        m_isBlown = true;
        SetModelVisible(false);
        var centre = Transform.Position;
        var count = AreaHit.Query(centre, m_areaOfEffect, m_targetLayerMask, s_reusableColliders);
        BlastEffect.Show(m_explosion, centre, m_areaOfEffect);
        WeaponSound.PlayOneShot(WeaponSound.List?.stickyBombDetonated, EXPLOSION_CHANNEL);
        AreaHit.Apply(centre, s_reusableColliders, count, m_damage, m_critHit, m_source, m_knockBackForce);
        Return();
    }

    /// <summary>Raises <see cref="PoolReturnedEvent"/> once and drops its listeners.</summary>
    public void Return()
    {
        m_stuckTo = null;
        var returned = PoolReturnedEvent;
        PoolReturnedEvent = null;
        returned?.Invoke();
    }

    /// <inheritdoc/>
    public void PoolInitialise()
    {
    }

    protected override void OnEnable()
    {
        if (m_rigidbody.IsAlive())
        {
            m_rigidbody.IsKinematic = true;
        }

        if (m_collider.IsAlive())
        {
            m_collider.Enabled = true;
        }

        SetModelVisible(false);
    }

    protected override void OnDisable()
    {
        Tweens.Kill(SceneObject);

        // Its enemy went away with the bomb on it (back to its pool, say): the bomb must not ride along to the enemy's
        // next life. The hierarchy cannot change while it is being switched off, so the bomb leaves a frame later.
        if (m_stuckTo is not null && !m_isBlown)
        {
            m_isBlown = true;
            Routines.Start(DetachCO(m_stuckTo));
        }
    }

    protected override void FixedUpdate()
    {
        m_timeBeforeExplosion -= Time.FixedDeltaTime;
        if (m_timeBeforeExplosion <= 0f && !m_isBlown)
        {
            DealDamage();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (m_stuckTo is null && !m_isBlown && collision.SceneObject.Layer == Layers.ENEMY_INDEX)
        {
            StickTo(collision.Collider);
        }
    }

    // Rides on the enemy's first child (its root when it has none), at the point of its first renderer's box (of its
    // collider's box, without a renderer) nearest to the bomb.
    private void StickTo(Collider enemy)
    {
        var host = enemy.Transform;
        var parent = host.ChildCount > 0 ? host.GetChild(0) : host;
        var here = Transform.Position;
        var point = host.SceneObject.GetComponentInChildren<Renderer>(includeInactive: true) is { } renderer
            ? renderer.Bounds.ClosestPoint(here)
            : enemy.ClosestPointOnBounds(here);
        Transform.SetParent(parent, worldPositionStays: true);
        Transform.Position = point;
        if (m_rigidbody.IsAlive())
        {
            m_rigidbody.IsKinematic = true;
        }

        if (m_collider.IsAlive())
        {
            m_collider.Enabled = false;
        }

        m_stuckTo = parent;
    }

    private IEnumerator DetachCO(Transform host)
    {
        yield return null;
        if (!this.IsAlive() || m_stuckTo != host)
        {
            yield break;
        }

        SceneObject.SetActive(false);
        Return();
    }

    private void SetModelVisible(bool visible)
    {
        if (m_model.IsAlive())
        {
            m_model.SceneObject.SetActive(visible);
        }
    }
}
