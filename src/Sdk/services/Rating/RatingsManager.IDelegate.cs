using TarmacBlitz.Engine.Objects;

namespace ZMRating;

public partial class RatingsManager
{
    /// <summary>What the rating prompt asks of the game: the template of its own rating popup.</summary>
    public interface IDelegate
    {
        /// <summary>The rating popup's template; none when the game has none.</summary>
        SceneObject? GetRatingPopupTemplate();
    }
}
