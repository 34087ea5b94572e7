namespace LocalLiveOps;

/// <summary>The app store the SDK reports purchases to.</summary>
public enum LiveOpsStorePlatform
{
    UNKNOWN = 0,
    APPLE_APP_STORE = 1,
    GOOGLE_PLAY = 2,
}
