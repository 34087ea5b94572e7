using ZMCore;

namespace ZMAttribution;

/// <summary>
/// Install attribution: owns the provider (<see cref="AttributionSdkProvider"/>) and forwards to it; while there
/// is none every call does nothing and a click request answers (false, none). Made by start-up right after the
/// consent manager; one for the process.
/// </summary>
public class AttributionManager
{
    protected ProviderBase? m_providerBase;

    /// <summary>The provider in use; none until <see cref="Initialise"/>.</summary>
    public ProviderBase? Provider => m_providerBase;

    /// <summary>Makes the attribution SDK's provider and starts it up; the configuration is not used.</summary>
    public void Initialise(PrototypeConfig? prototypeConfig)
    {
        m_providerBase = new AttributionSdkProvider();
        m_providerBase.Initialise();
    }

    public void DoOnApplicationPause(bool pause) => m_providerBase?.DoOnApplicationPause(pause);

    public void SendLevelAchievedEvent(int level, float? score = null) => m_providerBase?.SendLevelAchievedEvent(level, score);

    public void SendEvent(string eventName, Dictionary<string, string>? parameters = null, int value = 0) =>
        m_providerBase?.SendEvent(eventName, parameters, value);

    public void AttributeCrossPromoClick(CrossPromoAttributionInfo crossPromoInfo, Action<bool, string?>? clickAttributionCallback)
    {
        if (m_providerBase is null)
        {
            clickAttributionCallback?.Invoke(false, null);
            return;
        }

        m_providerBase.AttributeCrossPromoClick(crossPromoInfo, clickAttributionCallback);
    }

    public void AttributeCrossPromoImpression(CrossPromoAttributionInfo crossPromoInfo) => m_providerBase?.AttributeCrossPromoImpression(crossPromoInfo);

    /// <summary>The attribution SDK's id of this installation; none while it is not set up.</summary>
    public string? GetAttributionId() => m_providerBase?.GetAttributionId();
}
