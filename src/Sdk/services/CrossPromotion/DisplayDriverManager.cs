using ZMAttribution;

namespace ZMXPromo;

/// <summary>The cross-promotion display driver, a stub: always ready, and a display ends at once as finished.</summary>
public class DisplayDriverManager
{
    private Action? m_failed;
    private Action? m_skipped;
    private Action? m_finished;
    private Action? m_clicked;

    public bool IsReady => true;

    public void InitializeCrossPromo()
    {
    }

    /// <summary>Keeps the four outcomes and reports the display finished straight away.</summary>
    public void DisplayCrossPromo(XPromoAdInfo? adInfo, CrossPromoAttributionInfo? attributionInfo, Action? failed, Action? skipped, Action? finished, Action? clicked)
    {
        m_failed = failed;
        m_skipped = skipped;
        m_finished = finished;
        m_clicked = clicked;
        m_finished?.Invoke();
    }
}
