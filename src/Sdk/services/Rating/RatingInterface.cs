using TarmacBlitz.Engine.Objects;

namespace ZMRating;

/// <summary>The boot scene's holder of the rating popup template, handed to the rating prompt at start-up.</summary>
public class RatingInterface : Behaviour, RatingsManager.IDelegate
{
    internal SceneObject? m_ratingPopupTemplate;

    public SceneObject? GetRatingPopupTemplate() => m_ratingPopupTemplate;
}
