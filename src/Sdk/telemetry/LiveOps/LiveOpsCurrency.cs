/// <summary>A currency of the project's live-operations data: a <see cref="ZemloItem"/> whose client id is the game's currency id.</summary>
public class LiveOpsCurrency : ZemloItem
{
    public LiveOpsCurrency(string clientID, string liveOpsID)
        : base(clientID, liveOpsID)
    {
    }
}
