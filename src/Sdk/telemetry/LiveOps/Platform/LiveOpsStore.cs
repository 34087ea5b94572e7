namespace LocalLiveOps;

/// <summary>A store of the live-operations data: its active pages in order.</summary>
public sealed class LiveOpsStore
{
    public LiveOpsStore(IReadOnlyList<LiveOpsStorePage> activePages)
    {
        ArgumentNullException.ThrowIfNull(activePages);
        ActivePages = activePages;
    }

    public IReadOnlyList<LiveOpsStorePage> ActivePages { get; }
}
