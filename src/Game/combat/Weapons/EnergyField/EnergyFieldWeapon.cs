using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Routines;
using ZMCore.Utils;

/// <summary>
/// An aura: every <see cref="m_tickCooldown"/> seconds (its own rhythm; the cooldown stat does not apply) every
/// damageable within half of <see cref="m_areaOfEffect"/> of the weapon takes one damage roll's hit and is pushed
/// outward. The first tick comes as the field is enabled. Its visual is sized to the diameter and does not turn with
/// the player.
/// </summary>
public sealed class EnergyFieldWeapon : PlayerWeaponBase
{
    /// <summary>The most colliders one tick hits.</summary>
    public const int MAX_TARGETS = 50;

    [SharedStatic("a query buffer, cleared after each use")]
    private static readonly Collider[] s_reusableColliders = new Collider[MAX_TARGETS];

    /// <summary>Seconds between two damage ticks.</summary>
    public float m_tickCooldown = 0.5f;

    /// <summary>Diameter of the field; the damage radius is half of it.</summary>
    public float m_areaOfEffect = 10f;

    /// <summary>The field's visual, scaled to the diameter.</summary>
    public Transform? m_fx;

    /// <summary>One tick: the damage to every damageable inside, with one critical flag, and the outward push.</summary>
    public void DealDamage(float damage, bool criticalHit, float knockBackForce) =>
        AreaHit.Hit(Transform.Position, m_areaOfEffect * 0.5f, s_targetLayerMask, s_reusableColliders, damage, criticalHit, m_source, knockBackForce);

    protected override void OnEnable()
    {
        StartRoutine(TickCO());
        if (m_fx.IsAlive())
        {
            m_fx.LocalScale = Vector3.One * m_areaOfEffect;
        }
    }

    protected override void Update()
    {
        if (m_fx.IsAlive())
        {
            m_fx.Rotation = Quaternion.Identity;
        }
    }

    private IEnumerator TickCO()
    {
        while (true)
        {
            var damage = CalculateFinalDamage(out var critical);
            DealDamage(damage, critical, GetActualKnockBackForce(m_knockBack));
            yield return CooldownWait(m_tickCooldown);
        }
    }
}
