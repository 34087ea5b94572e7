using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

namespace ZMServer.UI;

/// <summary>The manual A/B selection screen; the client never shows it (its hook template is not read), so it has no behaviour.</summary>
public class ABTestsSelection : Behaviour
{
    public SceneObject? m_templateSelectionCell;
    public Transform? m_cellContainers;
    public UILabel? m_recordAnalyticsText;
    public UIImage? m_recordAnalyticsBackground;
    public UIButton? m_doneButton;
    public UILabel? m_actionText;
    public SceneObject? m_buttonsGroup;
}
