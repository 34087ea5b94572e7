namespace ZMAds.Mediation;

/// <summary>The ad-quality companion's log levels.</summary>
public enum AdQualityLogLevel
{
    NONE,
    ERROR,
    WARNING,
    INFO,
    VERBOSE,
}
