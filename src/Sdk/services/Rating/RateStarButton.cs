using TarmacBlitz.Engine.Objects;

namespace ZMRating;

/// <summary>One star of the rating popup: its press hands the popup the star's number (1 for the first).</summary>
public sealed class RateStarButton : Behaviour
{
    internal RatePopUp? m_popup;
    internal int m_number;

    public void OnPress() => m_popup?.OnStarPressed(m_number);
}
