using ZMRating;

namespace ZMCore;

public sealed partial class Canopy
{
    /// <summary>The rating prompt; nothing happens while the rating manager is absent.</summary>
    public sealed class RatingAccess
    {
        private readonly RatingsManager? m_ratingsManager;

        internal RatingAccess(RatingsManager? ratingsManager)
        {
            m_ratingsManager = ratingsManager;
        }

        public void TryShowRatingPopUp() => m_ratingsManager?.TryShowRatingsPopUp();
    }
}
