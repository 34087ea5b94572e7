namespace LocalLiveOps;

/// <summary>
/// A store item of the live-operations static data: its model id, display name (a localisation key), picture,
/// price and reward. The project's store item kinds derive from it.
/// </summary>
public abstract class LiveOpsStoreItemModel
{
    protected LiveOpsStoreItemModel(string liveOpsID, string nameKey, LiveOpsSpriteAsset? sprite, LiveOpsPrice price, LiveOpsReward reward)
    {
        ArgumentException.ThrowIfNullOrEmpty(liveOpsID);
        LiveOpsID = liveOpsID;
        NameKey = nameKey ?? string.Empty;
        Sprite = sprite;
        Price = price ?? LiveOpsPrice.Free;
        Reward = reward ?? LiveOpsReward.None;
    }

    public string LiveOpsID { get; }

    /// <summary>The localisation key of the display name.</summary>
    public string NameKey { get; }

    /// <summary>The display name in the current language (the key while there is no localisation).</summary>
    public string LocalizedName => ZMCore.Canopy.Localisation?.GetLocalisedString(NameKey) ?? NameKey;

    public LiveOpsSpriteAsset? Sprite { get; }

    public LiveOpsPrice Price { get; }

    public LiveOpsReward Reward { get; }

    public override string ToString() => LiveOpsID;
}
