namespace ZMAnalytics;

/// <summary>What a purchase cost, by currency.</summary>
public sealed class CurrencySpentDataBlock
{
    public List<CurrencyQuantityData> currency_spent = [];

    /// <summary>The block of the caller's (currency id, amount) pairs, in their order; none gives an empty list.</summary>
    public static CurrencySpentDataBlock Of((string Currency, int Quantity)[]? spent)
    {
        var block = new CurrencySpentDataBlock();
        foreach (var (currency, quantity) in spent ?? [])
        {
            block.currency_spent.Add(new CurrencyQuantityData { currency = currency ?? string.Empty, quantity = quantity });
        }

        return block;
    }
}
