using ZMCore.Utils;

/// <summary>
/// The live-operations start-up. Its readiness (the live-operations user id is known) and start-up status events;
/// the SDK start-up itself is filled in with the live-ops bridge. Until then this stand-in, with no live-operations
/// SDK behind it, reports the local profile as ready (statuses 0 and 1) as soon as it is set up. The last status
/// reported is kept, so a listener that subscribes late still learns where start-up stands.
/// </summary>
public sealed class LiveOpsBootstrap : ComponentSingleton<LiveOpsBootstrap>
{
    /// <summary>The SDK's start-up status: 0 pre-initialised, 1 local profile ready, 2 dictionaries ready, 3 finished.</summary>
    public static event Action<int>? LoadingProgress;

    /// <summary>Documents, smart objects and the profile have all arrived; with no live-operations SDK behind it, the stand-in never raises it.</summary>
    public static event Action? EverythingLoaded;

    /// <summary>The status reported last; −1 before any.</summary>
    public static int LastLoadingProgress { get; private set; } = -1;

    /// <summary>The live-operations user id; empty until the SDK reports it.</summary>
    public string UserId { get; internal set; } = string.Empty;

    /// <summary>True once the live-operations user id is known.</summary>
    public bool IsReady => UserId.Length > 0;

    public static void SendLoadingProgress(int status)
    {
        LastLoadingProgress = status;
        LoadingProgress?.Invoke(status);
    }

    static LiveOpsBootstrap() => StaticState.Register(typeof(LiveOpsBootstrap), ResetForTests);

    /// <summary>Raises <see cref="EverythingLoaded"/>, as the live-operations start-up does once all three parts have arrived.</summary>
    internal static void SendEverythingLoaded() => EverythingLoaded?.Invoke();

    internal static void ResetForTests()
    {
        LoadingProgress = null;
        EverythingLoaded = null;
        LastLoadingProgress = -1;
    }

    protected override void Init()
    {
        SendLoadingProgress(0);
        SendLoadingProgress(1);
    }
}
