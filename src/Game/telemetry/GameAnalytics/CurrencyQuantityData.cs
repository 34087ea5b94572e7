namespace ZMAnalytics;

/// <summary>An amount of one currency.</summary>
public sealed class CurrencyQuantityData
{
    public string currency = string.Empty;
    public int quantity;
}
