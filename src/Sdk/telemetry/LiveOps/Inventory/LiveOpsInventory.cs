using LocalLiveOps;
using TarmacBlitz.Engine.Logging;
using ZMCore.Utils;
using ZMGameCore;

/// <summary>
/// The bridge from the game's client ids to the live-operations inventory: it registers every game item and
/// currency of the live-operations data with the SDK's inventory (a slot each, in order), answers counts, adds and
/// removes amounts, and hands out the registration gift once. Amounts live in the player's profile; the bridge
/// keeps none of its own.
/// </summary>
public sealed class LiveOpsInventory : ComponentSingleton<LiveOpsInventory>
{
    private readonly Dictionary<string, string> m_itemsDictionary = new(StringComparer.Ordinal);
    private readonly List<string> m_itemsList = [];
    private readonly Dictionary<string, ZemloItem> m_registered = new(StringComparer.Ordinal);

    // A profile that comes back (again) without the gift's mark must not be gifted twice in one run of the game.
    private bool m_giftGiven;

    private static LocalLiveOpsService Sdk => LocalLiveOpsService.Current;

    /// <summary>Registers items: each is accepted in the next slot of the SDK's inventory; a repeated client id maps to the later item.</summary>
    public void AddCustomItems(List<ZemloItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        foreach (var item in items)
        {
            Sdk.Inventory.SetAcceptable(m_itemsList.Count, item);
            m_itemsDictionary[item.ClientID] = item.LiveOpsID;
            m_registered[item.ClientID] = item;
            m_itemsList.Add(item.ClientID);
        }
    }

    /// <summary>The item of a registered client id, as the static data describes it now; none for an unregistered id.</summary>
    public ZemloItem? GetItemModel(string clientID)
    {
        if (!m_itemsDictionary.TryGetValue(clientID, out var liveOpsID))
        {
            return null;
        }

        return Sdk.StaticData.FindItem(liveOpsID) as ZemloItem ?? m_registered.GetValueOrDefault(clientID);
    }

    /// <summary>The inventory's total of the item of that client id; 0 for an unregistered id.</summary>
    public int GetItemCount(string clientID) => GetItemModel(clientID) is { } item ? GetItemCount(item) : 0;

    public int GetItemCount(LiveOpsItemModel item) => Sdk.Inventory.GetTotal(item);

    /// <summary>Takes <paramref name="count"/> away; refused (false) for an unregistered id or when the inventory holds less.</summary>
    public bool RemoveItems(string clientID, int count) => GetItemModel(clientID) is { } item && RemoveItems(item, count);

    /// <summary>Takes <paramref name="count"/> away; refused (false) when the inventory holds less or the count is negative.</summary>
    public bool RemoveItems(LiveOpsItemModel item, int count)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (count < 0 || GetItemCount(item) < count)
        {
            return false;
        }

        AddItems(item, -count);
        return true;
    }

    /// <summary>Adds <paramref name="count"/> to the item of a registered client id; nothing for an unregistered one.</summary>
    public void AddItems(string clientID, int count)
    {
        if (GetItemModel(clientID) is { } item)
        {
            AddItems(item, count);
        }
    }

    /// <summary>Adds <paramref name="count"/> (a negative count takes away).</summary>
    public void AddItems(LiveOpsItemModel item, int count) => Sdk.Inventory.Add(item, count);

    /// <summary>The registered client ids, in registration order (a copy).</summary>
    public string[] GetItemIds() => [.. m_itemsList];

    /// <summary>Hears the SDK inventory's additions and removals.</summary>
    public void UpdateInventory(LiveOpsItemModel item, int count, int slotIndex)
    {
        if (item is ZemloItem zemloItem)
        {
            Log.Info("item was modified " + zemloItem.ClientID + " with amount " + count);
        }
    }

    /// <summary>
    /// Gives every registered item's registration amount once: only with the player's profile loaded, only when the
    /// profile has not had it, and at most once while the game runs. The profile then remembers it.
    /// </summary>
    public void GiftAtRegistration()
    {
        if (UserProfile.Get<ProfileData>() is not { } profile)
        {
            Log.Warning("Live-ops: the registration gift waits, since no profile is loaded.");
            return;
        }

        if (profile.CoreData.GiftedAtRegistration)
        {
            return;
        }

        if (m_giftGiven)
        {
            Log.Warning("Live-ops: the profile came back without the registration gift's mark; the gift was given already in this run and is not given again.");
            profile.CoreData.GiftedAtRegistration = true;
            return;
        }

        m_giftGiven = true;
        foreach (var clientID in m_itemsList)
        {
            if (GetItemModel(clientID) is { GiftedAtRegistration: > 0 } item)
            {
                item.Add(item.GiftedAtRegistration);
            }
        }

        profile.CoreData.GiftedAtRegistration = true;
        Log.Info("Live-ops: the registration gift was given.");
    }

    protected override void Init()
    {
        var sdk = Sdk;
        sdk.Inventory.ItemRemoved += UpdateInventory;
        sdk.Inventory.NewItemAdded += UpdateInventory;
        var items = new List<ZemloItem>();
        items.AddRange(sdk.StaticData.GameItems);
        items.AddRange(sdk.StaticData.Currencies);
        AddCustomItems(items);
    }

    protected override void OnDestroy()
    {
        if (TarmacBlitz.Engine.Hosting.GameRuntime.Current.FindService<LocalLiveOpsService>() is { } sdk)
        {
            sdk.Inventory.ItemRemoved -= UpdateInventory;
            sdk.Inventory.NewItemAdded -= UpdateInventory;
        }
    }
}
