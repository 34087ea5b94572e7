using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Tweens;
using ZMCore.Utils;

/// <summary>
/// A pooled fuel can (also the air strike's cluster bomblet). Its root stands at the landing point while the can flies
/// there in an arc as high as the throw is long; on landing it bursts with a blast that pushes, then the fire patch
/// ticks without push every <see cref="m_damageCooldown"/> seconds for its lifetime, its flames dying down in the last
/// <see cref="TIME_TO_DISABLE_EMITERS"/> seconds; it lingers <see cref="LINGER_TIME"/> seconds and returns. The first
/// tick falls in the landing frame; a lifetime of 0 or less gives the burst alone.
/// </summary>
public sealed class JerryCanProjectile : Behaviour, IPoolable, IValidatable
{
    /// <summary>Remaining burning time under which the flames stop emitting.</summary>
    public const float TIME_TO_DISABLE_EMITERS = 1.25f;

    /// <summary>Seconds the patch stays after its last tick.</summary>
    public const float LINGER_TIME = 3f;

    /// <summary>How many targets one hit reaches.</summary>
    public const int MAX_TARGETS = 12;

    private static readonly Collider?[] s_reusableColliders = new Collider?[MAX_TARGETS];

    /// <summary>Seconds between two fire ticks.</summary>
    public float m_damageCooldown = 0.5f;

    /// <summary>The flying can.</summary>
    public Transform? m_rocket;

    /// <summary>The burst and fire, shown on landing and scaled to the area.</summary>
    public SceneObject? m_explosion;

    /// <summary>The credited ability.</summary>
    [JsonIgnore]
    public AbilityBaseData? m_source;

    /// <summary>Radius of the burst and the fire, world units.</summary>
    [JsonIgnore]
    public float m_areaOfEffect = 10f;

    /// <summary>Seconds of burning.</summary>
    [JsonIgnore]
    public float m_lifeTime = 2f;

    /// <summary>The layers hit.</summary>
    [JsonIgnore]
    public int m_targetLayerMask;

    private readonly List<ParticleSystem> m_emitters = [];
    private readonly List<ParticleSystem> m_fire = [];
    private float m_damage;
    private bool m_critHit;
    private float m_knockBackForce;
    private Action? m_landed;
    private WaitSeconds? m_tickWait;
    private WaitSeconds? m_lingerWait;

    static JerryCanProjectile()
    {
        StaticState.Register(typeof(JerryCanProjectile), static () => Array.Clear(s_reusableColliders));
    }

    /// <inheritdoc/>
    public event Action? PoolReturnedEvent;

    /// <summary>A fire tick needs a period.</summary>
    public IEnumerable<string> Validate()
    {
        if (!(float.IsFinite(m_damageCooldown) && m_damageCooldown > 0f))
        {
            yield return $"m_damageCooldown must be a number of seconds above 0, not {m_damageCooldown}";
        }
    }

    /// <summary>Arms the can and tosses it from <paramref name="origin"/> to <paramref name="target"/>, where it bursts after <paramref name="castDelay"/> seconds (at once for 0 or less).</summary>
    public void Shoot(Vector3 origin, Vector3 target, float damage, float areaOfEffect, float castDelay, bool criticalHit, float knockBackForce,
        float lifeTime, AbilityBaseData? source, int layerMask)
    {
        m_damage = damage;
        m_critHit = criticalHit;
        m_knockBackForce = knockBackForce;
        m_source = source;
        m_targetLayerMask = layerMask;
        m_areaOfEffect = areaOfEffect;
        m_lifeTime = lifeTime;
        Transform.Position = target;
        ScaleExplosion();
        if (m_rocket.IsAlive())
        {
            m_rocket.Rotation = WeaponSampling.RandomRotation();
            m_rocket.SceneObject.SetActive(true);
            Lob.Throw(Transform, m_rocket, origin, Vector3.Distance(origin, target), castDelay, m_landed ??= Land);
        }
        else
        {
            Land();
        }
    }

    /// <summary>One area hit centred on the can's root; a push force of 0 or less pushes nothing.</summary>
    public void DealDamage(float damage, bool criticalHit, float knockBackForce) =>
        AreaHit.Hit(Transform.Position, m_areaOfEffect, m_targetLayerMask, s_reusableColliders, damage, criticalHit, m_source, knockBackForce);

    /// <summary>The fire routine: ticks while burning time is left, the flames off for its last stretch, then the linger and the return.</summary>
    public IEnumerator DamageCO(float damage, bool criticalHit)
    {
        m_tickWait ??= new WaitSeconds(m_damageCooldown);
        m_lingerWait ??= new WaitSeconds(LINGER_TIME);
        var remaining = m_lifeTime;
        while (remaining > 0f)
        {
            DealDamage(damage, criticalHit, -1f);
            yield return m_tickWait;
            remaining -= m_damageCooldown;
            if (remaining < TIME_TO_DISABLE_EMITERS)
            {
                ParticleEffects.SetEmission(m_emitters, false);
            }
        }

        yield return m_lingerWait;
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
        ParticleEffects.Collect(SceneObject, m_emitters);
        if (m_explosion.IsAlive())
        {
            ParticleEffects.Collect(m_explosion, m_fire);
        }
    }

    protected override void OnEnable()
    {
        StopAllRoutines();
        ParticleEffects.SetEmission(m_emitters, true);
        ScaleExplosion();
        SetVisible(m_explosion, false);
        SetVisible(m_rocket?.SceneObject, false);
    }

    // A can the pool takes back in flight must not land later.
    protected override void OnDisable() => Tweens.Kill(SceneObject);

    private void Land()
    {
        SetVisible(m_rocket?.SceneObject, false);
        SetVisible(m_explosion, true);
        ParticleEffects.Restart(m_fire);
        DealDamage(m_damage, m_critHit, m_knockBackForce);
        StartRoutine(DamageCO(m_damage, m_critHit));
    }

    private void ScaleExplosion()
    {
        if (m_explosion.IsAlive())
        {
            m_explosion.Transform.LocalScale = new Vector3(0.5f * m_areaOfEffect);
        }
    }

    private static void SetVisible(SceneObject? part, bool visible)
    {
        if (part.IsAlive())
        {
            part.SetActive(visible);
        }
    }
}
