using TarmacBlitz.Engine.Logging;

namespace ZMRating.LocalReview;

/// <summary>
/// The desktop's stand-in for the store's in-app review service: it grants every review request and ends every
/// launched flow at once without showing a prompt (a desktop has no store sheet to show), recording its calls.
/// Tests may make either step fail.
/// </summary>
public sealed class LocalReviewManager
{
    public const string REQUEST = "request";
    public const string LAUNCH = "launch";

    private readonly List<string> m_calls = [];

    /// <summary>The calls made, in order ("request", "launch").</summary>
    public IReadOnlyList<string> Calls => m_calls;

    /// <summary>What the next request answers; no error unless a test says otherwise.</summary>
    public ReviewErrorCode RequestError { get; set; }

    public ReviewErrorCode LaunchError { get; set; }

    public ReviewOperation RequestReviewFlow()
    {
        m_calls.Add(REQUEST);
        var operation = new ReviewOperation();
        operation.Complete(RequestError, RequestError == ReviewErrorCode.NoError ? new ReviewInfo() : null);
        return operation;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo reviewInfo)
    {
        ArgumentNullException.ThrowIfNull(reviewInfo);
        m_calls.Add(LAUNCH);
        Log.Info("In-app review: the desktop has no store review prompt; the review flow ends without one.");
        var operation = new ReviewOperation();
        operation.Complete(LaunchError, null);
        return operation;
    }
}
