using LocalLiveOps;

/// <summary>A store item of the game's live-operations data, named by the game's client id.</summary>
public class ZemloStoreItem : LiveOpsStoreItemModel
{
    public ZemloStoreItem(string clientId, string liveOpsID, string nameKey, LiveOpsSpriteAsset? sprite, LiveOpsPrice price, LiveOpsReward reward)
        : base(liveOpsID, nameKey, sprite, price, reward)
    {
        ClientId = clientId ?? string.Empty;
    }

    /// <summary>The game's id of the store item.</summary>
    public string ClientId { get; }
}
