using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Timing;

/// <summary>
/// A pooled shock wave: what it deals, whom it has hit through its particles, and its return. It travels along its
/// horizontal heading at <see cref="MoveSpeed"/>.
/// </summary>
public abstract class ShockWaveProjectileBase : Behaviour, IPoolable
{
    /// <summary>Critical flag of the wave.</summary>
    [JsonIgnore]
    public bool m_isCrit;

    /// <summary>Damage of the wave.</summary>
    [JsonIgnore]
    public float m_damage;

    /// <summary>Push force of the wave.</summary>
    [JsonIgnore]
    public float m_knockBackForce;

    /// <summary>The credited ability.</summary>
    [JsonIgnore]
    public AbilityBaseData? m_source;

    /// <summary>The targets already hit through the particle relay; emptied by every <see cref="Configure"/>.</summary>
    protected readonly List<IDamageable> m_attackedDamageables = [];

    /// <inheritdoc/>
    public event Action? PoolReturnedEvent;

    /// <summary>World units per second along the heading.</summary>
    protected abstract float MoveSpeed { get; }

    /// <summary>Forgets the targets hit and takes what the wave deals.</summary>
    public virtual void Configure(float damage, bool criticalHit, float knockBackForce, AbilityBaseData? source)
    {
        m_attackedDamageables.Clear();
        m_damage = damage;
        m_isCrit = criticalHit;
        m_knockBackForce = knockBackForce;
        m_source = source;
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

    protected override void Update()
    {
        // The heading's horizontal part, not renormalised.
        var forward = Transform.Forward;
        Transform.Position += new Vector3(forward.X, 0f, forward.Z) * (MoveSpeed * Time.DeltaTime);
    }

    /// <summary>A hit on what entered the wave's own trigger: its damage, then the outward push from <paramref name="centre"/>.</summary>
    protected void HitEntered(Collider other, float damage, Vector3 centre)
    {
        if (other.GetComponent<IDamageable>() is not { } target)
        {
            return;
        }

        DamageContract.Hit(target, damage, m_source, true, m_isCrit, m_knockBackForce > 0f ? AreaHit.OutwardDirection(centre, other) : Vector3.Zero,
            m_knockBackForce);
    }
}
