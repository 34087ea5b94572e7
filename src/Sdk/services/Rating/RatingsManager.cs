namespace ZMRating;

/// <summary>The rating prompt and its rules; filled in with the rating prompt.</summary>
public class RatingsManager
{
    protected readonly RatingInterface? m_delegate;

    public RatingsManager(RatingInterface? del)
    {
        m_delegate = del;
    }

    public void TryShowRatingsPopUp()
    {
    }
}
