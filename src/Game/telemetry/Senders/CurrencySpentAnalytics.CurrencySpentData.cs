/*
 * Pairs the cost of a purchase, converted by CurrencySpentDataBlock.Of, with the player's
 * inventory as read when SendEvent builds the record, after the purchase.
 */
using ZMAnalytics;

public static partial class CurrencySpentAnalytics
{
    /// <summary>The JSON record of "currency_spent".</summary>
    public sealed class CurrencySpentData
    {
        public CurrencySpentDataBlock currency_spent = new();
        public PlayerInventoryDataBlock player_inventory = new();

        public static CurrencySpentData Of((string, int)[]? spent) =>
            new() { currency_spent = CurrencySpentDataBlock.Of(spent), player_inventory = PlayerInventoryDataBlock.Now() };
    }
}
