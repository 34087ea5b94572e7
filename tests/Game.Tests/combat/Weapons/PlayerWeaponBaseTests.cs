/*
 * Tests the rules shared by player weapons: damage, critical hits, cooldown, knock-back, lifetime,
 * projectile speed and count, and the wait between rounds. The constructor creates a player with
 * an emptied stat stack, and tests put their own stats on it under m_bonus, which the weapon rules
 * then read from the current player. FinalDamage and ProjectileCount take their inputs as
 * arguments and are also checked without the player. CountingWeapon stands in for a real weapon
 * where rounds matter, counting them as the service fixture's host advances frames.
 */
using System.Collections;
using System.Text.Json;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Diagnostics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Game.Tests.Core.Services;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class PlayerWeaponBaseTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the services exist by the time the
    /// player component is added.
    /// </summary>
    private readonly ServicesFixture m_services = new();
    private readonly PlayerController m_player;
    /// <summary>
    /// The key passed with each ReplaceStat call, so a later call in the same test addresses the
    /// same entry on the stack.
    /// </summary>
    private readonly object m_bonus = new();

    public PlayerWeaponBaseTests()
    {
        m_player = new SceneObject("Player").AddComponent<PlayerController>();
        // The base stats' own attack and critical damage are taken out, so each case states the whole sum.
        m_player.StatsStack.ClearAll();
    }

    public void Dispose()
    {
        LayerRegistry.Reset();
        m_services.Dispose();
    }

    public static TheoryData<float, bool, float, bool> Rolls => new()
    {
        // critical probability of the weapon, crit chance stat 0.3 applied?, roll, critical
        { 0f, false, 0f, true },          // a zero probability still hits critically on a draw of exactly 0
        { 0f, false, 1e-7f, false },
        { 0.2f, true, 0.5f, true },       // 0.2 + 0.3: at the probability is critical
        { 0.2f, true, 0.5001f, false },
        { 1.2f, false, 1f, true },        // above 1 always hits critically
    };

    [Theory]
    [MemberData(nameof(Rolls))]
    public void A_roll_at_or_below_the_probability_is_critical(float probability, bool withChanceStat, float roll, bool critical)
    {
        var stats = new Stats { attack = 10f, critChanceModifier = withChanceStat ? 0.3f : 0f };

        // The roll is passed in rather than drawn, which lets the rows test the exact boundary:
        // 0.2 + 0.3 against 0.5 is critical, against 0.5001 it is not.
        PlayerWeaponBase.FinalDamage(0f, 1f, probability, roll, stats, out var criticalHit);

        Assert.Equal(critical, criticalHit);
    }

    [Theory]
    [InlineData(false, 36f)]
    [InlineData(true, 72f)]
    public void Final_damage_folds_attack_modifier_multiplier_extra_and_critical_damage(bool critical, float expected)
    {
        var stats = new Stats { attack = 10f, attackModifier = 0.5f, critDamageModifier = 1f };

        // The factors multiply: 10 × (1 + 0.5) × (1 + 0.2) × 2 = 36, and a critical hit doubles
        // that through 1 + 1 to give 72. Rolls of 0 and 0.9 fall on either side of the 0.2
        // probability.
        var damage = PlayerWeaponBase.FinalDamage(0.2f, 2f, 0.2f, critical ? 0f : 0.9f, stats, out var criticalHit);

        Assert.Equal(critical, criticalHit);
        Assert.Equal(expected, damage, 4);
    }

    [Fact]
    public void The_instance_rules_read_the_players_stats_at_each_call()
    {
        var weapon = Weapon(cooldown: 2f, knockBack: 3f);
        Assert.Equal(2f, weapon.GetActualCooldown());

        // Set after the weapon was created and already queried, so a value cached by the weapon
        // would fail the checks below: 2 × (1 - 0.25) = 1.5 s of cooldown, 4 × (1 + 0.5) = 6 s of
        // lifetime and 0.2 + 0.1 = 0.3 critical probability.
        m_player.ReplaceStat(new Stats { cooldownReduction = 0.25f, weaponKnockBack = 1.5f, skillLifeTimeIncreaseModifier = 0.5f, critChanceModifier = 0.1f }, m_bonus);

        Assert.Equal(1.5f, weapon.GetActualCooldown());
        Assert.Equal(4.5f, weapon.GetActualKnockBackForce());
        Assert.Equal(6f, PlayerWeaponBase.GetActualLifeTime(4f));
        Assert.Equal(0.3f, PlayerWeaponBase.GetActualCritProbability(0.2f), 6);

        // CalculateFinalDamage draws its own roll, so a chance of -5 pushes the probability far
        // below any draw and makes the non-critical 36 certain.
        m_player.ReplaceStat(new Stats { attack = 10f, attackModifier = 0.5f, critChanceModifier = -5f }, m_bonus);
        weapon.m_extraDamage = 0.2f;
        weapon.m_attackMultiplier = 2f;
        Assert.Equal(36f, weapon.CalculateFinalDamage(out var critical), 4);
        Assert.False(critical);
    }

    [Theory]
    [InlineData(true, 30f)]
    [InlineData(false, 20f)]
    public void Projectile_speed_follows_the_stat_only_for_listed_weapon_classes(bool listed, float expected)
    {
        // The stat applies by weapon class name. When ProjectileShooter is listed, 20 × (1 + 0.5)
        // = 30; with an empty settings object the speed stays 20.
        PassiveAbilitySettings.Instance = JsonSerializer.Deserialize<PassiveAbilitySettings>(
            listed ? """{ "m_bulletSpeedAppliedWeapons": [ { "weaponType": "ProjectileShooter" } ] }""" : "{}", ContentJson.Options);
        m_player.ReplaceStat(new Stats { projectileSpeedModifier = 0.5f }, m_bonus);

        Assert.Equal(expected, Weapon().GetActualProjectileSpeed("ProjectileShooter", 20f));
    }

    [Theory]
    [InlineData(3f, 0.5f, 4)]   // 4.5 goes to the even 4
    [InlineData(3f, 0.2f, 4)]   // 3.6
    [InlineData(2.5f, 0f, 2)]
    [InlineData(3.5f, 0f, 4)]
    [InlineData(0.5f, 0f, 0)]
    [InlineData(-2.5f, 0f, -2)]
    [InlineData(-3.5f, 0f, -4)]
    [InlineData(-1.5f, 0f, -2)]
    [InlineData(2f, -1f, 0)]
    public void Projectile_counts_round_to_the_nearest_whole_number_ties_to_even(float baseCount, float modifier, int expected)
    {
        // The count is base × (1 + modifier), then rounded: 3 × 1.5 = 4.5 becomes 4, and 3.5 also
        // becomes 4. The same rows go through the player's stats below, so both routes must agree.
        Assert.Equal(expected, PlayerWeaponBase.ProjectileCount(baseCount, modifier));

        m_player.ReplaceStat(new Stats { weaponProjectileCountModifier = modifier }, m_bonus);
        Assert.Equal(expected, PlayerWeaponBase.GetActualProjectileCount(baseCount));
    }

    [Theory]
    [InlineData(0.25f, 2f, 1.5f, 45)]  // 1.5 s between rounds: rounds at frames 0, 90 and 180 of 3 s
    [InlineData(1f, 2f, 0f, 181)]      // nothing left of the cooldown: one round a frame, never a spin
    [InlineData(1.5f, 2f, -1f, 181)]
    public void Rounds_wait_the_reduced_cooldown_and_a_frame_at_least(float reduction, float cooldown, float actual, int roundsIn180Frames)
    {
        m_player.ReplaceStat(new Stats { cooldownReduction = reduction }, m_bonus);
        var weapon = Weapon(cooldown);
        // GetActualCooldown is not clamped: 2 × (1 - 1.5) comes back as -1. Keeping rounds at
        // least a frame apart is left to the wait.
        Assert.Equal(actual, weapon.GetActualCooldown());

        m_services.Host.RunFrames(180);

        // The first round falls on enabling, before any frame runs. A wait of one frame therefore
        // gives 1 + 180 = 181 rounds, and a 1.5 s wait gives 3.
        Assert.Equal(actual > 0f ? 3 : roundsIn180Frames, weapon.Rounds);
    }

    [Fact]
    public void Starting_shares_the_weapon_mask_and_disabling_stops_the_rounds_until_enabled_again()
    {
        Resources.Load<PhysicsSettings>(GameEntry.PHYSICS_SETTINGS)!.Apply();
        var weapon = Weapon(cooldown: 0.5f);
        m_services.Host.RunFrame();
        Assert.Equal(CombatSettings.Instance!.PlayerTargetLayerMask, PlayerWeaponBase.s_targetLayerMask);
        // Rules out a match between two empty masks, which the comparison above would accept.
        Assert.NotEqual(0, PlayerWeaponBase.s_targetLayerMask);

        weapon.Enabled = false;
        var rounds = weapon.Rounds;
        // Two seconds would hold about four rounds at a 0.5 s cooldown, so an unchanged count
        // shows that the routine really stopped.
        m_services.Host.RunFrames(120);
        Assert.Equal(rounds, weapon.Rounds);

        weapon.Enabled = true;
        // No frame has run since enabling: OnEnable starts a fresh routine, which counts its first
        // round at once.
        Assert.Equal(rounds + 1, weapon.Rounds); // the round routine starts from its beginning
    }

    [Fact]
    public void The_read_time_rules_a_weapon_calls_on_every_hit_allocate_nothing()
    {
        var weapon = Weapon(cooldown: 2f, knockBack: 1f);
        m_player.ReplaceStat(new Stats { attack = 10f, cooldownReduction = 0.1f, projectileSpeedModifier = 0.2f }, m_bonus);
        // Collects the results so that the calls have a visible use; the final check reads it.
        var sink = 0f;

        var allocated = AllocationMeter.Least(() =>
        {
            // A thousand passes over the calls make even one small allocation per call show up in
            // the total.
            for (var i = 0; i < 1000; i++)
            {
                sink += weapon.CalculateFinalDamage(out _) + weapon.GetActualCooldown() + weapon.GetActualKnockBackForce();
                sink += weapon.GetActualProjectileSpeed("ProjectileShooter", 20f) + PlayerWeaponBase.GetActualLifeTime(3f);
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(sink > 0f);
    }

    private CountingWeapon Weapon(float cooldown = 1f, float knockBack = 0f)
    {
        var holder = new SceneObject("Weapon");
        // Adding the component to an active object would start the round routine at once, before
        // the cooldown is set. The holder stays inactive until the fields are filled, and
        // activating it fires the first round.
        holder.SetActive(false);
        var weapon = holder.AddComponent<CountingWeapon>();
        weapon.m_cooldown = cooldown;
        weapon.m_knockBack = knockBack;
        weapon.m_attackMultiplier = 1f;
        holder.SetActive(true);
        return weapon;
    }

    /// <summary>A weapon whose rounds only count.</summary>
    private sealed class CountingWeapon : PlayerWeaponBase
    {
        public int Rounds { get; private set; }

        protected override void OnEnable() => StartRoutine(RoundsCO());

        private IEnumerator RoundsCO()
        {
            while (true)
            {
                // Counts before waiting, so a round falls on the moment of enabling. CooldownWait
                // is called anew for each round, letting a changed stat affect the next wait.
                Rounds++;
                yield return CooldownWait();
            }
        }
    }
}
