/*
 * Builds the level-up payload, which takes its five blocks from the collector and carries no
 * player inventory. SendEvent calls Now when the popup closes, or on quitting while it is open.
 */
using ZMAnalytics;

public sealed partial class LevelUpAnalytics
{
    /// <summary>The JSON record of "level_up".</summary>
    public sealed class LevelUpData
    {
        public GameplayDataBlock gameplay_data = new();
        public GameInventoryDataBlock game_inventory = new();
        public EnemyDataBlock enemy_data = new();
        public OnScreenDataBlock onscreen_data = new();
        public AbilityPopupDataBlock ability_pop_up = new();

        public static LevelUpData Now()
        {
            var data = new LevelUpData();
            if (AnalyticsDataCollector.Instance is { } collector)
            {
                data.gameplay_data = collector.GameplayData;
                data.game_inventory = collector.GameInventoryData;
                data.enemy_data = collector.EnemyData;
                data.onscreen_data = collector.OnScreenData;
                // Read at sending, not at opening, so the collector must still hold the offer when
                // the popup closes.
                data.ability_pop_up = collector.AbilityPopupData;
            }

            return data;
        }
    }
}
