namespace ZMAnalytics;

public sealed partial class PlayerInventoryDataBlock
{
    /// <summary>One owned skill or item: its client id and level.</summary>
    public sealed class ItemLevelData
    {
        public string name = string.Empty;
        public int level;

        public ItemLevelData()
        {
        }

        public ItemLevelData(string name, int level)
        {
            this.name = name ?? string.Empty;
            this.level = level;
        }
    }
}
