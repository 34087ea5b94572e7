using LocalLiveOps;
using TarmacBlitz.Engine.Logging;

namespace ZMGameCore;

/// <summary>
/// The bank that keeps the balances in the live-operations currency inventory (32-bit counts). Its currencies
/// are mapped once the live-operations service is ready or its smart objects are initialised; an unknown currency
/// reads -1, cannot be afforded or bought, and additions and overrides of it are ignored.
/// </summary>
public class LiveOpsBank : BaseBank
{
    /// <summary>Currency client id to live-operations id.</summary>
    protected Dictionary<string, string> m_currencies = new(StringComparer.Ordinal);

    private int m_refreshSubscriptions;

    public override void InitialiseBank(IDelegate? del)
    {
        base.InitialiseBank(del);
        if (LiveOpsBootstrap.Exist && LiveOpsBootstrap.Instance.IsReady)
        {
            SubscribeInventoryRefresh();
            SetUpCurrencies();
        }

        MySmartObjectsEvents.OnSmartObjectsInitializedEvent += HandleSmartObjectsInitialized;
    }

    public override void Dispose()
    {
        base.Dispose();
        MySmartObjectsEvents.OnSmartObjectsInitializedEvent -= HandleSmartObjectsInitialized;
        if (TarmacBlitz.Engine.Hosting.GameRuntime.Current.FindService<LocalLiveOpsService>() is { } sdk)
        {
            for (; m_refreshSubscriptions > 0; m_refreshSubscriptions--)
            {
                sdk.Inventory.NewItemAdded -= RefreshInventory;
                sdk.Inventory.ItemRemoved -= RefreshInventory;
            }
        }

        m_refreshSubscriptions = 0;
    }

    /// <summary>The inventory total of a mapped currency; -1 for an unknown one.</summary>
    public override long FetchCurrentMoney(string? currencyID = null) =>
        CurrencyModel(currencyID) is { } model ? LiveOpsInventory.Instance.GetItemCount(model) : -1;

    public override bool CanAfford(long cost, string? currencyID = null) =>
        CurrencyModel(currencyID) is { } model && LiveOpsInventory.Instance.GetItemCount(model) >= cost;

    /// <summary>Adds <paramref name="money"/>, clamped to a 32-bit count, to a mapped currency.</summary>
    public override void AddMoney(long money, string context = "none", string rewardType = "collect", string? currencyID = null)
    {
        if (CurrencyModel(currencyID) is not { } model)
        {
            return;
        }

        LiveOpsInventory.Instance.AddItems(model, ClampToInt32(money));
        GameCoreEvents.SendMoneyValueChanged(LiveOpsInventory.Instance.GetItemCount(model), model.ClientID, money);
    }

    public override void OverrideMoney(long money, string? currencyId = null)
    {
        if (CurrencyModel(currencyId) is not { } model)
        {
            return;
        }

        var inventory = LiveOpsInventory.Instance;
        long old = inventory.GetItemCount(model);
        inventory.AddItems(model, ClampToInt32(-old));
        inventory.AddItems(model, ClampToInt32(money));
        GameCoreEvents.SendMoneyValueChanged(money, model.ClientID, money - old);
    }

    /// <summary>Takes <paramref name="cost"/> from a mapped currency that covers it; a negative cost is refused.</summary>
    public override bool Purchase(long cost, string? description = null, string? currencyID = null)
    {
        if (cost < 0)
        {
            Log.Warning($"LiveOpsBank: a purchase with the negative cost {cost} ({description ?? "no description"}) was refused.");
            return false;
        }

        if (CurrencyModel(currencyID) is not { } model || !CanAfford(cost, currencyID))
        {
            return false;
        }

        var inventory = LiveOpsInventory.Instance;
        inventory.AddItems(model, ClampToInt32(-cost));
        GameCoreEvents.SendMoneyValueChanged(inventory.GetItemCount(model), model.ClientID, -cost);
        return true;
    }

    /// <summary>The live-operations model of a currency id: an empty id is the delegate's reward currency.</summary>
    protected LiveOpsCurrency? CurrencyModel(string? currencyID)
    {
        var id = string.IsNullOrEmpty(currencyID) ? GetGameRewardCurrencyID() : currencyID;
        if (id is null || !m_currencies.TryGetValue(id, out var liveOpsID))
        {
            return null;
        }

        return LocalLiveOpsService.Current.StaticData.FindItem(liveOpsID) as LiveOpsCurrency;
    }

    private void SetUpCurrencies()
    {
        m_currencies.Clear();
        var sdk = LocalLiveOpsService.Current;
        var currencies = sdk.StaticData.Currencies;
        for (var i = 0; i < currencies.Count; i++)
        {
            var currency = currencies[i];
            m_currencies[currency.ClientID] = currency.LiveOpsID;
            sdk.Inventory.SetAcceptable(i, currency);
            GameCoreEvents.SendMoneyValueChanged(FetchCurrentMoney(currency.ClientID), currency.ClientID, 0);
        }
    }

    private void SubscribeInventoryRefresh()
    {
        var inventory = LocalLiveOpsService.Current.Inventory;
        inventory.ItemRemoved += RefreshInventory;
        inventory.NewItemAdded += RefreshInventory;
        m_refreshSubscriptions++;
    }

    private void HandleSmartObjectsInitialized()
    {
        SetUpCurrencies();
        SubscribeInventoryRefresh();
    }

    private void RefreshInventory(LiveOpsItemModel model, int count, int slotIndex)
    {
        if (model is ZemloItem item && m_currencies.ContainsKey(item.ClientID))
        {
            GameCoreEvents.SendMoneyValueChanged(LiveOpsInventory.Instance.GetItemCount(item), item.ClientID, count);
        }
    }
}
