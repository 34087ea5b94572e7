using LocalLiveOps;

/// <summary>
/// An item of the game's live-operations data: the game's client id beside the live-operations id, its picture and
/// the amount given once when a player registers. Its kinds are <see cref="GameItem"/> and <see cref="LiveOpsCurrency"/>.
/// </summary>
public class ZemloItem : LiveOpsItemModel
{
    public ZemloItem(string clientID, string liveOpsID, LiveOpsSpriteAsset? sprite = null, int giftedAtRegistration = 0, int maxStack = 0)
        : base(liveOpsID, sprite, maxStack)
    {
        ClientID = clientID ?? string.Empty;
        GiftedAtRegistration = Math.Max(0, giftedAtRegistration);
    }

    /// <summary>The game's id of the item (for a currency, its currency id).</summary>
    public string ClientID { get; }

    /// <summary>The amount given once, when the player's profile is new.</summary>
    public int GiftedAtRegistration { get; }
}
