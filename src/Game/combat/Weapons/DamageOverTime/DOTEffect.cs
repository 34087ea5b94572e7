using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Routines;
using ZMCore.Utils;

/// <summary>
/// A pooled area of lasting damage: it hurts every damageable inside its radius once when it is configured (with
/// the push), then again without push every <see cref="m_damageCooldown"/> seconds while its lifetime lasts,
/// lingers 3 s and announces that it is done. Clouds know nothing of each other.
/// </summary>
public sealed class DOTEffect : Behaviour, IPoolable, IValidatable
{
    /// <summary>Seconds a spent cloud lingers before it goes back to its pool.</summary>
    public const float LINGER_TIME = 3f;

    [SharedStatic("a query buffer, cleared after each use")]
    private static readonly Collider[] s_reusableColliders = new Collider[30];

    /// <summary>Radius of the area, world units.</summary>
    public float m_areaOfEffect = 10f;

    /// <summary>Seconds the ticks go on.</summary>
    public float m_lifeTime = 2f;

    /// <summary>Seconds between two ticks; authored, never changed by <see cref="Configure"/>.</summary>
    public float m_damageCooldown = 0.2f;

    private AbilityBaseData? m_source;
    private int m_targetLayerMask;
    private Action? m_poolReturned;

    /// <summary>Raised once when the cloud is done; its subscribers are dropped as it is raised.</summary>
    public event Action? PoolReturnedEvent
    {
        add => m_poolReturned += value;
        remove => m_poolReturned -= value;
    }

    /// <summary>The ability credited with every hit.</summary>
    public AbilityBaseData? Source => m_source;

    /// <summary>
    /// Arms the cloud where it stands: its scale becomes half the area on every axis, one hit lands at once with the
    /// push, and the ticks start (the first in this same frame).
    /// </summary>
    public void Configure(float damage, float areaOfEffect, bool criticalHit, float knockBackForce, float lifeTime, AbilityBaseData? source, int layerMask)
    {
        m_source = source;
        m_areaOfEffect = areaOfEffect;
        m_lifeTime = lifeTime;
        m_targetLayerMask = layerMask;
        Transform.LocalScale = new Vector3(0.5f * areaOfEffect);
        DealDamage(damage, criticalHit, knockBackForce);
        StopAllRoutines();
        StartRoutine(DamageCO(damage, criticalHit));
    }

    /// <summary>One area hit around the cloud with its radius and mask.</summary>
    public void DealDamage(float damage, bool criticalHit, float knockBackForce) =>
        AreaHit.Hit(Transform.Position, m_areaOfEffect, m_targetLayerMask, s_reusableColliders, damage, criticalHit, m_source, knockBackForce);

    public void PoolInitialise()
    {
    }

    /// <summary>A tick needs a period, or the ticks would come every frame for as long as the cloud lasts.</summary>
    public IEnumerable<string> Validate()
    {
        if (!(m_damageCooldown > 0f))
        {
            yield return $"m_damageCooldown must be a number of seconds above 0, not {m_damageCooldown}";
        }
    }

    private IEnumerator DamageCO(float damage, bool criticalHit)
    {
        var remaining = m_lifeTime;
        while (remaining > 0f)
        {
            DealDamage(damage, criticalHit, -1f);
            yield return Wait.Seconds(m_damageCooldown);
            remaining -= m_damageCooldown;
        }

        yield return Wait.Seconds(LINGER_TIME);
        var handlers = m_poolReturned;
        m_poolReturned = null;
        handlers?.Invoke();
    }
}
