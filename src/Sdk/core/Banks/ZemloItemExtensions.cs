using ZMCore;

namespace ZMGameCore;

/// <summary>Helpers on live-operations items (through the inventory) and currencies (through the active bank).</summary>
public static class ZemloItemExtensions
{
    /// <summary>The live-operations inventory's count of the item.</summary>
    public static int Count(this ZemloItem item) => LiveOpsInventory.Instance.GetItemCount(item);

    /// <summary>Adds <paramref name="count"/> of the item to the live-operations inventory.</summary>
    public static void Add(this ZemloItem item, int count) => LiveOpsInventory.Instance.AddItems(item, count);

    /// <summary>Takes <paramref name="count"/> of the item away (adds the negative count).</summary>
    public static void Remove(this ZemloItem item, int count) => Add(item, -count);

    /// <summary>The active bank's answer for the currency's client id; false without a bank.</summary>
    public static bool CanAfford(this LiveOpsCurrency currency, long cost) => ActiveBank?.CanAfford(cost, currency.ClientID) ?? false;

    /// <summary>The active bank's purchase in the currency; false without a bank.</summary>
    public static bool Purchase(this LiveOpsCurrency currency, long cost) => ActiveBank?.Purchase(cost, null, currency.ClientID) ?? false;

    /// <summary>Adds money in the currency through the active bank.</summary>
    public static void Add(this LiveOpsCurrency currency, long value) => ActiveBank?.AddMoney(value, "none", "collect", currency.ClientID);

    private static BaseBank? ActiveBank => Canopy.GameCore?.Bank.BaseBank;
}
