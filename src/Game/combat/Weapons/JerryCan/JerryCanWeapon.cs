using System.Collections;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Routines;

/// <summary>
/// Tosses rounds of fuel cans in random directions around the character, at a sampled distance whatever enemies are
/// near. Each can flies a high arc, bursts with a pushing blast where it lands and leaves a fire patch that burns
/// what stands in it for the lifetime. A round waits for the weapon's ability before each toss.
/// </summary>
public sealed class JerryCanWeapon : LobWeaponBase, IValidatable
{
    /// <summary>The channel of the toss sound.</summary>
    public const int THROW_CHANNEL = 3;

    /// <summary>The can.</summary>
    public JerryCanProjectile? m_projectilePrefab;

    /// <summary>Seconds of base burning time.</summary>
    public float m_lifeTime = 2f;

    private WaitSeconds? m_shootingWait;

    /// <summary>A jerry can weapon tosses a can.</summary>
    public IEnumerable<string> Validate()
    {
        if (m_projectilePrefab is null)
        {
            yield return "m_projectilePrefab names no jerry can template";
        }
    }

    /// <summary>The round routine: tosses, a pause after each, then the cooldown.</summary>
    public IEnumerator MainLoopCO()
    {
        while (true)
        {
            for (var i = 0; i < m_projectilesPerRound; i++)
            {
                while (m_source is null)
                {
                    yield return null;
                }

                var sounds = WeaponSound.List;
                WeaponSound.PlayOneShot(m_source.IsEvolved ? sounds?.hellFire : sounds?.jerryCanToss, THROW_CHANNEL);
                var can = m_projectilePrefab is null ? null : PoolManager.Instance.Spawn<JerryCanProjectile>(m_projectilePrefab.SceneObject);
                var range = m_range.Draw();
                var origin = Transform.Position;
                var target = origin + range * WeaponSampling.RandomHorizontalDirection();
                var areaOfEffect = m_areaOfEffect.Draw();
                var castDelay = m_castDelay.Draw();
                var damage = CalculateFinalDamage(out var criticalHit);
                can?.Shoot(origin, target, damage, areaOfEffect, FlightTime(castDelay), criticalHit, GetActualKnockBackForce(), GetActualLifeTime(m_lifeTime),
                    m_source, s_targetLayerMask);
                yield return ShootingWait();
            }

            yield return CooldownWait();
        }
    }

    protected override void OnEnable()
    {
        StopAllRoutines();
        StartRoutine(MainLoopCO());
    }

    private object? ShootingWait() => m_shootingCooldown > 0f ? m_shootingWait ??= new WaitSeconds(m_shootingCooldown) : null;
}
