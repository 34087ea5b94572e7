namespace ZMAds.Ads;

public partial class AdsManager
{
    /// <summary>The outcome of a rewarded advertisement.</summary>
    public enum VideoResult
    {
        Failed = 0,
        FailedNoInternet = 1,
        Skipped = 2,
        Finished = 3,
    }
}
