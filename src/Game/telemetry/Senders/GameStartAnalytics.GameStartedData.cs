using ZMAnalytics;

public sealed partial class GameStartAnalytics
{
    /// <summary>The JSON record of "game_start": a gameplay block of zeros and the player's inventory.</summary>
    public sealed class GameStartedData
    {
        public GameplayDataBlock gameplay_data = new();
        public PlayerInventoryDataBlock player_inventory = new();

        public static GameStartedData Now() => new() { player_inventory = PlayerInventoryDataBlock.Now() };
    }
}
