using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.Tweens;
using ZMCore.Utils;

/// <summary>
/// A pooled proximity mine. Armed from the moment it is thrown, it lies where it lands for as long as it takes, its
/// light blinking faster the nearer a target comes, and goes off once, when a damageable body enters its trigger
/// (optionally hopping up first): every target of the blast is hurt and pushed the one way, from the mine towards the
/// body that set it off. The player's own character walks over its mines.
/// </summary>
public sealed class ProximityMineProjectile : Behaviour, IPoolable, IValidatable
{
    /// <summary>Seconds: the blink half-period with no target near.</summary>
    public const float COOLDOWN = 1f;

    /// <summary>Seconds the half-period shortens by with a target at the mine.</summary>
    public const float MAX_BLINK_REDUCTION = 1.5f;

    /// <summary>How many colliders the proximity check looks at.</summary>
    public const int PROXIMITY_BUFFER = 6;

    private static Collider?[] s_blastColliders = new Collider?[64];

    /// <summary>Whether the mine hops up before it explodes.</summary>
    public bool m_bounce;

    /// <summary>World units: the height of the hop.</summary>
    public float m_bounceAmount = 1.5f;

    /// <summary>Seconds of the hop.</summary>
    public float m_bounceDuration = 0.75f;

    /// <summary>World units: the radius in which targets speed the blinking up.</summary>
    public float m_proximityCheckRadius = 5f;

    /// <summary>The explosion's effect template.</summary>
    public SceneObject? m_explosionFX;

    /// <summary>The mine's body.</summary>
    public Transform? m_model;

    /// <summary>The arming trigger.</summary>
    public Collider? m_collider;

    /// <summary>The blinking light, switched on and off.</summary>
    public SceneObject? m_lights;

    /// <summary>The model's idle animation, stopped for the hop.</summary>
    public Animator? m_animator;

    /// <summary>Critical flag of the explosion.</summary>
    [JsonIgnore]
    public bool m_isCrit;

    /// <summary>The layers searched and hit.</summary>
    [JsonIgnore]
    public int m_targetLayerMask;

    /// <summary>Damage of the explosion, fixed when the mine is thrown.</summary>
    [JsonIgnore]
    public float m_damage;

    /// <summary>Push force of the explosion.</summary>
    [JsonIgnore]
    public float m_knockBackForce;

    /// <summary>Seconds of game time when the light last switched.</summary>
    [JsonIgnore]
    public float m_lastFlipTime;

    /// <summary>World units: the explosion radius.</summary>
    [JsonIgnore]
    public float m_explosionRadius;

    /// <summary>Seconds the blink half-period is shorter by; kept while no target is near, also across reuse.</summary>
    [JsonIgnore]
    public float m_blinkCooldownReduction;

    /// <summary>The credited ability.</summary>
    [JsonIgnore]
    public AbilityBaseData? m_source;

    private readonly Collider?[] m_enemiesInProximity = new Collider?[PROXIMITY_BUFFER];
    private Collider? m_trigger;
    private Action? m_explode;

    static ProximityMineProjectile()
    {
        StaticState.Register(typeof(ProximityMineProjectile), static () => s_blastColliders = new Collider?[64]);
    }

    /// <inheritdoc/>
    public event Action? PoolReturnedEvent;

    /// <summary>A mine needs its trigger, its model and its light.</summary>
    public IEnumerable<string> Validate()
    {
        if (m_collider is null)
        {
            yield return "m_collider names no arming trigger";
        }

        if (m_model is null)
        {
            yield return "m_model names no model";
        }

        if (m_lights is null)
        {
            yield return "m_lights names no blinking light";
        }
    }

    /// <summary>Arms the mine: its idle animation and trigger on, its model back at its origin, the explosion's damage, push, radius, source and mask kept.</summary>
    public void Configure(float damage, bool criticalHit, float knockBackForce, float explosionRadius, AbilityBaseData? source, int layerMask)
    {
        if (m_animator.IsAlive())
        {
            m_animator.Enabled = true;
        }

        if (m_collider.IsAlive())
        {
            m_collider.Enabled = true;
        }

        if (m_model.IsAlive())
        {
            m_model.LocalPosition = Vector3.Zero;
        }

        m_trigger = null;
        m_damage = damage;
        m_isCrit = criticalHit;
        m_knockBackForce = knockBackForce;
        m_explosionRadius = explosionRadius;
        m_source = source;
        m_targetLayerMask = layerMask;
    }

