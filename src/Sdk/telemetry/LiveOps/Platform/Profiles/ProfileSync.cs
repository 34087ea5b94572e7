namespace LocalLiveOps;

/// <summary>Where a profile record is loaded from and kept.</summary>
public enum ProfileSync
{
    LOCAL = 0,
    LOCAL_AND_CLOUD = 1,
}
