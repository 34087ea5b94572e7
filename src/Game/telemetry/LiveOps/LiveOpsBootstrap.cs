using ZMCore.Utils;

/// <summary>
/// The live-operations start-up. Its readiness (the live-operations user id is known) and start-up status events;
/// the SDK start-up itself is filled in with the live-ops bridge.
/// </summary>
public sealed class LiveOpsBootstrap : ComponentSingleton<LiveOpsBootstrap>
{
    /// <summary>The SDK's start-up status: 0 pre-initialised, 1 local profile ready, 2 dictionaries ready, 3 finished.</summary>
    public static event Action<int>? LoadingProgress;

    /// <summary>The live-operations user id; empty until the SDK reports it.</summary>
    public string UserId { get; internal set; } = string.Empty;

    /// <summary>True once the live-operations user id is known.</summary>
    public bool IsReady => UserId.Length > 0;

    public static void SendLoadingProgress(int status) => LoadingProgress?.Invoke(status);

    internal static void ResetForTests() => LoadingProgress = null;
}
