using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

namespace ZMServer.UI;

/// <summary>One test on the manual A/B selection screen with the parent of its option items; set in its template.</summary>
public class ABTestSelectionCell : Behaviour
{
    public SceneObject? m_templateOption;
    public UILabel? m_testName;
    public Transform? m_optionItemRoot;
}
