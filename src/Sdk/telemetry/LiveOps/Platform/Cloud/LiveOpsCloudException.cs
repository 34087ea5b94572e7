namespace LocalLiveOps;

/// <summary>The live-operations service could not be reached, refused the call or answered something unreadable.</summary>
public sealed class LiveOpsCloudException : Exception
{
    public LiveOpsCloudException()
    {
    }

    public LiveOpsCloudException(string message)
        : base(message)
    {
    }

    public LiveOpsCloudException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
