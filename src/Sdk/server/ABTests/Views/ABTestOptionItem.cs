using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

namespace ZMServer.UI;

/// <summary>One option of a test on the manual A/B selection screen; its references are set in its template.</summary>
public class ABTestOptionItem : Behaviour
{
    public UIImage? m_background;
    public UILabel? m_text;
}
