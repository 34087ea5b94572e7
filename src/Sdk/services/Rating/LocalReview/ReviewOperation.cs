using TarmacBlitz.Engine.Routines;

namespace ZMRating.LocalReview;

/// <summary>One step of the in-app review flow; a routine yields it until it is done, then reads its error and result.</summary>
public sealed class ReviewOperation : CustomWait
{
    public bool IsDone { get; private set; }

    public ReviewErrorCode Error { get; private set; }

    /// <summary>The review information of a granted request; none otherwise.</summary>
    public ReviewInfo? Result { get; private set; }

    public override bool KeepWaiting => !IsDone;

    internal void Complete(ReviewErrorCode error, ReviewInfo? result)
    {
        Error = error;
        Result = result;
        IsDone = true;
    }
}
