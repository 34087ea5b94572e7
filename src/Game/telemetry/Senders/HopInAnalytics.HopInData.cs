/*
 * Builds the one payload shared by the "spawn", "start" and "end" sends; the context travels in
 * the event's parameters, not here. Each send calls Now again, so the three reports read the
 * collector afresh.
 */
using ZMAnalytics;

public sealed partial class HopInAnalytics
{
    /// <summary>The JSON record of "hopin".</summary>
    public sealed class HopInData
    {
        public GameplayDataBlock gameplay_data = new();
        public PlayerInventoryDataBlock player_inventory = new();
        public GameInventoryDataBlock game_inventory = new();
        public EnemyDataBlock enemy_data = new();

        public static HopInData Now()
        {
            var data = new HopInData { player_inventory = PlayerInventoryDataBlock.Now() };
            // A missing collector leaves three blocks as initialised; only the inventory is read.
            if (AnalyticsDataCollector.Instance is { } collector)
            {
                data.gameplay_data = collector.GameplayData;
                data.game_inventory = collector.GameInventoryData;
                data.enemy_data = collector.EnemyData;
            }

            return data;
        }
    }
}
