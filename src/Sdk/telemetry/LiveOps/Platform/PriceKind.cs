namespace LocalLiveOps;

/// <summary>How a price is paid.</summary>
public enum PriceKind
{
    /// <summary>With items of the inventory (soft currency).</summary>
    SOFT = 0,

    /// <summary>By watching advertisements.</summary>
    ADS = 1,

    /// <summary>Anything else (real money); nothing in this game asks for it.</summary>
    OTHER = 2,
}
