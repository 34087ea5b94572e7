namespace ZMCore.LocalCrashReporting;

/// <summary>The crash-reporting SDK's answer to its dependency check.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the SDK needs is there; it may be used.</summary>
    Available = 0,

    /// <summary>A part is missing and could not be installed.</summary>
    UnavailableMissing = 1,

    /// <summary>A part is present but too old to be used.</summary>
    UnavailableUpdateRequired = 2,

    /// <summary>Something else went wrong.</summary>
    UnavailableOther = 3,
}
