namespace ZMAds.Mediation;

/// <summary>How the ad-quality companion starts: its log level, test mode, the player's id and who hears the outcome.</summary>
public sealed record AdQualityConfig(AdQualityLogLevel LogLevel, bool TestMode, string? UserId, IAdQualityInitListener? InitListener);
