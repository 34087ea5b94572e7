using LocalLiveOps;

/// <summary>A currency of the game's live-operations data: a <see cref="ZemloItem"/> whose client id is the bank's currency id.</summary>
public class LiveOpsCurrency : ZemloItem
{
    public LiveOpsCurrency(string clientID, string liveOpsID, LiveOpsSpriteAsset? sprite = null, int giftedAtRegistration = 0)
        : base(clientID, liveOpsID, sprite, giftedAtRegistration)
    {
    }
}
