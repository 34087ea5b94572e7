using System.Numerics;
using TarmacBlitz.Engine.Objects;
using ZMAnalytics;
using ZMCore;

public abstract partial class EnemyController : IDamageable, IPoolable
{
    /// <summary>Seconds a non-lethal hit shows the hit-flash material.</summary>
    public const float HIT_FLASH_SECONDS = 0.1f;

    /// <summary>The audio channel of the enemies' death sound.</summary>
    public const int DEATH_SOUND_CHANNEL = 5;

    /// <summary>Seconds a death effect stays before it returns to its pool.</summary>
    public const float DEAD_FX_SECONDS = 3f;

    // Deaths so far: a listener that kills the enemy from inside the health event (the van finishing itself off)
    // has already run the death, and the hit that raised the event must not run it again.
    private int m_deaths;

    /// <inheritdoc/>
    public event IDamageable.OnHealthUpdatedDelegate? OnHealthUpdated;

    /// <inheritdoc/>
    public event Action? PoolReturnedEvent;

    /// <summary>Stored only: an enemy's damage rules do not consult it.</summary>
    public bool IsInvincible { get; set; }

    /// <summary>
    /// Whether the enemy goes back to its pool as the first of its death actions (a steered enemy: its kill event,
    /// dead event and drops then find it already pooled) or as the last (a swarm member, whose group hears of it).
    /// </summary>
    protected abstract bool ReturnsFirstOnDeath { get; }

    /// <summary>
    /// Takes the damage unless it is below 1 or the enemy is already dead; credits a weapon's ability in the run
    /// analytics, tells the health event, shows a damage number when asked, and then either dies (the death actions,
    /// then the death sound) or flashes the hit material for 0.1 s.
    /// </summary>
    public virtual bool ApplyDamage(float damage, object? source, bool showIndicator, bool criticalHit)
    {
        if (damage < 1f || m_health <= 0f)
        {
            return false;
        }

        m_health -= damage;
        var deaths = m_deaths;
        if (source is AbilityBaseData ability)
        {
            AnalyticsDataCollector.Instance?.RegisterDamage(ability, damage);
        }

        OnHealthUpdated?.Invoke(-damage, source, this);
        if (showIndicator)
        {
            DamageIndicator.ShowAt(Transform.Position, damage, criticalHit);
        }

        if (m_health <= 0f)
        {
            if (m_deaths != deaths)
            {
                return true;
            }

            m_deaths++;
            StopAllRoutines();
            DeadActions();
            if (Canopy.Audio is { } audio && audio.AudioSoundList?.enemyDamaged.GetRandom() is { } sound)
            {
                audio.PlaySFX(sound, 0, true, false, null, DEATH_SOUND_CHANNEL, 1f);
            }
        }
        else if (m_renderer is not null && ConfigParams.Instance?.HitFlashMaterial is { } flash)
        {
            m_renderer.SharedMaterial = flash;
            Invoke(nameof(RestoreOriginalMaterial), HIT_FLASH_SECONDS);
        }

        return true;
    }

    /// <summary>Adds health without limit and without telling anyone.</summary>
    public virtual bool ApplyHealing(float healing, object? source)
    {
        m_health += healing;
        return true;
    }

    /// <summary>Sets the health; at 0 or below the enemy goes back to its pool without dying (no experience, drops or kill event).</summary>
    public virtual void SetHealth(float health)
    {
        m_health = health;
        if (health <= 0f)
        {
            RaisePoolReturned();
        }
    }

    /// <inheritdoc/>
    public abstract void ApplyKnockBack(Vector3 knockBack);

    /// <inheritdoc/>
    public abstract void PoolInitialise();

    /// <summary>Tells the health event's listeners of a change (subclasses with health rules of their own).</summary>
    protected void RaiseHealthUpdated(float offset, object? source) => OnHealthUpdated?.Invoke(offset, source, this);

    /// <summary>Raises the pool's one-shot return hook: its listeners run once, then it is cleared.</summary>
    protected void RaisePoolReturned()
    {
        var returned = PoolReturnedEvent;
        PoolReturnedEvent = null;
        returned?.Invoke();
    }

    /// <summary>Drops every listener of the pool's return hook, as a new hand-out begins.</summary>
    protected void ClearPoolReturned() => PoolReturnedEvent = null;

    /// <summary>
    /// The death actions, in order: (a steered enemy back to its pool,) profile experience, the original material,
    /// a still body without collider, the death effect (armed against the player when it carries a projectile), the
    /// kill event, the dead event, the drops, (a swarm member back to its pool).
    /// </summary>
    protected void DeadActions()
    {
        var position = Transform.Position;
        if (ReturnsFirstOnDeath)
        {
            RaisePoolReturned();
        }

        if (m_enemyData is { } data)
        {
            ProfileProgressManager.Instance.GiveLevelRunXP(data.ProfileXPDrop);
        }

        RestoreOriginalMaterial();
        if (Rigidbody is { } body)
        {
            body.IsKinematic = true;
        }

        if (GetComponent<TarmacBlitz.Engine.Physics.Collider>() is { } collider)
        {
            collider.Enabled = false;
        }

        if (m_enemyData?.DeadFx is { } deadFx)
        {
            SpawnDeadFx(deadFx, position, m_enemyData);
        }

        GameplayEvents.SendEnemyKilled(this);
        SendDeadEvent();
        m_enemyData?.SpawnDrops(position);
        if (!ReturnsFirstOnDeath)
        {
            RaisePoolReturned();
        }
    }

    /// <summary>Puts the renderer's own material back after a hit flash.</summary>
    protected void RestoreOriginalMaterial()
    {
        if (m_renderer is not null)
        {
            m_renderer.SharedMaterial = m_originalMaterial;
        }
    }

    private static void SpawnDeadFx(SceneObject template, Vector3 position, EnemyData data)
    {
        var effect = PoolManager.Instance.SpawnWithAutoDestroy(template, DEAD_FX_SECONDS);
        effect.SetPositionAndRotation(position + Vector3.UnitY, Quaternion.Identity);
        if (effect.GetComponent<Projectile>() is { } projectile)
        {
            projectile.Configure(CombatSettings.Instance?.EnemyTargetLayerMask ?? Layers.PLAYER_MASK, data.ProjectileDamage.Draw(), data.KnockBackForce,
                false, 0f, null);
        }
    }
}
