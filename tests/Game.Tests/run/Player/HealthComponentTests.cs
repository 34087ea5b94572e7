/*
 * Checks how the player's health component takes damage, heals, flashes and lets knock-back
 * through, with expected numbers that rest on a default maximum of 500. A test builds a PlayerRun,
 * usually calls StartRun because hits are refused before it, and brings health or stats to a known
 * state. Where updates matter, it then records OnHealthUpdated, acts on the component directly or
 * through GameplayEvents, and compares health, events, analytics or haptics.
 */
using TarmacBlitz.Engine.Logging;
using ZMGameSettings;
using static ZMHaptics.HapticsManager;

namespace TarmacBlitz.Game.Tests.Run.Player;

public sealed class HealthComponentTests
{
    private static RunOptions Difficulty(float remoteFactor) => new()
    {
        AdjustSettings = s => s.levelDataSettings = [new LevelDataSettings { enemyDifficultyFactor = remoteFactor }],
    };

    /// <summary>
    /// In the first row 10 damage times factor 2 gives 20, which analytics receive, and the 0.25
    /// reduction then leaves a loss of 15. Factors of 0 and -3 count as 1, so the third row reports
    /// 10 and loses 10 * 0.5 = 5.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.25f, 15f, 20f)]
    [InlineData(1f, 0f, 10f, 10f)]
    [InlineData(0f, 0.5f, 5f, 10f)]
    [InlineData(-3f, 0f, 10f, 10f)]
    public void A_hit_is_scaled_by_the_guarded_difficulty_then_reduced_and_reported_in_full_to_analytics(
        float remoteFactor, float damageReduction, float expectedLoss, float expectedAnalytics)
    {
        using var player = new PlayerRun(Difficulty(remoteFactor));
        var collector = new TarmacBlitz.Engine.Objects.SceneObject("Collector").AddComponent<ZMAnalytics.AnalyticsDataCollector>();
        player.Run.RunFrame();
        player.Player.AddStat(new Stats { damageReduction = damageReduction }, this);
        player.StartRun();
        var changes = player.Run.Record<float>(h => player.Health.OnHealthUpdated += (offset, _, _) => h(offset));
        var before = player.Health.Health;

        Assert.True(player.Health.ApplyDamage(10f, this, false, false));

        Assert.Equal(before - expectedLoss, player.Health.Health, 4);
        Assert.Equal(-expectedLoss, Assert.Single(changes), 4);
        Assert.Equal(expectedAnalytics, collector.GameInventoryData.player_stats.total_hp_drained, 4);
        Assert.Equal(expectedAnalytics, collector.GameInventoryData.player_stats.hp_drained_attack, 4);
        Assert.Equal([HapticType.LIGHT], player.Haptics.Pulses);
    }

    /// <summary>
    /// The hits fall at 0, 0.9 and 1.05 seconds, so the window has to close between the last two.
    /// The refused hit must not open a new window, or the third, only 0.15 seconds later, would be
    /// refused as well.
    /// </summary>
    [Fact]
    public void Within_the_invincibility_window_a_second_hit_is_refused_silently_and_after_it_counts()
    {
        using var player = new PlayerRun();
        player.StartRun();
        var changes = player.Run.Record<float>(h => player.Health.OnHealthUpdated += (offset, _, _) => h(offset));

        Assert.True(player.Health.ApplyDamage(10f, this, false, false));
        player.Run.RunSeconds(0.9f);
        Assert.False(player.Health.ApplyDamage(10f, this, false, false));
        Assert.Single(changes);
        player.Run.RunSeconds(0.15f);

        Assert.True(player.Health.ApplyDamage(10f, this, false, false));
        Assert.Equal(2, changes.Count);
    }

    [Theory]
    [InlineData("before the run")]
    [InlineData("dead")]
    [InlineData("force field")]
    [InlineData("god mode")]
    [InlineData("switched off")]
    public void A_hit_is_refused_and_changes_nothing(string state)
    {
        using var player = new PlayerRun();
        player.Run.RunFrame();
        var health = player.Health;
        if (state != "before the run")
        {
            player.StartRun();
        }

        switch (state)
        {
            case "dead":
                health.SetHealth(0f);
                break;
            case "force field":
                health.IsInvincible = true;
                break;
            case "god mode":
                health.GodMode = true;
                break;
            case "switched off":
                health.Enabled = false;
                break;
        }

        // Read after the setup, since the "dead" row has already brought health to 0. The recorder
        // is attached this late for the same reason: it must see only what the hit does.
        var before = health.Health;
        var changes = player.Run.Record<float>(h => health.OnHealthUpdated += (offset, _, _) => h(offset));

        Assert.False(health.ApplyDamage(50f, this, false, false));
        Assert.Equal(before, health.Health);
        Assert.Empty(changes);
        Assert.Empty(player.Haptics.Pulses);
    }

