namespace ZMCore;

/// <summary>The device's thermal status as the platform reports it.</summary>
public enum ThermalStatus
{
    None = 0,
    Light = 1,
    Moderate = 2,
    Severe = 3,
    Critical = 4,
    Emergency = 5,
    Shutdown = 6,
}
