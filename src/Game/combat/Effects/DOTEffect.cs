using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Routines;
using ZMCore.Utils;

/// <summary>
/// A pooled cloud of lasting damage. <see cref="Configure"/> hurts and pushes every damageable target inside its
/// radius once (the placing hit), then ticks without push every <see cref="m_damageCooldown"/> seconds of game time
/// until its lifetime is spent, lingers <see cref="LINGER_TIME"/> seconds and goes back to its pool. The first tick
/// falls in the placing frame, so a target inside when the cloud lands takes two hits at once. Clouds know nothing of
/// each other: a target inside several takes the ticks of each.
/// </summary>
public sealed class DOTEffect : Behaviour, IPoolable, IValidatable
{
    /// <summary>Seconds the cloud stays after its last tick before it returns.</summary>
    public const float LINGER_TIME = 3f;

    /// <summary>How many targets one hit reaches: the length of the shared query buffer.</summary>
    public const int MAX_TARGETS = 30;

    private static readonly Collider?[] s_reusableColliders = new Collider?[MAX_TARGETS];

    /// <summary>The ability credited with every hit.</summary>
    [JsonIgnore]
    public AbilityBaseData? m_source;

    /// <summary>Radius of the area, world units.</summary>
    [JsonIgnore]
    public float m_areaOfEffect = 10f;

    /// <summary>Seconds the ticks go on.</summary>
    [JsonIgnore]
    public float m_lifeTime = 2f;

    /// <summary>Seconds between two ticks; authored on the template, never changed by <see cref="Configure"/>.</summary>
    public float m_damageCooldown = 0.2f;

    /// <summary>The physics layers searched for targets.</summary>
    [JsonIgnore]
    public int m_targetLayerMask;

    private WaitSeconds? m_tickWait;
    private WaitSeconds? m_lingerWait;

    static DOTEffect()
    {
        StaticState.Register(typeof(DOTEffect), static () => Array.Clear(s_reusableColliders));
    }

    /// <inheritdoc/>
    public event Action? PoolReturnedEvent;

    /// <summary>A tick needs a period, or the cloud would tick every frame for ever.</summary>
    public IEnumerable<string> Validate()
    {
        if (!(float.IsFinite(m_damageCooldown) && m_damageCooldown > 0f))
        {
            yield return $"m_damageCooldown must be a number of seconds above 0, not {m_damageCooldown}";
        }
    }

    /// <summary>
    /// Takes the cloud's source, radius, lifetime and mask, scales the object to half the radius on every axis, deals
    /// the placing hit with <paramref name="knockBackForce"/> and starts the ticks.
    /// </summary>
    public void Configure(float damage, float areaOfEffect, bool criticalHit, float knockBackForce, float lifeTime, AbilityBaseData? source, int layerMask)
    {
        m_source = source;
        m_areaOfEffect = areaOfEffect;
        m_lifeTime = lifeTime;
        m_targetLayerMask = layerMask;
        Transform.LocalScale = new Vector3(0.5f * areaOfEffect);
        DealDamage(damage, criticalHit, knockBackForce);
        StartRoutine(DamageCO(damage, criticalHit));
    }

    /// <summary>One area hit centred on the cloud; a push force of 0 or less pushes nothing.</summary>
    public void DealDamage(float damage, bool criticalHit, float knockBackForce) =>
        AreaHit.Hit(Transform.Position, m_areaOfEffect, m_targetLayerMask, s_reusableColliders, damage, criticalHit, m_source, knockBackForce);

    /// <inheritdoc/>
    public void PoolInitialise()
    {
    }

    private IEnumerator DamageCO(float damage, bool criticalHit)
    {
        m_tickWait ??= new WaitSeconds(m_damageCooldown);
        m_lingerWait ??= new WaitSeconds(LINGER_TIME);
        var remaining = m_lifeTime;
        while (remaining > 0f)
        {
            DealDamage(damage, criticalHit, -1f);
            yield return m_tickWait;
            remaining -= m_damageCooldown;
        }

        yield return m_lingerWait;
        Return();
    }

    private void Return()
    {
        var returned = PoolReturnedEvent;
        PoolReturnedEvent = null;
        returned?.Invoke();
    }
}
