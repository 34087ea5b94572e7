namespace ZMCore;

/// <summary>Whether the device is offline, as the platform reports it.</summary>
public class NetworkSettings
{
    /// <summary>True when the platform reports no internet reachability at all.</summary>
    public virtual bool IsAirplaneMode() => !InternetReachability.IsReachable;
}
