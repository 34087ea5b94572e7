using ZMGameplay;

/// <summary>An ability held in a saved run and its level, the ability saved by client id.</summary>
public sealed class AbilitySlotSaveData
{
    public DataAssetReference<AbilityBaseData> data = new();
    public int level;

    public AbilitySlotSaveData()
    {
    }

    public AbilitySlotSaveData(AbilityBaseData? ability, int level)
    {
        data = new DataAssetReference<AbilityBaseData>(ability);
        this.level = level;
    }

    public override string ToString() => $"{data.ClientId} level {level}";
}
