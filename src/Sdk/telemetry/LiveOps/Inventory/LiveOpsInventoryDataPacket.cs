using LocalLiveOps;
using TarmacBlitz.Engine.Logging;
using ZMAnalytics;

/// <summary>The analytics packet "inventory": the player's count of every currency and game item of the live-operations data.</summary>
public sealed class LiveOpsInventoryDataPacket : AnalyticsDataPacketBase
{
    public const string KEY = "inventory";
    public const string CURRENCIES = "currencies";
    public const string ITEMS = "items";

    public override string HashtableKey() => KEY;

    public override void ResetValues()
    {
    }

    /// <summary>Adds "inventory"; a table that holds one already is left as it is (logged): callers use a fresh table.</summary>
    public override void FillHashTable(ref Dictionary<string, object?> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var sdk = LocalLiveOpsService.Current;
        var data = sdk.StaticData;
        var currencies = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var currency in data.Currencies)
        {
            currencies[currency.ClientID] = sdk.Inventory.GetTotal(currency);
        }

        var items = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var item in data.GameItems)
        {
            items[item.ClientID] = sdk.Inventory.GetTotal(item);
        }

        var entry = new Dictionary<string, object?>(StringComparer.Ordinal) { [CURRENCIES] = currencies, [ITEMS] = items };
        if (!table.TryAdd(KEY, entry))
        {
            Log.Warning($"Analytics: the table already holds \"{KEY}\"; the live-ops inventory is not added twice.");
        }
    }
}
