using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Tweens;
using ZMCore.Utils;

/// <summary>
/// A pooled grenade. Its root stands at the landing point from the throw on while its model flies there along the
/// lob; on landing it blows up (<see cref="DealDamage"/>): every damageable target within its radius is hurt and
/// pushed outward, an explosion shows and its sound plays, and it goes back to its pool in the same frame.
/// </summary>
public class GrenadeProjectile : Behaviour, IPoolable
{
    /// <summary>The channel of the explosion sound.</summary>
    public const int EXPLOSION_CHANNEL = 9;

    /// <summary>How many targets one blast reaches.</summary>
    public const int MAX_TARGETS = 20;

    private static readonly Collider?[] s_reusableColliders = new Collider?[MAX_TARGETS];

    /// <summary>The visible grenade that flies; hidden on landing, shown whenever the grenade is switched on.</summary>
    public Transform? m_model;

    /// <summary>The explosion's effect template.</summary>
    public SceneObject? m_explosion;

    /// <summary>The credited ability.</summary>
    [JsonIgnore]
    public AbilityBaseData? m_source;

    /// <summary>Blast radius, world units.</summary>
    [JsonIgnore]
    public float m_areaOfEffect = 10f;

    /// <summary>Critical flag of this throw.</summary>
    [JsonIgnore]
    public bool m_critHit;

    /// <summary>Damage of this throw.</summary>
    [JsonIgnore]
    public float m_damage;

    /// <summary>Push force of the blast.</summary>
    [JsonIgnore]
    public float m_knockBackForce;

    /// <summary>Lifetime handed on (the gas cloud's).</summary>
    [JsonIgnore]
    public float m_lifeTime;

    /// <summary>The layers hit: the weapons' target mask, taken when the grenade is made.</summary>
    [JsonIgnore]
    public int m_targetLayerMask;

    private Action? m_landed;

    static GrenadeProjectile()
    {
        StaticState.Register(typeof(GrenadeProjectile), static () => Array.Clear(s_reusableColliders));
    }

    /// <inheritdoc/>
    public event Action? PoolReturnedEvent;

    /// <summary>Arms the throw and lobs the model from <paramref name="origin"/> to <paramref name="target"/>, where the grenade lands after <paramref name="castDelay"/> seconds (at once for 0 or less).</summary>
    public void Shoot(Vector3 origin, Vector3 target, float damage, float areaOfEffect, float castDelay, bool criticalHit, float knockBackForce,
        float lifeTime, AbilityBaseData? source)
    {
        m_damage = damage;
        m_critHit = criticalHit;
        m_knockBackForce = knockBackForce;
        m_lifeTime = lifeTime;
        m_source = source;
        m_areaOfEffect = areaOfEffect;
        Transform.Position = target;
        if (m_model.IsAlive())
        {
            m_model.Rotation = WeaponSampling.RandomRotation();
            m_model.SceneObject.SetActive(true);
            Lob.Throw(Transform, m_model, origin, Vector3.Distance(origin, target) * Lob.GRENADE_HEIGHT_FACTOR, castDelay, m_landed ??= DealDamage);
        }
        else
        {
            DealDamage();
        }
    }

    /// <summary>The landing: hides the model, blows up with push, shows the explosion, plays its sound and returns.</summary>
    public virtual void DealDamage()
    {
        SetModelVisible(false);
        var centre = Transform.Position;
        var count = AreaHit.Query(centre, m_areaOfEffect, m_targetLayerMask, s_reusableColliders);
        BlastEffect.Show(m_explosion, centre, m_areaOfEffect);
        WeaponSound.Play(WeaponSound.List?.grenadeExplode, true, EXPLOSION_CHANNEL);
        AreaHit.Apply(centre, s_reusableColliders, count, m_damage, m_critHit, m_source, m_knockBackForce);
        Return();
    }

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

    protected override void Awake()
    {
        m_targetLayerMask = CombatSettings.Instance?.PlayerTargetLayerMask ?? 0;
    }

    protected override void OnEnable() => SetModelVisible(true);

    // A grenade the pool takes back in flight must not land later.
    protected override void OnDisable() => Tweens.Kill(SceneObject);

    private void SetModelVisible(bool visible)
    {
        if (m_model.IsAlive())
        {
            m_model.SceneObject.SetActive(visible);
        }
    }
}
