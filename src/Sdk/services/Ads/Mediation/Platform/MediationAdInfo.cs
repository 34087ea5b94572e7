namespace ZMAds.Mediation;

/// <summary>The mediation SDK's description of one advertisement: who served it, where and for how much. Absent texts stay none.</summary>
public sealed record MediationAdInfo
{
    public string? AuctionId { get; init; }

    /// <summary>The SDK's format name: "interstitial", "rewarded_video" or "banner".</summary>
    public string? AdUnit { get; init; }

    public string? Country { get; init; }

    /// <summary>The player's A/B group at the mediation service.</summary>
    public string? Ab { get; init; }

    public string? SegmentName { get; init; }

    public string? AdNetwork { get; init; }

    public string? InstanceName { get; init; }

    public string? InstanceId { get; init; }

    /// <summary>The impression's revenue in US dollars, when the SDK knows it.</summary>
    public double? Revenue { get; init; }

    public string? Precision { get; init; }

    public double? LifetimeRevenue { get; init; }

    public string? EncryptedCPM { get; init; }
}
