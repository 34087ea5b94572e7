using LocalLiveOps;

/// <summary>An item of the game's live-operations data that is not a currency (a cosmetic, for one).</summary>
public class GameItem : ZemloItem
{
    public GameItem(string clientID, string liveOpsID, LiveOpsSpriteAsset? sprite = null, int giftedAtRegistration = 0, int maxStack = 0)
        : base(clientID, liveOpsID, sprite, giftedAtRegistration, maxStack)
    {
    }
}
