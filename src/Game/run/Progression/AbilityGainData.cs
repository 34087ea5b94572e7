using ZMAnalytics;

/// <summary>The JSON data of the "ability_gain" analytics event: the collector's four blocks at the moment of the gain.</summary>
public sealed class AbilityGainData
{
    public GameplayDataBlock? gameplay_data;
    public GameInventoryDataBlock? game_inventory;
    public EnemyDataBlock? enemy_data;
    public AbilityPopupDataBlock? ability_pop_up;
}
