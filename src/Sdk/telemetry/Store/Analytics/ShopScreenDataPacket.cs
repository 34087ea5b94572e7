using TarmacBlitz.Engine.Timing;
using ZMAnalytics;

/// <summary>
/// The analytics packet "shop_screen": how long the store has been open, how often it was tapped and whether a
/// product was bought with currency since it opened.
/// </summary>
public sealed class ShopScreenDataPacket : AnalyticsDataPacketBase
{
    public const string KEY = "shop_screen";

    internal float m_startTime;
    internal int m_numTaps;
    internal bool m_wasProductPurchased;

    public ShopScreenDataPacket() => StoreEvents.ItemPurchased += OnItemPurchased;

    public int Taps => m_numTaps;

    public bool WasProductPurchased => m_wasProductPurchased;

    public override string HashtableKey() => KEY;

    public override void ResetValues()
    {
        m_numTaps = 0;
        m_wasProductPurchased = false;
        m_startTime = Time.GameTime;
    }

    public void IncrementTaps() => m_numTaps++;

    /// <summary>Whole seconds since the store opened, halves to even.</summary>
    public int Duration => WholeSeconds((double)Time.GameTime - m_startTime);

    /// <summary>Seconds rounded to the nearest whole one, halves to even.</summary>
    internal static int WholeSeconds(double seconds) => (int)Math.Round(seconds, MidpointRounding.ToEven);

    public override void FillHashTable(ref Dictionary<string, object?> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table[KEY] = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["duration"] = Duration,
            ["taps"] = m_numTaps,
            ["player_purchase"] = m_wasProductPurchased,
        };
    }

    private void OnItemPurchased(StoreProduct product, bool wasSuccess) =>
        m_wasProductPurchased = wasSuccess && !product.Price.IsFree && !product.Price.IsAdsPrice;
}
