namespace LocalLiveOps;

/// <summary>An authored amount entry: the live-operations id of an item or currency and a count.</summary>
public sealed class LiveOpsAmountDefinition
{
    public string item = string.Empty;

    public int count;
}
