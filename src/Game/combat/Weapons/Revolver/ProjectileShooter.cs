using ZMGameplay;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using ZMCore.Utils;

/// <summary>
/// The character's revolver: every physics step it picks the nearest living target in range, tells the character's
/// arms to aim at it and turns its pivot; in magazines it fires a <see cref="Projectile"/> at that target from the
/// character's bullet point. Its damage adds the revolver's own attack to the player's.
/// </summary>
public sealed class ProjectileShooter : MagazineWeapon
{
    /// <summary>The channel of its shots.</summary>
    public const int SOUND_CHANNEL = 2;

    /// <summary>The name the projectile-speed list knows this weapon by.</summary>
    public const string WEAPON_TYPE = nameof(ProjectileShooter);

    [SharedStatic("a query buffer, cleared after each use")]
    private static readonly Collider[] s_reusableColliders = new Collider[100];

    /// <summary>The revolver's own attack, added to the player's.</summary>
    public float m_attack;

    /// <summary>The target chosen by the last physics step, or none.</summary>
    [JsonIgnore]
    public Transform? m_target;

    protected override bool CountsPhysicsSteps => true;

    /// <summary>The nearest living damageable within range of <paramref name="position"/> (a later collider wins a tie).</summary>
    public Transform? GetTargetInRange(System.Numerics.Vector3 position) =>
        TargetSearch.NearestLiving(position, m_shootRange, s_reusableColliders, s_targetLayerMask);

    /// <summary>
    /// The player's attack x (1 + attack modifier) + this revolver's attack x its multiplier (no extra damage), raised
    /// by (1 + critical damage modifier) on a critical hit, rolled first.
    /// </summary>
    public float GetDamage(out bool criticalHit)
    {
        var stats = PlayerStats;
        criticalHit = RandomSource.Value <= GetActualCritProbability(m_criticalHitProbability);
        var damage = stats.attack * (1f + stats.attackModifier) + m_attack * m_attackMultiplier;
        return criticalHit ? damage * (1f + stats.critDamageModifier) : damage;
    }

    protected override void OnEnable()
    {
        m_projectileSpawnTransform = FindBulletContainer() ?? m_projectileSpawnTransform;
        StartShooting();
    }

    protected override void FixedUpdate()
    {
        m_target = GetTargetInRange(Transform.Position);
        if (m_target is not null)
        {
            GameplayEvents.SendRevolverTargetUpdated(m_target);
        }

        AimPivot(m_target);
    }

    protected override void Shoot()
    {
        if (!m_target.IsAlive())
        {
            return;
        }

        WeaponSound.PlayOneShot(WeaponSound.List?.revolverShoot.GetRandom(), SOUND_CHANNEL);
        GameplayEvents.SendPlayerShoot();
        if (m_shootFx.IsAlive())
        {
            m_shootFx.Play();
        }

        var damage = GetDamage(out var critical);
        Fire(m_target, damage, critical, s_targetLayerMask, WEAPON_TYPE);
    }

    // The character animator's bullet point; without one the authored point (else the weapon itself) serves.
    private static Transform? FindBulletContainer() => PlayerController.Current?.HumanoidAnimator?.BulletContainer;
}
