namespace LocalLiveOps;

/// <summary>Which side of a profile conflict is kept.</summary>
public enum ProfileConflictResolution
{
    KEEP_LOCAL = 0,
    KEEP_CLOUD = 1,
}
