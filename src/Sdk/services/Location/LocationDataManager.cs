namespace ZMCore;

/// <summary>The location-data SDK wrapper, started when the remote settings allow it; filled in with the SDK wrappers.</summary>
public class LocationDataManager
{
}
