using ZMCore.Utils;

/// <summary>
/// The bridge from item client ids to the live-operations inventory: the project's currency list (in the order of
/// the live-operations data) and the currency inventory. The live-operations SDK behind it is filled in with the
/// live-ops bridge; until then the inventory lives in memory.
/// </summary>
public sealed class LiveOpsInventory : ComponentSingleton<LiveOpsInventory>
{
    private readonly List<LiveOpsCurrency> m_currencies = [];

    /// <summary>The project's live-operations currencies, in list order.</summary>
    public List<LiveOpsCurrency> Currencies => m_currencies;

    public LiveOpsCurrencyInventory CurrencyInventory { get; } = new();

    /// <summary>The currency model with that live-operations id, or none.</summary>
    public LiveOpsCurrency? GetCurrencyByLiveOpsId(string liveOpsID) => m_currencies.Find(c => c.LiveOpsID == liveOpsID);

    public int GetItemCount(ZemloItem item) => CurrencyInventory.GetTotal(item);

    /// <summary>The count of the item with that client id; 0 for an unknown one.</summary>
    public int GetItemCount(string clientID) => FindByClientId(clientID) is { } item ? GetItemCount(item) : 0;

    /// <summary>Adds the count (negative to remove).</summary>
    public void AddItems(ZemloItem item, int count) => CurrencyInventory.Add(item, count);

    /// <summary>Adds the count to the item with that client id; an unknown id is ignored.</summary>
    public void AddItems(string clientID, int count)
    {
        if (FindByClientId(clientID) is { } item)
        {
            AddItems(item, count);
        }
    }

    private LiveOpsCurrency? FindByClientId(string clientID) => m_currencies.Find(c => c.ClientID == clientID);
}
