/// <summary>A live-operations item model: the game's client id and the live-operations id; the item catalogue is filled in with the live-ops bridge.</summary>
public class ZemloItem
{
    public ZemloItem(string clientID, string liveOpsID)
    {
        ClientID = clientID;
        LiveOpsID = liveOpsID;
    }

    /// <summary>The game's id of the item (for a currency, its currency id).</summary>
    public string ClientID { get; }

    /// <summary>The live-operations service's id of the item.</summary>
    public string LiveOpsID { get; }
}
