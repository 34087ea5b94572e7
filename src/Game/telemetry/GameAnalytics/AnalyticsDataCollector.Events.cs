/*
 * Turns game events into the running totals that analytics reads. Subscribe attaches the handlers
 * and Unsubscribe detaches them; between the two, each handler updates one or more shared blocks
 * (gameplay, enemies, on-screen, inventory, ads, ability offer) or AttemptNb. A game start resets
 * the blocks except the ability offer, which is emptied by a level unlock or a chest instead. The
 * collector's block properties then combine these totals with live values when they are read, so
 * handlers only record what cannot be worked out later.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using ZMGameCore;

namespace ZMAnalytics;

public sealed partial class AnalyticsDataCollector
{
    /// <summary>
    /// Each line here needs its twin in Unsubscribe. A second call without an Unsubscribe between
    /// them would run the handlers twice per event and double the counts.
    /// </summary>
    private void Subscribe()
    {
        GameCoreEvents.GameStarted += OnGameStarted;
        GameCoreEvents.GameRestarted += OnGameRestarted;
        GameCoreEvents.LevelCompleted += OnLevelCompleted;
        GameplayEvents.EnemySpawned += OnEnemySpawned;
        GameplayEvents.BossSpawned += OnBossSpawned;
        GameplayEvents.EnemyKilled += OnEnemyKilled;
        GameplayEvents.BossKilled += OnBossKilled;
        GameplayEvents.CollectibleCollected += OnCollectibleCollected;
        GameplayEvents.CollectibleDropped += OnCollectibleDropped;
        GameplayEvents.ResourceCollected += OnResourceCollected;
        GameplayEvents.ProfileXpGathered += OnProfileXpGathered;
        // The delegate is bound to the block instance held now, so m_abilityPopupData must still
        // hold that instance in Unsubscribe, or the removal matches nothing.
        GameplayEvents.PlayerLevelUnlocked += m_abilityPopupData.Reset;
        GameplayEvents.ChestPowerUpCollected += OnChestCollected;
        GameplayEvents.AbilityEquipped += OnAbilityEquipped;
        GameplayEvents.GamePaused += OnGamePaused;
        GameplayEvents.PlayerRevived += OnPlayerRevived;
    }

    private void Unsubscribe()
    {
        GameCoreEvents.GameStarted -= OnGameStarted;
        GameCoreEvents.GameRestarted -= OnGameRestarted;
        GameCoreEvents.LevelCompleted -= OnLevelCompleted;
        GameplayEvents.EnemySpawned -= OnEnemySpawned;
        GameplayEvents.BossSpawned -= OnBossSpawned;
        GameplayEvents.EnemyKilled -= OnEnemyKilled;
        GameplayEvents.BossKilled -= OnBossKilled;
        GameplayEvents.CollectibleCollected -= OnCollectibleCollected;
        GameplayEvents.CollectibleDropped -= OnCollectibleDropped;
        GameplayEvents.ResourceCollected -= OnResourceCollected;
        GameplayEvents.ProfileXpGathered -= OnProfileXpGathered;
        GameplayEvents.PlayerLevelUnlocked -= m_abilityPopupData.Reset;
        GameplayEvents.ChestPowerUpCollected -= OnChestCollected;
        GameplayEvents.AbilityEquipped -= OnAbilityEquipped;
        GameplayEvents.GamePaused -= OnGamePaused;
        GameplayEvents.PlayerRevived -= OnPlayerRevived;
    }

    private void OnGameStarted()
    {
        Log.Info("CRASHLOG: GameplayEventsOnGameStarted START");
        // The start time is stored in unscaled time because GameplayData subtracts it from the
        // same clock to get game_duration.
        m_gameplayData.Reset(Time.UnscaledTime);
        m_enemyData.Reset();
        m_onScreenData.Reset();
        m_adsData.Reset();
        // With no player present the default stats are passed on, so the reset still runs.
        var stats = PlayerController.Current?.Stats ?? default;
        m_gameInventoryData.Reset(stats.maxHealth, stats.attack);
        Log.Info("CRASHLOG: GameplayEventsOnGameStarted END");
    }

    /// <summary>
    /// Counts restarts since the last completed level: two restarts give 2, and a completion puts
    /// it back to 0. OnGameStarted leaves it alone.
    /// </summary>
    private void OnGameRestarted() => AttemptNb++;

    private void OnLevelCompleted() => AttemptNb = 0;

    private void OnEnemySpawned(EnemyController enemy)
    {
        if (!enemy.IsAlive())
        {
            return;
        }

        // The kill handler converts MaxHealth the same way, so an enemy whose maximum is unchanged
        // adds and later drains equal amounts, and EnemyData's difference returns to where it was.
        m_enemyData.total_hp_aggregate += Truncate(enemy.MaxHealth);
        if (enemy.IsMiniBoss)
        {
            // Kept by events alone: the OnScreenData getter recounts enemies and bosses but not
            // this, so spawns and kills must balance.
            m_onScreenData.enemies_count.minibosses++;
        }
    }

    // A boss event with no boss on the field (its object already gone) has no health to count.
    private void OnBossSpawned()
    {
        if (BossBase.Current is { } boss)
        {
            m_enemyData.total_hp_aggregate += Truncate(boss.MaxHealth);
        }
    }

    private void OnEnemyKilled(EnemyController enemy)
    {
        // A kill counts only if the enemy still reports itself alive when the event arrives;
        // otherwise no total changes.
        if (!enemy.IsAlive())
        {
            return;
        }

        if (enemy.IsMiniBoss)
        {
            m_onScreenData.enemies_count.minibosses--;
        }

        m_gameInventoryData.chapter_aggregates.enemies_killed++;
        m_enemyData.total_hp_drained += Truncate(enemy.MaxHealth);
    }

    private void OnBossKilled()
    {
        // The kill counts even when no boss is current; only the drained health needs the boss
        // object.
        m_gameInventoryData.chapter_aggregates.enemies_killed++;
        if (BossBase.Current is { } boss)
        {
            m_enemyData.total_hp_drained += Truncate(boss.MaxHealth);
        }
    }

    private void OnCollectibleCollected(Collectible collectible)
    {
        var counts = m_gameInventoryData.chapter_aggregates;
        // Adds one per event; kinds without a case are not counted.
        switch (KindOf(collectible))
        {
            case PickUpKind.Token:
                counts.tokens_collected++;
                break;
            case PickUpKind.Coin:
                counts.coins_earned++;
                break;
            case PickUpKind.Magnet:
                counts.magnets_collected++;
                break;
            case PickUpKind.Spanner:
                counts.spanners_collected++;
                break;
            case PickUpKind.Bomb:
                counts.bombs_collected++;
                break;
            case PickUpKind.Chest:
                counts.chests_collected++;
                break;
        }
    }

    private void OnCollectibleDropped(Collectible collectible)
    {
        var counts = m_gameInventoryData.chapter_aggregates;
        switch (KindOf(collectible))
        {
            case PickUpKind.Token:
                counts.tokens_dropped++;
                break;
            case PickUpKind.Coin:
                counts.coins_dropped++;
                break;
            case PickUpKind.Magnet:
                counts.magnets_dropped++;
                break;
            case PickUpKind.Spanner:
                counts.spanners_dropped++;
                break;
            case PickUpKind.Bomb:
                counts.bombs_dropped++;
                break;
            case PickUpKind.Chest:
                counts.chests_dropped++;
                break;
        }
    }

    // One per pick-up, whatever its quantity.
    private void OnResourceCollected(ResourceData resource, int quantity)
    {
        var counts = m_gameInventoryData.resource_aggregates;
        // A null resource gives a null id, which ends in the default case: it is logged and
        // nothing is counted.
        var id = resource?.ClientId;
        switch (id)
        {
            case "revolver":
                counts.weapon_blueprints++;
                break;
            case "armour":
                counts.armour_blueprints++;
                break;
            case "gloves":
                counts.gloves_blueprints++;
                break;
            case "belt":
                counts.belt_blueprints++;
                break;
            case "necklace":
                counts.charm_blueprints++;
                break;
            case "boots":
                counts.boots_blueprints++;
                break;
            default:
                Log.Error($"Analytics: resource not found: {id}");
                break;
        }
    }

    /// <summary>
    /// The sum is made in long so it cannot wrap before Saturate limits it: 2147483640 plus 10 is
    /// stored as 2147483647.
    /// </summary>
    private void OnProfileXpGathered(float xp) =>
        m_gameInventoryData.resource_aggregates.profile_xp = Saturate((long)m_gameInventoryData.resource_aggregates.profile_xp + Truncate(xp));

    private void OnChestCollected(ChestPowerUp chest) => m_abilityPopupData.Reset();

    /// <summary>
    /// The AbilityPopupData getter compares names with this one: with A, B and C offered and B
    /// equipped, A and C are listed as discarded.
    /// </summary>
    private void OnAbilityEquipped(AbilitySlotData slot) =>
        m_abilityPopupData.selected = new AbilityChoiceData(slot?.data?.ClientId ?? string.Empty, slot?.level ?? 0);

    private void OnGamePaused() => m_gameplayData.times_paused++;

    /// <summary>
    /// A flag, not a count: further revives leave it at 1 until the block is reset.
    /// </summary>
    private void OnPlayerRevived() => m_gameplayData.revived = 1;

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
