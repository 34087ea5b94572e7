using TarmacBlitz.Engine.Timing;

namespace ZMAnalytics;

public sealed partial class AnalyticsDataCollector
{
    /// <summary>The gameplay block with the timeline's clock (0 without one) and the run's real duration so far.</summary>
    public GameplayDataBlock GameplayData
    {
        get
        {
            m_gameplayData.timer = LevelSpawnTimeline.Current?.CurrentTime ?? 0f;
            m_gameplayData.game_duration = Time.UnscaledTime - m_gameplayData.m_gameStartedTime;
            return m_gameplayData;
        }
    }

    /// <summary>
    /// The inventory block with the run's level and progress, the player's defence, health and attack now, and the
    /// equipped abilities in equip order with the damage each dealt.
    /// </summary>
    public GameInventoryDataBlock GameInventoryData
    {
        get
        {
            var block = m_gameInventoryData;
            var abilities = block.abilities_data;
            var count = 0;
            if (PlayerProgressManager.Exist)
            {
                var progress = PlayerProgressManager.Instance;
                block.player_level = progress.CurrentLevel + 1;
                block.xp_bar_percent = progress.GetProgressToNextLevel();
                foreach (var slot in progress.EquippedAbilities)
                {
                    if (slot?.data is not { } ability)
                    {
                        continue;
                    }

                    // The entries are reused from read to read; only their values change.
                    if (count == abilities.Count)
                    {
                        abilities.Add(new AbilityDamageData());
                    }

                    var entry = abilities[count++];
                    entry.ability_name = ability.ClientId;
                    entry.abilityLevel = slot.level;
                    entry.damage = Truncate(block.m_sourceDamageDic.GetValueOrDefault(ability));
                }
            }

            abilities.RemoveRange(count, abilities.Count - count);
            if (PlayerController.Current is { } player)
            {
                var stats = player.Stats;
                block.player_stats.defence = stats.damageReduction;
                block.player_stats.current_hp = stats.maxHealth;
                block.player_stats.current_attack = stats.attack;
            }

            return block;
        }
    }

    /// <summary>The enemy block with the health left on the field: what came less what was taken off.</summary>
    public EnemyDataBlock EnemyData
    {
        get
        {
            m_enemyData.total_hp_onscreen = m_enemyData.total_hp_aggregate - m_enemyData.total_hp_drained;
            return m_enemyData;
        }
    }

    /// <summary>The on-screen block with the enemies and power-ups in view and whether a boss fight is on; mini-bosses keep their count.</summary>
    public OnScreenDataBlock OnScreenData
    {
        get
        {
            var enemies = m_onScreenData.enemies_count;
            enemies.bosses = BossArea.Current is not null ? 1 : 0;
            enemies.enemies = OnScreenEnemies();
            CountPickupsInView(m_onScreenData.pickups_count);
            return m_onScreenData;
        }
    }

    /// <summary>The current offer, with the choices that were not picked as discarded.</summary>
    public AbilityPopupDataBlock AbilityPopupData
    {
        get
        {
            var popup = m_abilityPopupData;
            popup.discarded.Clear();
            foreach (var choice in popup.choices)
            {
                if (choice.ability_name != popup.selected.ability_name)
                {
                    popup.discarded.Add(choice);
                }
            }

            return popup;
        }
    }
}
