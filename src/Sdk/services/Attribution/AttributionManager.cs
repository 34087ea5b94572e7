using ZMCore;

namespace ZMAttribution;

/// <summary>The install-attribution facade over its provider; the provider is filled in with attribution.</summary>
public class AttributionManager
{
    /// <summary>The provider in use; none until one is made.</summary>
    public ProviderBase? Provider { get; protected set; }

    public void Initialise(PrototypeConfig? prototypeConfig)
    {
    }

    public void DoOnApplicationPause(bool pause) => Provider?.DoOnApplicationPause(pause);

    public void AttributeCrossPromoClick(CrossPromoAttributionInfo crossPromoInfo, Action<bool, string?>? clickAttributionCallback)
    {
        if (Provider is null)
        {
            clickAttributionCallback?.Invoke(false, null);
            return;
        }

        Provider.AttributeCrossPromoClick(crossPromoInfo, clickAttributionCallback);
    }
}
