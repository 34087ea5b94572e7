/*
 * Builds the payload that OnGameResumed sends when play resumes. Now reads the player's inventory
 * first, then takes the other five blocks from the collector. It runs before Send checks for the
 * analytics area, so the reads happen even when nothing is sent.
 */
using ZMAnalytics;

public sealed partial class GameContinueAnalytics
{
    /// <summary>The JSON record of "game_continue".</summary>
    public sealed class GameContinueData
    {
        public GameplayDataBlock gameplay_data = new();
        public PlayerInventoryDataBlock player_inventory = new();
        public GameInventoryDataBlock game_inventory = new();
        public AdsDataBlock ad_data = new();
        public OnScreenDataBlock onscreen_data = new();
        public EnemyDataBlock enemy_data = new();

        public static GameContinueData Now()
        {
            var data = new GameContinueData { player_inventory = PlayerInventoryDataBlock.Now() };
            // With no collector this branch is skipped and the event still goes out, its five run
            // blocks as initialised.
            if (AnalyticsDataCollector.Instance is { } collector)
            {
                data.gameplay_data = collector.GameplayData;
                data.game_inventory = collector.GameInventoryData;
                data.ad_data = collector.AdsData;
                data.onscreen_data = collector.OnScreenData;
                data.enemy_data = collector.EnemyData;
            }

            return data;
        }
    }
}
