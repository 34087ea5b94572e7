namespace LocalLiveOps;

/// <summary>The live-operations environment the SDK talks to.</summary>
public enum LiveOpsEnvironment
{
    DEVELOPMENT = 0,
    PRODUCTION = 1,
}
