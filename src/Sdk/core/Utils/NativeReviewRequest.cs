using System.Collections;

namespace ZMCore;

/// <summary>Placeholder for the platform's in-app review request: nothing is shown and neither callback is called.</summary>
public static class NativeReviewRequest
{
    public const float RETRY_OFFSET = 0.5f;

    /// <summary>A routine that waits one frame and ends.</summary>
    public static IEnumerator RequestReview(Action? failedCallback, Action? showedCallback)
    {
        yield return null;
    }
}
