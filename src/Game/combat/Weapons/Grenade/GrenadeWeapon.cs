using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Routines;
using ZMCore.Utils;

/// <summary>
/// Throws rounds of grenades, each at the nearest enemy within a sampled reach or, with none there, at a random point
/// at that reach. The projectile template decides what lands: a grenade that blows up, or a toxic grenade that leaves
/// a gas cloud. A round waits for the weapon's ability to be set before each throw.
/// </summary>
public sealed class GrenadeWeapon : LobWeaponBase, IValidatable
{
    /// <summary>The channel of the throw sound.</summary>
    public const int THROW_CHANNEL = 3;

    /// <summary>How many colliders the target search looks at.</summary>
    public const int SEARCH_BUFFER = 5;

    private static readonly Collider?[] s_enemiesInRange = new Collider?[SEARCH_BUFFER];

    /// <summary>What is thrown: a grenade, or a toxic grenade's template.</summary>
    public GrenadeProjectile? m_projectilePrefab;

    /// <summary>Seconds of base lifetime handed to the grenade (the gas cloud's).</summary>
    public float m_lifeTime = 4f;

    private WaitSeconds? m_shootingWait;

    static GrenadeWeapon()
    {
        StaticState.Register(typeof(GrenadeWeapon), static () => Array.Clear(s_enemiesInRange));
    }

    /// <summary>A grenade weapon throws something.</summary>
    public IEnumerable<string> Validate()
    {
        if (m_projectilePrefab is null)
        {
            yield return "m_projectilePrefab names no grenade template";
        }
    }

    /// <summary>The nearest of the colliders a search of <paramref name="range"/> reports (at most five), else a random point at that range, at the weapon's height.</summary>
    public Vector3 GetTargetPosition(float range) => NearestTargetOrRandomPoint(range, s_enemiesInRange, null);

    /// <summary>The round routine: throws, a pause after each, then the cooldown; started whenever the weapon is enabled.</summary>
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
                WeaponSound.PlayOneShot(m_source.IsEvolved ? sounds?.deathFromAbove : sounds?.projectileThrowing, THROW_CHANNEL);
                var grenade = m_projectilePrefab is null ? null : PoolManager.Instance.Spawn<GrenadeProjectile>(m_projectilePrefab.SceneObject);
                var target = GetTargetPosition(m_range.Draw());
                var areaOfEffect = m_areaOfEffect.Draw();
                var castDelay = m_castDelay.Draw();
                var damage = CalculateFinalDamage(out var criticalHit);
                grenade?.Shoot(Transform.Position, target, damage, areaOfEffect, FlightTime(castDelay), criticalHit, GetActualKnockBackForce(),
                    GetActualLifeTime(m_lifeTime), m_source);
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
