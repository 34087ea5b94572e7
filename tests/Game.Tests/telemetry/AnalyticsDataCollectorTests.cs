/*
 * Checks the figures an analytics collector gathers during a run, by sending game events or
 * calling the collector directly and then reading its data records back. The constructor makes
 * three abilities the data-asset list, lets one frame pass and only then starts the game, so a
 * test begins from fresh figures. The collector is reached through its static Instance, which the
 * fixture's scene has to create first.
 */
using TarmacBlitz.Engine.Diagnostics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Game.Tests.Run;
using TarmacBlitz.Game.Tests.Run.Support;
using ZMAnalytics;
using ZMCore;
using ZMGameCore;

namespace TarmacBlitz.Game.Tests.Telemetry;

public sealed class AnalyticsDataCollectorTests : IDisposable
{
    /// <summary>
    /// Initialisers run from top to bottom: the fixture sets up fresh static state before the
    /// abilities register their templates, and this log capture starts after the run is built.
    /// </summary>
    private readonly RunFixture m_run = new(static _ => new SceneObject("Game Analytics").AddComponent<AnalyticsDataCollector>());
    private readonly LogCapture m_log = new();
    private readonly WeaponAbilityData m_revolver = RunAssets.Ability<WeaponAbilityData>("revolver", 5);
    private readonly WeaponAbilityData m_rockets = RunAssets.Ability<WeaponAbilityData>("rocket_launcher", 5);
    private readonly PassiveAbilityData m_attack = RunAssets.Ability<PassiveAbilityData>("attack_boost", 5);

    public AnalyticsDataCollectorTests()
    {
        RunAssets.Map(m_revolver, m_rockets, m_attack);

        // The collector's first frame reads as a return from a frozen clock; the run starts after it, as in the game.
        m_run.RunFrame();
        GameCoreEvents.SendGameStartedEvent();
    }

    private static AnalyticsDataCollector Collector => AnalyticsDataCollector.Instance!;

    public void Dispose()
    {
        m_log.Dispose();
        m_run.Dispose();
    }

    [Fact]
    public void Two_pauses_and_two_returns_to_play_count_two_each_and_a_revive_marks_the_run()
    {
        m_run.RunFrames(3);
        // A round freezes the clock with a pause object, then destroys it so that time moves
        // again, with five frames on both sides for the collector to see the change. The return is
        // read from the clock, which is why no resume event is sent.
        for (var pause = 0; pause < 2; pause++)
        {
            var frozen = new SceneObject("Pause").AddComponent<PauseTimeScale>();
            GameplayEvents.SendGamePaused();
            m_run.RunFrames(5);
            EngineObject.Destroy(frozen.SceneObject);
            m_run.RunFrames(5);
        }

        GameplayEvents.SendPlayerRevived();

        var gameplay = Collector.GameplayData;
        Assert.Equal((2f, 2f, 1), (gameplay.times_paused, gameplay.times_continued, gameplay.revived));
        Assert.True(gameplay.game_duration > 0f);
    }

    /// <summary>
    /// Two pick-ups make a count of 2 even for boots with a quantity of 5, and the sum over the
    /// kinds shows that no other kind rose. The kind comes from the client id, so a necklace lands
    /// in the charm count.
    /// </summary>
    [Theory]
    [InlineData("revolver", 1, "weapon")]
    [InlineData("armour", 1, "armour")]
    [InlineData("gloves", 2, "gloves")]
    [InlineData("belt", 1, "belt")]
    [InlineData("necklace", 3, "charm")]
    [InlineData("boots", 5, "boots")]
    public void A_blueprint_pick_up_counts_one_for_its_kind_whatever_its_quantity(string clientId, int quantity, string kind)
    {
        GameplayEvents.SendResourceCollected(RunAssets.Resource(clientId), quantity);
        GameplayEvents.SendResourceCollected(RunAssets.Resource(clientId), quantity);

        var counts = Collector.GameInventoryData.resource_aggregates;
        var all = new Dictionary<string, int>
        {
            ["weapon"] = counts.weapon_blueprints,
            ["armour"] = counts.armour_blueprints,
            ["gloves"] = counts.gloves_blueprints,
            ["belt"] = counts.belt_blueprints,
            ["charm"] = counts.charm_blueprints,
            ["boots"] = counts.boots_blueprints,
        };
        Assert.Equal(2, all[kind]);
        Assert.Equal(2, all.Values.Sum());
    }

