namespace LocalLiveOps;

/// <summary>
/// What a store item costs: its kind, the amounts it asks for and, for an advertisement price, how many
/// advertisements must be watched. A price that asks for nothing is free.
/// </summary>
public sealed class LiveOpsPrice
{
    /// <summary>The price of nothing.</summary>
    [ZMCore.Utils.SharedStatic("an immutable value")]
    public static readonly LiveOpsPrice Free = new(PriceKind.SOFT, [], 0);

    public LiveOpsPrice(PriceKind kind, IReadOnlyList<ItemAmount> amounts, int adsToWatch)
    {
        ArgumentNullException.ThrowIfNull(amounts);
        Kind = kind;
        Amounts = amounts;
        AdsToWatch = Math.Max(0, adsToWatch);
    }

    public PriceKind Kind { get; }

    /// <summary>The amount entries, in order.</summary>
    public IReadOnlyList<ItemAmount> Amounts { get; }

    /// <summary>The advertisements to watch, for an advertisement price.</summary>
    public int AdsToWatch { get; }

    /// <summary>True when the price asks for nothing.</summary>
    public bool IsFree => Kind == PriceKind.ADS ? AdsToWatch == 0 : Amounts.Count == 0;

    /// <summary>True for a price paid by advertisements that asks for at least one.</summary>
    public bool IsAdsPrice => Kind == PriceKind.ADS && AdsToWatch > 0;

    /// <summary>A soft-currency price of the given amounts.</summary>
    public static LiveOpsPrice Soft(params ItemAmount[] amounts) => new(PriceKind.SOFT, amounts, 0);

    /// <summary>A price of <paramref name="ads"/> advertisements.</summary>
    public static LiveOpsPrice Ads(int ads) => new(PriceKind.ADS, [], ads);
}
