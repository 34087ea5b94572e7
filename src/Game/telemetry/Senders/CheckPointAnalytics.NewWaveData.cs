/*
 * Builds the payload for one "checkpoint" event. SendEvent calls Now once per send and hands the
 * result to GameAnalyticsEvent.Send, which writes it as JSON. The record is built before Send is
 * entered, so an exception thrown in Now is not caught by Send's handler.
 */
using ZMAnalytics;

public sealed partial class CheckPointAnalytics
{
    /// <summary>The JSON record of "checkpoint".</summary>
    public sealed class NewWaveData
    {
        public GameplayDataBlock gameplay_data = new();
        public GameInventoryDataBlock game_inventory = new();
        public PlayerInventoryDataBlock player_inventory = new();
        public OnScreenDataBlock onscreen_data = new();
        public EnemyDataBlock enemy_data = new();
        public AdsDataBlock ad_data = new();

        /// <summary>The collector's blocks as they are now (fresh ones without a collector) and the player's inventory.</summary>
        public static NewWaveData Now()
        {
            var data = new NewWaveData { player_inventory = PlayerInventoryDataBlock.Now() };
            // Without a collector the five run blocks keep their field initialisers, while the
            // inventory above is read either way.
            if (AnalyticsDataCollector.Instance is { } collector)
            {
                data.gameplay_data = collector.GameplayData;
                data.game_inventory = collector.GameInventoryData;
                data.onscreen_data = collector.OnScreenData;
                data.enemy_data = collector.EnemyData;
                data.ad_data = collector.AdsData;
            }

            return data;
        }
    }
}