    /// <summary>
    /// The damage source decides the analytics total: the CarInteraction component counts as
    /// contact, a plain object, as in the scaling test, as attack. From 500 health, 540 damage
    /// leaves -40, and the full 540 is reported.
    /// </summary>
    [Fact]
    public void Contact_damage_from_the_collision_handler_is_reported_as_contact_and_a_killing_hit_goes_below_zero()
    {
        using var player = new PlayerRun();
        var collector = new TarmacBlitz.Engine.Objects.SceneObject("Collector").AddComponent<ZMAnalytics.AnalyticsDataCollector>();
        player.StartRun();
        var handler = player.Player.GetComponent<CarInteraction>()!;
        var changes = player.Run.Record<float>(h => player.Health.OnHealthUpdated += (offset, _, _) => h(offset));

        Assert.True(player.Health.ApplyDamage(player.Health.MaxHealth + 40f, handler, false, false));

        Assert.Equal(-40f, player.Health.Health, 3);
        Assert.Equal(-(player.Health.MaxHealth + 40f), changes[0], 3);
        Assert.Equal(player.Health.MaxHealth + 40f, collector.GameInventoryData.player_stats.hp_drained_contact, 3);
        Assert.Equal(0f, collector.GameInventoryData.player_stats.hp_drained_attack);
    }

    /// <summary>
    /// SetHealth accepts values above the maximum, so in the last row 700 plus 10 is cut to 500 and
    /// reported as -200. In the third row the offset is the 200 gained, not the 400 asked for.
    /// Healing by 0 at full health still returns true and sends an update of 0.
    /// </summary>
    [Theory]
    [InlineData(500f, 0f, 500f, 0f)]
    [InlineData(300f, 100f, 400f, 100f)]
    [InlineData(300f, 400f, 500f, 200f)]
    [InlineData(700f, 10f, 500f, -200f)]
    public void Healing_clamps_to_the_maximum_and_reports_the_change_made(float start, float amount, float expected, float offset)
    {
        using var player = new PlayerRun();
        player.StartRun();
        player.Health.SetHealth(start);
        var changes = player.Run.Record<float>(h => player.Health.OnHealthUpdated += (o, _, _) => h(o));

        Assert.True(player.Health.ApplyHealing(amount, this));

        Assert.Equal(expected, player.Health.Health);
        Assert.Equal(offset, Assert.Single(changes));
    }

    /// <summary>
    /// A tick heals a share of the maximum: 0.02 * 500 = 10. From 470.02 the ticks lead to 480.02
    /// and 490.02, and the third stops at 500 instead of 500.02, which the two-decimal comparison
    /// would catch.
    /// </summary>
    [Fact]
    public void Regeneration_ticks_at_once_then_every_cooldown_and_stops_within_a_twentieth_of_full()
    {
        using var player = new PlayerRun();
        player.StartRun();
        player.Player.AddStat(new Stats { healthRegen = 0.02f, healthRegenCooldown = 1f }, this);
        player.Health.SetHealth(470.02f);
        var heals = player.Run.Record<float>(h => player.Health.OnHealthUpdated += (o, _, _) => h(o));

        player.Run.RunFrame();
        Assert.Equal([10f], heals);
        var first = heals.Frames[0];
        player.Run.RunSeconds(2.05f);

        Assert.Equal(3, heals.Count);
        Assert.Equal([first, first + 60, first + 120], heals.Frames);
        Assert.Equal(500f, player.Health.Health, 2);
        // Three more cooldowns at full health must add no update, not even one with an offset of
        // 0.
        player.Run.RunSeconds(3f);
        Assert.Equal(3, heals.Count);
    }

