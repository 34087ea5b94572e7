/// <summary>
/// An ability held in a run and its level. The run keeps one per equipped ability and hands the same object to
/// every listener of the ability events, so listeners may keep it.
/// </summary>
public sealed class AbilitySlotData
{
    public AbilityBaseData? data;
    public int level;

    public AbilitySlotData()
    {
    }

    public AbilitySlotData(AbilityBaseData? data, int level)
    {
        this.data = data;
        this.level = level;
    }

    public override string ToString() => $"{data?.ClientId ?? "none"} level {level}";
}
