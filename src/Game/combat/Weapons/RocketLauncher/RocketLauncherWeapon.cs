using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using ZMCore.Utils;

/// <summary>
/// Fires rockets in magazines (one rocket each by default): at each shot it looks for the nearest living target
/// in range itself, turns its pivot to it and launches a <see cref="Projectile"/> from its spawn point, with the
/// weapon damage rule. Its rhythm counts frames.
/// </summary>
public sealed class RocketLauncherWeapon : MagazineWeapon
{
    /// <summary>The channel of its launches.</summary>
    public const int SOUND_CHANNEL = 9;

    /// <summary>The name the projectile-speed list knows this weapon by.</summary>
    public const string WEAPON_TYPE = nameof(RocketLauncherWeapon);

    [SharedStatic("a query buffer, cleared after each use")]
    private static readonly Collider[] s_reusableColliders = new Collider[100];

    /// <summary>The layers the rockets hit, taken from the combat settings when the weapon is enabled.</summary>
    [JsonIgnore]
    public int m_targetLayerMask;

    public RocketLauncherWeapon()
    {
        m_loadCapacity = 1;
    }

    protected override bool CountsPhysicsSteps => false;

    /// <summary>The nearest living damageable within range of <paramref name="position"/> (a later collider wins a tie).</summary>
    public Transform? GetTargetInRange(Vector3 position) =>
        TargetSearch.NearestLiving(position, m_shootRange, s_reusableColliders, s_targetLayerMask);

    protected override void OnEnable()
    {
        StartShooting();
        m_targetLayerMask = CombatSettings.Instance?.PlayerTargetLayerMask ?? 0;
    }

    protected override void Shoot()
    {
        var target = GetTargetInRange(Transform.Position);
        AimPivot(target);
        if (target is null)
        {
            return;
        }

        WeaponSound.PlayOneShot(WeaponSound.List?.rocketLauncher, SOUND_CHANNEL);
        if (m_shootFx.IsAlive())
        {
            m_shootFx.Play();
        }

        var damage = CalculateFinalDamage(m_extraDamage, m_attackMultiplier, m_criticalHitProbability, out var critical);
        Fire(target, damage, critical, m_targetLayerMask, WEAPON_TYPE);
    }
}
