namespace TarmacBlitz.Engine.Platform;

/// <summary>
/// The engine's own usage-analytics and performance-reporting switches. The engine collects nothing itself: the
/// switches are settings the game sets from the player's consent, kept for the run and read back by tests and tools.
/// </summary>
public sealed class AnalyticsSwitches
{
    /// <summary>Engine usage analytics may be collected.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Device statistics may be collected.</summary>
    public bool DeviceStatsEnabled { get; set; } = true;

    /// <summary>The user asked not to be tracked.</summary>
    public bool LimitUserTracking { get; set; }

    /// <summary>Performance reports may be sent.</summary>
    public bool PerformanceReportingEnabled { get; set; } = true;
}
