using ZMAnalytics;

public sealed partial class LevelUpPopup
{
    /// <summary>The data of the "reroll" event: the collector's blocks at the re-roll.</summary>
    public sealed class ReRollData
    {
        public GameplayDataBlock? gameplay_data;
        public GameInventoryDataBlock? game_inventory;
        public EnemyDataBlock? enemy_data;
        public AbilityPopupDataBlock? ability_pop_up;
    }
}