    [Fact]
    public void An_unknown_resource_is_logged_and_not_counted_and_profile_experience_adds_its_whole_part()
    {
        GameplayEvents.SendResourceCollected(RunAssets.Resource("gems"), 1);
        // Each gain is cut to its whole part before it is added: 12.9 gives 12 and 0.5 gives 0,
        // where adding first would give 13.
        GameplayEvents.SendProfileXpGathered(12.9f);
        GameplayEvents.SendProfileXpGathered(0.5f);

        Assert.Equal(["Analytics: resource not found: gems"], m_log.Errors);
        Assert.Equal(12, Collector.GameInventoryData.resource_aggregates.profile_xp);
    }

    /// <summary>
    /// The attempt number counts restarts, so it is 0 on the first try and 2 after two restarts.
    /// The same number is expected in the save data.
    /// </summary>
    [Fact]
    public void A_restart_adds_an_attempt_and_a_completed_level_returns_to_the_first()
    {
        Assert.Equal((0, "first"), (Collector.AttemptNb, Collector.AttemptContext));

        GameCoreEvents.SendGameRestartedEvent();
        GameCoreEvents.SendGameRestartedEvent();
        Assert.Equal((2, "subsequent"), (Collector.AttemptNb, Collector.AttemptContext));
        Assert.Equal(2, m_run.SaveData.GetInt(BucketGameplay.LEVEL_ATTEMPTS, null, 0));

        GameCoreEvents.SendLevelCompletedEvent();
        Assert.Equal((0, "first"), (Collector.AttemptNb, Collector.AttemptContext));
    }

    [Fact]
    public void After_a_level_up_the_offer_is_empty_until_abilities_are_offered_and_the_pick_leaves_the_others_discarded()
    {
        // An offer made before the level-up is dropped by it, so abilities have to be offered
        // after that event.
        Collector.AddOfferedAbilities([m_attack]);
        GameplayEvents.SendPlayerLevelUnlocked();
        Assert.Empty(Collector.AbilityPopupData.choices);

        // Owning the revolver at level 0 gives its choice that level, while the two abilities not
        // owned show -1. The pick at level 1 sets the selection and leaves the choice at 0, the
        // level held when the offer was made.
        PlayerProgressManager.Instance.EquipAbility(m_revolver, 0, null);
        Collector.AddOfferedAbilities([m_revolver, m_rockets, m_attack]);
        PlayerProgressManager.Instance.EquipAbility(m_revolver, 1, null);

        var popup = Collector.AbilityPopupData;
        Assert.Equal([("revolver", 0), ("rocket_launcher", -1), ("attack_boost", -1)], popup.choices.Select(c => (c.ability_name, c.level)));
        Assert.Equal(("revolver", 1), (popup.selected.ability_name, popup.selected.level));
        Assert.Equal(["rocket_launcher", "attack_boost"], popup.discarded.Select(c => c.ability_name));

        // Collecting a chest starts the popup record over, so the choices, discards and selection
        // of the last level-up don't carry into it.
        GameplayEvents.SendChestPowerUpCollectedEvent(new SceneObject("Chest").AddComponent<ChestPowerUp>());
        Assert.Equal((0, 0, string.Empty), (Collector.AbilityPopupData.choices.Count, Collector.AbilityPopupData.discarded.Count, Collector.AbilityPopupData.selected.ability_name));
    }

    /// <summary>
    /// Damage is summed with its fraction and cut afterwards: 10.6 + 10.6 = 21.2 gives 21, where
    /// cutting each hit would give 20. Abilities are listed in the order they were equipped, not in
    /// asset order.
    /// </summary>
    [Fact]
    public void Damage_dealt_is_credited_to_each_equipped_ability_in_whole_points_and_damage_taken_by_its_kind()
    {
        PlayerProgressManager.Instance.EquipAbility(m_rockets, 2, null);
        PlayerProgressManager.Instance.EquipAbility(m_revolver, 0, null);
        Collector.RegisterDamage(m_revolver, 10.6f);
        Collector.RegisterDamage(m_revolver, 10.6f);
        Collector.RegisterPlayerDamage(3f, isContactDamage: true);
        Collector.RegisterPlayerDamage(4.5f, isContactDamage: false);

        var inventory = Collector.GameInventoryData;
        Assert.Equal([("rocket_launcher", 2, 0), ("revolver", 0, 21)], inventory.abilities_data.Select(a => (a.ability_name, a.abilityLevel, a.damage)));
        Assert.Equal((7.5f, 3f, 4.5f), (inventory.player_stats.total_hp_drained, inventory.player_stats.hp_drained_contact, inventory.player_stats.hp_drained_attack));

        // A new run starts every figure afresh.
        GameCoreEvents.SendGameStartedEvent();
        // Single still finds the revolver, so a new start clears the damage but keeps the equipped
        // abilities listed.
        Assert.Equal(0, Collector.GameInventoryData.abilities_data.Single(a => a.ability_name == "revolver").damage);
        Assert.Equal(0f, Collector.GameInventoryData.player_stats.total_hp_drained);
    }

