namespace LocalLiveOps;

/// <summary>
/// An item of the live-operations static data as the SDK knows it: its model id, its picture and how many of it one
/// inventory slot holds. The project's own item kinds derive from it.
/// </summary>
public abstract class LiveOpsItemModel
{
    protected LiveOpsItemModel(string liveOpsID, LiveOpsSpriteAsset? sprite = null, int maxStack = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(liveOpsID);
        LiveOpsID = liveOpsID;
        Sprite = sprite;
        MaxStack = Math.Max(0, maxStack);
    }

    /// <summary>The live-operations service's id of the item.</summary>
    public string LiveOpsID { get; }

    /// <summary>The item's picture; none when it has no picture.</summary>
    public LiveOpsSpriteAsset? Sprite { get; }

    /// <summary>The most one slot holds; 0 when unlimited (a cosmetic that is owned or not has 1).</summary>
    public int MaxStack { get; }

    public override string ToString() => LiveOpsID;
}
