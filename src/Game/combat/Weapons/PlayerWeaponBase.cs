using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using ZMCore.Utils;

/// <summary>
/// Base of the player's weapons: the tuning every weapon level template carries, and the read-time rules that fold
/// the player's summed stats into it. Stats are read afresh at every use and never cached, so a passive picked
/// mid-run changes the next cooldown, damage roll and lifetime at once. A weapon starts its round routine when
/// enabled, waits <see cref="GetActualCooldown"/> between rounds (<see cref="CooldownWait"/>), and deals damage
/// through <see cref="IDamageable"/> with <see cref="m_source"/> as the source.
/// </summary>
public abstract class PlayerWeaponBase : Behaviour
{
    /// <summary>The layers the player's weapons hit; every weapon writes the same value when it starts.</summary>
    public static int s_targetLayerMask;

    /// <summary>Seconds between two rounds, before cooldown reduction.</summary>
    public float m_cooldown;

    /// <summary>Base knock-back force given to what the weapon hits.</summary>
    public float m_knockBack;

    /// <summary>Fraction of extra damage: damage is multiplied by (1 + m_extraDamage).</summary>
    public float m_extraDamage;

    /// <summary>Factor applied to the player's attack.</summary>
    public float m_attackMultiplier;

    /// <summary>Base probability of a critical hit.</summary>
    public float m_criticalHitProbability = 0.2f;

    /// <summary>
    /// The ability this weapon belongs to, set by the ability slots when they place it; passed as the damage source
    /// of every hit so that damage is credited to the ability. Not owned, never authored.
    /// </summary>
    [JsonIgnore]
    public AbilityBaseData? m_source;

    static PlayerWeaponBase()
    {
        StaticState.Register(typeof(PlayerWeaponBase), static () => s_targetLayerMask = 0);
    }

    /// <summary>The player's current stat sum; all zeros while there is no player.</summary>
    protected static Stats PlayerStats => PlayerController.Current?.Stats ?? default;

    /// <summary>m_cooldown x (1 - cooldownReduction); not clamped, so a reduction of 1 or more gives 0 or less.</summary>
    public float GetActualCooldown() => m_cooldown * (1f - PlayerStats.cooldownReduction);

    /// <summary>The base lifetime x (1 + skillLifeTimeIncreaseModifier).</summary>
    public static float GetActualLifeTime(float baseLifeTime) => baseLifeTime * (1f + PlayerStats.skillLifeTimeIncreaseModifier);

    /// <summary>The base force + weaponKnockBack.</summary>
    public static float GetActualKnockBackForce(float baseForce) => baseForce + PlayerStats.weaponKnockBack;

    /// <summary>The weapon's own knock-back with the player's bonus.</summary>
    public float GetActualKnockBackForce() => GetActualKnockBackForce(m_knockBack);

    /// <summary>The base probability + critChanceModifier; above 1 always hits critically.</summary>
    public static float GetActualCritProbability(float baseProbability) => baseProbability + PlayerStats.critChanceModifier;

    /// <summary>(1 + weaponProjectileCountModifier) x the base, rounded to the nearest whole number, ties to the even one.</summary>
    public static int GetActualProjectileCount(float baseCount) => ProjectileCount(baseCount, PlayerStats.weaponProjectileCountModifier);

    /// <summary>
    /// Rolls for a critical hit (a uniform draw in [0, 1] at or below the critical probability, drawn before the
    /// damage is worked out) and answers (1 + extra) x ((attack x (1 + attackModifier)) x multiplier), raised by
    /// (1 + critDamageModifier) on a critical hit.
    /// </summary>
    public static float CalculateFinalDamage(float extraDamage, float attackMultiplier, float criticalProbability, out bool criticalHit) =>
        FinalDamage(extraDamage, attackMultiplier, criticalProbability, RandomSource.Value, PlayerStats, out criticalHit);

    /// <summary>The damage rule with this weapon's extra damage, multiplier and critical probability.</summary>
    public float CalculateFinalDamage(out bool criticalHit) =>
        CalculateFinalDamage(m_extraDamage, m_attackMultiplier, m_criticalHitProbability, out criticalHit);

    /// <summary>
    /// The base speed x (1 + projectileSpeedModifier) when the projectile-speed list names
    /// <paramref name="weaponTypeName"/>, else the base speed.
    /// </summary>
    public float GetActualProjectileSpeed(string weaponTypeName, float baseSpeed) =>
        PassiveAbilitySettings.Instance?.ShouldApply(weaponTypeName) == true ? baseSpeed * (1f + PlayerStats.projectileSpeedModifier) : baseSpeed;

    /// <summary>Sets the damage source (the ability slots set <see cref="m_source"/> directly).</summary>
    public void SetDamageSource(AbilityBaseData? source) => m_source = source;

    /// <summary>
    /// The wait between two rounds: <see cref="GetActualCooldown"/> seconds of game time, or a single frame when
    /// that is 0 or less (a cooldown reduction of 1 or more), so no round loop spins within a frame.
    /// </summary>
    protected object? CooldownWait() => CooldownWait(GetActualCooldown());

    /// <summary>A wait of <paramref name="seconds"/> of game time, or one frame when it is not above 0.</summary>
    protected static object? CooldownWait(float seconds) => seconds > 0f ? Wait.Seconds(seconds) : Wait.NextFrame;

    /// <summary>
    /// The creation step: shares the weapon mask at once, so a round that starts when the weapon is first switched on
    /// (before its start-up step, the ability slots having set its source already) searches the right layers.
    /// </summary>
    protected override void Awake()
    {
        ShareTargetMask();
    }

    /// <summary>The start-up step: shares the combat settings' weapon mask with every weapon.</summary>
    protected override void Start()
    {
        ShareTargetMask();
    }

    /// <summary>The disable step: stops every routine of the weapon; it starts its rounds again when enabled.</summary>
    protected override void OnDisable()
    {
        StopAllRoutines();
    }

    private static void ShareTargetMask() => s_targetLayerMask = CombatSettings.Instance?.PlayerTargetLayerMask ?? 0;

    internal static int ProjectileCount(float baseCount, float modifier)
    {
        var count = (1f + modifier) * baseCount;
        return (int)MathF.Round(count, MidpointRounding.ToEven);
    }

    internal static float FinalDamage(float extraDamage, float attackMultiplier, float criticalProbability, float roll, Stats stats, out bool criticalHit)
    {
        criticalHit = roll <= criticalProbability + stats.critChanceModifier;
        var damage = (1f + extraDamage) * ((stats.attack * (1f + stats.attackModifier)) * attackMultiplier);
        if (criticalHit)
        {
            damage *= 1f + stats.critDamageModifier;
        }

        return damage;
    }
}