    /// <summary>
    /// No boss object exists here, so the handlers must cope with its absence: the kill counts, the
    /// three health figures stay at 0 and no error is logged.
    /// </summary>
    [Fact]
    public void Boss_events_without_a_boss_on_the_field_count_the_kill_and_no_health()
    {
        GameplayEvents.SendBossSpawned();
        GameplayEvents.SendBossKilled();

        Assert.Equal(1, Collector.GameInventoryData.chapter_aggregates.enemies_killed);
        Assert.Equal((0, 0, 0), (Collector.EnemyData.total_hp_aggregate, Collector.EnemyData.total_hp_drained, Collector.EnemyData.total_hp_onscreen));
        Assert.Empty(m_log.Errors);
    }

    /// <summary>
    /// Both spawns add to the health aggregate, 100 + 100 = 200, but the kill drains only the
    /// captain's 100. The plain enemy shows that an ordinary spawn leaves the mini-boss count
    /// alone.
    /// </summary>
    [Fact]
    public void A_mini_boss_is_on_screen_from_its_spawn_until_its_kill_and_its_kill_drains_its_health()
    {
        var captain = TarmacBlitz.Engine.Content.Resources.Load<EnemyData>("Enemies/Data/BruteCaptain")!;
        Assert.True(captain.IsMiniBoss);
        var miniBoss = new SceneObject("Captain").AddComponent<TarmacBlitz.Game.Tests.Run.Player.TestEnemy>();
        miniBoss.SetEnemyData(captain);
        var plain = new SceneObject("Plain").AddComponent<TarmacBlitz.Game.Tests.Run.Player.TestEnemy>();

        GameplayEvents.SendEnemySpawned(miniBoss);
        GameplayEvents.SendEnemySpawned(plain);
        Assert.Equal(1, Collector.OnScreenData.enemies_count.minibosses);

        GameplayEvents.SendEnemyKilled(miniBoss);

        Assert.Equal(0, Collector.OnScreenData.enemies_count.minibosses);
        Assert.Equal(1, Collector.GameInventoryData.chapter_aggregates.enemies_killed);
        Assert.Equal((200, 100), (Collector.EnemyData.total_hp_aggregate, Collector.EnemyData.total_hp_drained));
    }

    [Fact]
    public void A_kill_whose_enemy_object_is_gone_is_not_counted()
    {
        var enemy = new SceneObject("Gone").AddComponent<TarmacBlitz.Game.Tests.Run.Player.TestEnemy>();
        // The object is removed at once, so the event arrives with a dead reference that the
        // collector has to skip.
        EngineObject.DestroyImmediate(enemy.SceneObject);

        GameplayEvents.SendEnemyKilled(enemy);

        Assert.Equal(0, Collector.GameInventoryData.chapter_aggregates.enemies_killed);
    }

    [Fact]
    public void The_frame_step_allocates_nothing()
    {
        // Ten frames run first so that one-off allocations of the early frames fall outside the
        // measured thirty.
        m_run.RunFrames(10);

        Assert.Equal(0, AllocationMeter.Least(() => m_run.RunFrames(30)));
    }

    /// <summary>
    /// Only two of the parts are filled here, yet the record has all six keys. The key lists are
    /// compared in order, so adding, renaming or moving a public field in these records breaks the
    /// test.
    /// </summary>
    [Fact]
    public void The_packed_record_writes_its_public_fields_in_order_and_leaves_the_private_figures_out()
    {
        var analyticsEvent = GameAnalyticsEvent.Create("probe");
        Collector.AddJsonDataToEvent(analyticsEvent, new CheckPointAnalytics.NewWaveData { gameplay_data = Collector.GameplayData, game_inventory = Collector.GameInventoryData });

        var record = Support.GameEventProbe.Record(analyticsEvent);
        Assert.Equal(["gameplay_data", "game_inventory", "player_inventory", "onscreen_data", "enemy_data", "ad_data"], Support.GameEventProbe.Keys(record));
        Assert.Equal(["timer", "game_duration", "times_paused", "times_continued", "revived"], Support.GameEventProbe.Keys(record.GetProperty("gameplay_data")));
        Assert.Equal(["player_level", "xp_bar_percent", "chapter_aggregates", "resource_aggregates", "player_stats", "abilities_data"], Support.GameEventProbe.Keys(record.GetProperty("game_inventory")));
        Assert.Equal(
            ["profile_level", "profile_xp_percent", "talents_data", "garage_data", "resources", "player_settings"],
            Support.GameEventProbe.Keys(record.GetProperty("player_inventory")));
    }
}