    /// <summary>
    /// Hurts every damageable collider within the explosion radius on the mask, and pushes each survivor from the mine
    /// towards the point of <paramref name="other"/>'s box nearest to it.
    /// </summary>
    public void DamageEnemies(Collider? other)
    {
        var centre = Transform.Position;
        var world = PhysicsWorld.Current;
        var count = world.OverlapSphere(centre, m_explosionRadius, s_blastColliders!, m_targetLayerMask);
        while (count == s_blastColliders.Length)
        {
            // No cap on what one explosion reaches: a full buffer grows and the query runs again.
            s_blastColliders = new Collider?[s_blastColliders.Length * 2];
            count = world.OverlapSphere(centre, m_explosionRadius, s_blastColliders!, m_targetLayerMask);
        }

        var direction = m_knockBackForce > 0f && other.IsAlive() ? AreaHit.OutwardDirection(centre, other) : Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            var collider = s_blastColliders[i];
            s_blastColliders[i] = null;
            if (collider.IsAlive() && collider.GetComponent<IDamageable>() is { } target)
            {
                DamageContract.Hit(target, m_damage, m_source, true, m_isCrit, direction, m_knockBackForce);
            }
        }
    }

    /// <summary>The explosion's look at the mine, half its radius in scale; the mine itself makes no sound.</summary>
    public void ExplodeFX() => BlastEffect.Show(m_explosionFX, Transform.Position, m_explosionRadius);

    /// <summary>Raises <see cref="PoolReturnedEvent"/> once and drops its listeners.</summary>
    public void Return()
    {
        var returned = PoolReturnedEvent;
        PoolReturnedEvent = null;
        returned?.Invoke();
    }

    /// <inheritdoc/>
    public void PoolInitialise()
    {
    }

    // A mine the pool takes back mid-hop or mid-throw must not go off later.
    protected override void OnDisable() => Tweens.Kill(SceneObject);

    protected override void FixedUpdate()
    {
        var radius = m_proximityCheckRadius;
        var position = Transform.Position;
        var found = PhysicsWorld.Current.OverlapSphere(position, radius, m_enemiesInProximity!, m_targetLayerMask);
        if (found > 0)
        {
            var nearest = radius;
            for (var i = 0; i < found; i++)
            {
                var collider = m_enemiesInProximity[i];
                m_enemiesInProximity[i] = null;
                if (collider.IsAlive())
                {
                    nearest = MathF.Min(nearest, Vector3.Distance(position, collider.Transform.Position));
                }
            }

            m_blinkCooldownReduction = radius > 0f ? (radius - nearest) / radius * MAX_BLINK_REDUCTION : MAX_BLINK_REDUCTION;
        }

        var now = Time.GameTime;
        if (now - m_lastFlipTime > COOLDOWN - m_blinkCooldownReduction && m_lights.IsAlive())
        {
            m_lights.SetActive(!m_lights.ActiveSelf);
            m_lastFlipTime = now;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_trigger is not null || other.SceneObject.Layer == Layers.PLAYER_INDEX || other.GetComponent<IDamageable>() is null)
        {
            return;
        }

        // Off at once, so a mine goes off once.
        m_trigger = other;
        if (m_collider.IsAlive())
        {
            m_collider.Enabled = false;
        }

        if (!m_bounce || !m_model.IsAlive())
        {
            Explode();
            return;
        }

        if (m_animator.IsAlive())
        {
            m_animator.Enabled = false;
        }

        var hop = m_model.Position + new Vector3(0f, m_bounceAmount, 0f);
        m_model.TweenPosition(hop, m_bounceDuration).WithEase(Ease.OutBack).WithTarget(SceneObject).WhenCompleted(m_explode ??= Explode);
    }

    private void Explode()
    {
        DamageEnemies(m_trigger);
        ExplodeFX();
        Return();
    }
}
