namespace ZMAttribution;

/// <summary>The attribution provider; every operation does nothing in the base, and the click answers (false, none).</summary>
public abstract class ProviderBase
{
    public abstract void Initialise();

    public virtual void DoOnApplicationPause(bool pause)
    {
    }

    public virtual void SendLevelAchievedEvent(int level, float? score = null)
    {
    }

    public virtual void SendEvent(string eventName, Dictionary<string, string>? parameters, int value)
    {
    }

    public virtual void AttributeCrossPromoClick(CrossPromoAttributionInfo crossPromoInfo, Action<bool, string?>? callback) => callback?.Invoke(false, null);

    public virtual void AttributeCrossPromoImpression(CrossPromoAttributionInfo crossPromoInfo)
    {
    }

    /// <summary>The attribution SDK's id of this installation; none while the SDK is not set up.</summary>
    public virtual string? GetAttributionId() => null;
}