    [Fact]
    public void A_growing_max_health_modifier_raises_health_by_the_maximums_gain_and_a_shrinking_one_only_reports()
    {
        using var player = new PlayerRun();
        player.StartRun();
        player.Health.SetHealth(250f);
        var source = new object();

        // The stat goes in before the event, so the new maximum is in place when listeners run. It
        // grows from 500 to 600, and the gain of 100 lifts health from 250 to 350.
        player.Player.ReplaceStat(new Stats { maxHealthModifier = 0.2f }, source);
        GameplayEvents.SendMaxHealthModifierUpdated(0.2f);
        Assert.Equal(350f, player.Health.Health, 3);
        Assert.Equal(600f, player.Health.MaxHealth, 3);

        // Switching the component off and on must not reset the maximum it compares with. From 600
        // to 700 adds 100 and gives 450; measured from 500 it would add 200 and give 550.
        player.Health.Enabled = false;
        player.Health.Enabled = true;
        player.Player.ReplaceStat(new Stats { maxHealthModifier = 0.4f }, source);
        GameplayEvents.SendMaxHealthModifierUpdated(0.4f);
        Assert.Equal(450f, player.Health.Health, 3);

        GameplayEvents.SendMaxHealthModifierUpdated(0.1f);
        Assert.Equal(450f, player.Health.Health, 3);
    }

    /// <summary>
    /// Out of a maximum of 500, the spanner restores 375, or 75 percent, and a level-up 25, or 5
    /// percent.
    /// </summary>
    [Fact]
    public void The_spanner_heals_its_share_of_the_maximum_and_a_level_up_heals_by_the_stat()
    {
        using var player = new PlayerRun();
        player.StartRun();
        player.Health.SetHealth(100f);

        GameplayEvents.SendSpannerPowerUpCollectedEvent();
        Assert.Equal(475f, player.Health.Health, 3);

        player.Health.SetHealth(100f);
        GameplayEvents.PlayerLevelUnlocked?.Invoke();
        Assert.Equal(125f, player.Health.Health, 3);
    }

    [Fact]
    public void A_level_up_with_no_healing_stat_heals_nothing_and_tells_nothing()
    {
        using var player = new PlayerRun();
        player.StartRun();
        // Stats from several sources add up, so adding the negative of the current value brings
        // the healing percentage to zero.
        player.Player.AddStat(new Stats { levelUpHealingPercent = -player.Player.Stats.levelUpHealingPercent }, this);
        player.Health.SetHealth(100f);
        var changes = player.Run.Record<float>(h => player.Health.OnHealthUpdated += (o, _, _) => h(o));

        GameplayEvents.PlayerLevelUnlocked?.Invoke();

        Assert.Empty(changes);
        Assert.Equal(100f, player.Health.Health);
    }

    [Fact]
    public void A_counted_hit_flashes_every_part_of_the_body_for_a_tenth_of_a_second()
    {
        using var player = new PlayerRun();
        player.StartRun();
        var torso = player.Health.m_renderer!;
        var body = torso.SharedMaterial;
        // The list must be built before the hit: the query compares with the body material, so run
        // during the flash it would miss the parts that had switched.
        var parts = player.Humanoid.GetComponentsInChildren<TarmacBlitz.Engine.Rendering.MeshRenderer>().Where(r => ReferenceEquals(r.SharedMaterial, body)).ToList();
        Assert.True(parts.Count > 10);

        player.Health.ApplyDamage(5f, null, false, false);
        var flash = ConfigParams.Instance!.PlayerHitFlashMaterial;
        Assert.NotNull(flash);
        Assert.All(parts, r => Assert.Same(flash, r.SharedMaterial));
        player.Run.RunSeconds(0.12f);

        Assert.All(parts, r => Assert.Same(body, r.SharedMaterial));
    }

    /// <summary>
    /// God mode refuses damage but lets the push through, whereas IsInvincible blocks both.
    /// </summary>
    [Theory]
    [InlineData("alive", true)]
    [InlineData("before the run", false)]
    [InlineData("force field", false)]
    [InlineData("god mode", true)]
    [InlineData("dead", false)]
    public void A_knock_back_pushes_the_body_only_when_alive_in_a_run_and_not_shielded(string state, bool pushed)
    {
        using var player = new PlayerRun();
        player.Run.RunFrame();
        if (state != "before the run")
        {
            player.StartRun();
        }

        switch (state)
        {
            case "force field":
                player.Health.IsInvincible = true;
                break;
            case "god mode":
                player.Health.GodMode = true;
                break;
            case "dead":
                player.Health.SetHealth(0f);
                break;
        }

        var body = player.Player.Rigidbody!;
        // Starting from rest, speed along X after one physics step points to the knock-back. The
        // threshold of 5 is far below the 30 applied, which leaves room for losses within the
        // step.
        body.Velocity = System.Numerics.Vector3.Zero;
        player.Health.ApplyKnockBack(new System.Numerics.Vector3(30f, 0f, 0f));
        player.Run.RunFixedSteps(1);

        Assert.Equal(pushed, body.Velocity.X > 5f);
    }
}
