/*
 * Reads the inventory as Update sends the event, not when SendScreenEvent stored the screen's
 * name.
 */
using ZMAnalytics;

public sealed partial class ScreenAnalytics
{
    /// <summary>The JSON record of "screen".</summary>
    public sealed class ScreenData
    {
        public PlayerInventoryDataBlock player_inventory = new();

        public static ScreenData Now() => new() { player_inventory = PlayerInventoryDataBlock.Now() };
    }
}
