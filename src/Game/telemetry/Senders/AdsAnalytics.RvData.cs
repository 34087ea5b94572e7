/*
 * Gathers four blocks of run data into the record that ShowRewardAd sends with its event.
 */
using ZMAnalytics;

public static partial class AdsAnalytics
{
    /// <summary>The JSON record of "rv_start".</summary>
    public sealed class RvData
    {
        public GameplayDataBlock gameplay_data = new();
        public GameInventoryDataBlock game_inventory = new();
        public EnemyDataBlock enemy_data = new();
        public AbilityPopupDataBlock ability_pop_up = new();

        public static RvData Now()
        {
            // The field initialisers fill each block, so without a live collector the record goes
            // out with default blocks, not nulls.
            var data = new RvData();
            // Instance is read once, so the four blocks come from one collector.
            if (AnalyticsDataCollector.Instance is { } collector)
            {
                data.gameplay_data = collector.GameplayData;
                data.game_inventory = collector.GameInventoryData;
                data.enemy_data = collector.EnemyData;
                data.ability_pop_up = collector.AbilityPopupData;
            }

            return data;
        }
    }
}
