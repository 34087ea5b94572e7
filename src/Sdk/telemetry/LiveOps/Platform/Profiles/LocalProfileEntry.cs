namespace LocalLiveOps;

/// <summary>A player's profile as the device keeps it: the document, the cloud revision it last agreed with and whether it changed since.</summary>
public sealed class LocalProfileEntry
{
    public LocalProfileEntry(LiveOpsProfileDocument document, int syncedRevision, bool dirty)
    {
        Document = document;
        SyncedRevision = syncedRevision;
        Dirty = dirty;
    }

    public LiveOpsProfileDocument Document { get; set; }

    /// <summary>The cloud revision the document last agreed with; 0 when it never reached the cloud.</summary>
    public int SyncedRevision { get; set; }

    /// <summary>True while the document holds changes the cloud has not taken.</summary>
    public bool Dirty { get; set; }
}
