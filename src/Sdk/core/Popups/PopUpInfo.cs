using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

namespace ZMUserInterface;

/// <summary>The generic information popup: an authored title and body, whose body an override text can replace.</summary>
public class PopUpInfo : PopUpBase
{
    internal UILabel? m_bodyText;

    /// <summary>The body shown now; empty without a body label.</summary>
    public string BodyText => m_bodyText.IsAlive() ? m_bodyText.Text : string.Empty;

    /// <summary>Shows <paramref name="bodyTextOverride"/> as the body when it is neither absent nor empty; else the authored text stays.</summary>
    public virtual void Init(string? bodyTextOverride)
    {
        if (!string.IsNullOrEmpty(bodyTextOverride) && m_bodyText.IsAlive())
        {
            m_bodyText.Text = bodyTextOverride;
        }
    }
}
