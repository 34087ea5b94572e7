namespace ZMAnalytics;

public sealed partial class PlayerInventoryDataBlock
{
    /// <summary>A list of owned things by client id and level.</summary>
    public sealed class ItemListData
    {
        public List<ItemLevelData> list = [];
    }
}
