using ZMAds.Mediation;

namespace ZMAds.LocalMediation;

/// <summary>The local stand-in of the ad-quality companion: it records its calls and reports a successful start at once.</summary>
public sealed class LocalAdQualitySdk : IAdQualitySdk
{
    private readonly List<string> m_calls = [];

    /// <summary>Every call in order, as "Operation(arguments)".</summary>
    public IReadOnlyList<string> Calls => m_calls;

    /// <summary>The configuration of the last start; none before one.</summary>
    public AdQualityConfig? Config { get; private set; }

    public void Initialize(string? appKey, AdQualityConfig config)
    {
        m_calls.Add($"Initialize({appKey}, {config.LogLevel}, testMode {config.TestMode}, user {config.UserId})");
        Config = config;
        config.InitListener?.AdQualitySdkInitSuccess();
    }

    public void SetUserConsent(bool consent) => m_calls.Add($"SetUserConsent({consent})");
}
