using ZMAttribution;

namespace ZMCore;

public sealed partial class Canopy
{
    /// <summary>Install attribution; each method does nothing while the manager or its provider is absent.</summary>
    public sealed class AttributionAccess
    {
        private readonly AttributionManager? m_attributionManager;

        internal AttributionAccess(AttributionManager? attributionManager)
        {
            m_attributionManager = attributionManager;
        }

        public void SendLevelAchievedEvent(int level, float? score = null) => m_attributionManager?.Provider?.SendLevelAchievedEvent(level, score);

        public void SendEvent(string eventName, Dictionary<string, string>? parameters = null, int value = 0) =>
            m_attributionManager?.Provider?.SendEvent(eventName, parameters, value);

        /// <summary>Attributes a cross-promotion click; without the manager the callback answers (false, none) at once.</summary>
        public void AttributeCrossPromoClick(CrossPromoAttributionInfo crossPromoInfo, Action<bool, string?>? clickAttributionCallback)
        {
            if (m_attributionManager is null)
            {
                clickAttributionCallback?.Invoke(false, null);
                return;
            }

            m_attributionManager.AttributeCrossPromoClick(crossPromoInfo, clickAttributionCallback);
        }

        /// <summary>The attribution SDK's id of this installation; none while the SDK is not set up.</summary>
        public string? GetAttributionId() => m_attributionManager?.GetAttributionId();

        public void AttributeCrossPromoImpression(CrossPromoAttributionInfo crossPromoInfo) =>
            m_attributionManager?.Provider?.AttributeCrossPromoImpression(crossPromoInfo);
    }
}
