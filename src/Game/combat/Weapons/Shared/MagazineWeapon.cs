using System.Collections;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;
using ZMGameCore;

/// <summary>
/// The firing rhythm of the weapons that shoot <see cref="Projectile"/>s in magazines: shots
/// <see cref="m_shootingCooldown"/> apart until <see cref="m_loadCapacity"/> rounds are used, then the weapon's
/// cooldown and a full magazine. Time is counted in an accumulator whose leftover carries across shots and reloads;
/// a shot that finds no target still uses its round. The rhythm starts afresh (full magazine, no time) each time the
/// weapon is enabled and stops for good at the game-over event, until the weapon is enabled anew.
/// </summary>
public abstract class MagazineWeapon : PlayerWeaponBase, IValidatable
{
    /// <summary>What is fired.</summary>
    public Projectile? m_projectilePrefab;

    /// <summary>Seconds between two shots of one magazine.</summary>
    public float m_shootingCooldown = 0.2f;

    /// <summary>Shots per magazine.</summary>
    public int m_loadCapacity = 6;

    /// <summary>Radius of the target search.</summary>
    public float m_shootRange = 20f;

    /// <summary>Turned to face the target.</summary>
    public Transform? m_pivot;

    /// <summary>Muzzle effect played on each shot.</summary>
    public ParticleSystem? m_shootFx;

    /// <summary>Where projectiles start.</summary>
    public Transform? m_projectileSpawnTransform;

    /// <summary>Shots fired since the weapon was made, target or none (what tests and the rhythm's readers count).</summary>
    public int RoundsUsed { get; private set; }

    /// <summary>True when the accumulator counts physics steps (the revolver), false when it counts frames.</summary>
    protected abstract bool CountsPhysicsSteps { get; }

    public virtual IEnumerable<string> Validate()
    {
        if (m_projectilePrefab is null)
        {
            yield return "m_projectilePrefab names no projectile template";
        }

        if (m_loadCapacity < 1)
        {
            yield return $"m_loadCapacity must be 1 or more, not {m_loadCapacity}";
        }

        if (!(m_shootRange > 0f))
        {
            yield return $"m_shootRange must be above 0, not {m_shootRange}";
        }
    }

    /// <summary>Stops every routine of the weapon and starts the firing rhythm from a full magazine.</summary>
    public void StartShooting()
    {
        StopAllRoutines();
        StartRoutine(FiringCO());
    }

    /// <summary>Stops every routine: the weapon stays silent until it is enabled again.</summary>
    public void StopShooting() => StopAllRoutines();

    /// <summary>Fires one round.</summary>
    protected abstract void Shoot();

    /// <summary>Spawns the projectile at the spawn point, turned flat towards the target, and arms it.</summary>
    protected void Fire(Transform target, float damage, bool criticalHit, int layerMask, string weaponTypeName)
    {
        if (m_projectilePrefab is null)
        {
            return;
        }

        var origin = (m_projectileSpawnTransform.IsAlive() ? m_projectileSpawnTransform : Transform).Position;
        var rotation = TargetSearch.FlatLook(origin, target.Position);
        var projectile = PoolManager.Instance.Spawn<Projectile>(m_projectilePrefab.SceneObject, origin, rotation);
        projectile?.Configure(layerMask, damage, GetActualKnockBackForce(m_knockBack), criticalHit,
            GetActualProjectileSpeed(weaponTypeName, m_projectilePrefab.m_speed), m_source);
    }

    /// <summary>Turns the pivot to face the target, when both exist.</summary>
    protected void AimPivot(Transform? target)
    {
        if (target is not null && m_pivot.IsAlive())
        {
            m_pivot.LookAt(target.Position);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        GameCoreEvents.GameOver += StopShooting;
    }

    protected override void OnDestroy()
    {
        GameCoreEvents.GameOver -= StopShooting;
    }

    private IEnumerator FiringCO()
    {
        var time = 0f;
        var rounds = m_loadCapacity;
        time += Time.DeltaTime;
        while (true)
        {
            if (time >= m_shootingCooldown)
            {
                time -= m_shootingCooldown;
                RoundsUsed++;
                Shoot();
                rounds--;
                yield return Wait.NextFrame;
                if (rounds <= 0)
                {
                    yield return CooldownWait();
                    rounds = m_loadCapacity;
                }

                continue;
            }

            if (CountsPhysicsSteps)
            {
                yield return Wait.FixedStep;
                time += Time.FixedDeltaTime;
            }
            else
            {
                yield return Wait.NextFrame;
                time += Time.DeltaTime;
            }
        }
    }
}
