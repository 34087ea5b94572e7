using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Routines;
using ZMCore.Utils;

/// <summary>
/// Throws rounds of sticky bombs like grenades, at the nearest enemy in a sampled reach or a random point at it. A
/// bomb sticks to the first enemy that touches it and blows up a fixed fuse after its throw, wherever it then is. A
/// round does not wait for the weapon's ability.
/// </summary>
public sealed class StickyBombWeapon : LobWeaponBase, IValidatable
{
    /// <summary>The channel of the throw sound.</summary>
    public const int THROW_CHANNEL = 8;

    /// <summary>The height of a throw that found no enemy.</summary>
    public const float FALLBACK_HEIGHT = 0.25f;

    private static readonly Collider?[] s_enemiesInRange = new Collider?[GrenadeWeapon.SEARCH_BUFFER];

    /// <summary>The bomb.</summary>
    public StickyBombProjectile? m_projectilePrefab;

    /// <summary>Seconds of fuse, counted from the throw; the lifetime stat does not apply.</summary>
    public float m_timeBeforeExplosion = 3f;

    private WaitSeconds? m_shootingWait;

    static StickyBombWeapon()
    {
        StaticState.Register(typeof(StickyBombWeapon), static () => Array.Clear(s_enemiesInRange));
    }

    /// <summary>A sticky bomb weapon throws a bomb.</summary>
    public IEnumerable<string> Validate()
    {
        if (m_projectilePrefab is null)
        {
            yield return "m_projectilePrefab names no sticky bomb template";
        }
    }

    /// <summary>The nearest of the colliders a search of <paramref name="range"/> reports, else a random point at that range, 0.25 above the ground.</summary>
    public Vector3 GetTargetPosition(float range) => NearestTargetOrRandomPoint(range, s_enemiesInRange, FALLBACK_HEIGHT);

    /// <summary>The round routine: throws, a pause after each, then the cooldown.</summary>
    public IEnumerator MainLoopCO()
    {
        while (true)
        {
            for (var i = 0; i < m_projectilesPerRound; i++)
            {
                WeaponSound.PlayOneShot(WeaponSound.List?.stickyBomb, THROW_CHANNEL);
                var bomb = m_projectilePrefab is null ? null : PoolManager.Instance.Spawn<StickyBombProjectile>(m_projectilePrefab.SceneObject);
                var target = GetTargetPosition(m_range.Draw());
                var areaOfEffect = m_areaOfEffect.Draw();
                var castDelay = m_castDelay.Draw();
                var damage = CalculateFinalDamage(m_extraDamage, m_attackMultiplier, m_criticalHitProbability, out var criticalHit);
                bomb?.Shoot(Transform.Position, target, damage, areaOfEffect, FlightTime(castDelay), criticalHit, GetActualKnockBackForce(m_knockBack),
                    m_timeBeforeExplosion, m_source, s_targetLayerMask);
                yield return ShootingWait();
            }

            yield return CooldownWait();
        }
    }

    protected override void OnEnable() => StartRoutine(MainLoopCO());

    private object? ShootingWait() => m_shootingCooldown > 0f ? m_shootingWait ??= new WaitSeconds(m_shootingCooldown) : null;
}
