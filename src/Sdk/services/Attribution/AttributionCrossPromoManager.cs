using ZMAttribution.LocalAttribution;

namespace ZMAttribution;

/// <summary>Attributes cross-promotion clicks and impressions through the attribution SDK; made when the SDK starts.</summary>
public class AttributionCrossPromoManager
{
    private Action<bool, string?>? m_callback;

    public AttributionCrossPromoManager()
    {
        AttributionEventsListener.OnStoreLinkGeneratedEvent += OnStoreLinkGenerated;
    }

    /// <summary>With info, the click is attributed and the store opened, answered (true, none); without, (false, none).</summary>
    public void AttributeClick(CrossPromoAttributionInfo? info, Action<bool, string?>? callback)
    {
        m_callback = callback;
        if (info is null)
        {
            Answer(false, null);
            return;
        }

        LocalAttributionSdk.Current.AttributeAndOpenStore(info.AppId, info.Campaign, info.Params, AttributionEventsListener.Instance);
        Answer(true, null);
    }

    public void AttributeImpression(CrossPromoAttributionInfo? info)
    {
        if (info is not null)
        {
            LocalAttributionSdk.Current.RecordCrossPromoteImpression(info.AppId, info.Campaign, info.Params);
        }
    }

    // A link that arrives while a caller still waits answers it.
    private void OnStoreLinkGenerated(string link) => Answer(!string.IsNullOrEmpty(link), link);

    private void Answer(bool success, string? link)
    {
        var callback = m_callback;
        m_callback = null;
        callback?.Invoke(success, link);
    }
}
