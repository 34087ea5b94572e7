using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

namespace ZMXPromo;

/// <summary>The information corner of a cross-promotion ad: it shows the policy object and exposes the policy button.</summary>
public class InfoButtonController : Behaviour
{
    internal SceneObject? m_policyObject;
    internal UIButton? m_policyButton;

    public UIButton? PolicyButton => m_policyButton;

    protected override void Start()
    {
        if (m_policyObject.IsAlive())
        {
            m_policyObject.SetActive(true);
        }
    }
}
