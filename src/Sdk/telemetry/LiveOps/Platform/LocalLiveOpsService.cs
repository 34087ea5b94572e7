using System.Collections.Concurrent;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Timing;

namespace LocalLiveOps;

/// <summary>
/// The desktop's stand-in for the live-operations SDK, one per running game. Started with
/// <see cref="Initialise"/>, it takes one step a frame: the static data (status 0: the cached copy of the service's
/// data, else the game's own content under "LiveOps/"), the local profile (status 1), the login and the
/// dictionaries (status 2), the end of start-up (status 3), then the ready callback and the smart objects. Profiles
/// live in the data folder and, when a live-operations service is configured (<see cref="Cloud"/>, by default the
/// game server's "liveops/"), in the cloud; a conflict between the two goes to the smart-object listener. It keeps
/// the player's inventory and sells store items for free, for soft currency and for watched advertisements.
/// Callbacks run on the main thread; work on the network runs beside it.
/// </summary>
public sealed partial class LocalLiveOpsService : IDisposable
{
    public const string SERVICE_PATH = "liveops/";
    public const string STATIC_CACHE_FILE = "liveops_static.json";

    private readonly GameRuntime m_runtime;
    private readonly IDisposable m_tick;
    private readonly ConcurrentQueue<Action> m_completions = new();
    private readonly CancellationTokenSource m_cancellation = new();

    private LiveOpsInitOptions? m_options;
    private LocalLiveOpsStep? m_nextStep;
    private int m_lastStepFrame = -1;
    private int m_finishedFrame = -1;
    private bool m_awaitingNetwork;
    private bool m_readyPending;
    private bool m_smartObjectsPending;
    private bool m_loginSucceeded;
    private double m_nextFullUpdate = double.MaxValue;
    private bool m_fullUpdateInFlight;
    private bool m_disposed;

    private LocalLiveOpsService(GameRuntime runtime)
    {
        m_runtime = runtime;
        m_tick = runtime.Systems.Add(FramePhase.Update, Tick);
        Inventory.Changed += OnProfileChanged;
    }

    /// <summary>The service of the running game.</summary>
    public static LocalLiveOpsService Current => GameRuntime.Current.GetService(static runtime => new LocalLiveOpsService(runtime));

    /// <summary>What tests make the service answer.</summary>
    public LocalLiveOpsScript Script { get; } = new();

    /// <summary>The service's side; set before <see cref="Initialise"/> to replace the one the game server's address gives (none offline).</summary>
    public ILiveOpsCloud? Cloud { get; set; }

    /// <summary>The device the player logs in from; set before <see cref="Initialise"/> to replace the machine's own.</summary>
    public string? DeviceId { get; set; }

    /// <summary>The last start-up status reported; -1 before the first.</summary>
    public int Status { get; private set; } = -1;

    /// <summary>True once start-up has finished (status 3).</summary>
    public bool IsInitialised => Status >= 3;

    /// <summary>True once <see cref="Initialise"/> has been called.</summary>
    public bool IsStarted => m_options is not null;

    /// <summary>The player's live-operations user id; empty until the login has decided it.</summary>
    public string UserId { get; private set; } = string.Empty;

    /// <summary>The static data; empty until status 0.</summary>
    public LiveOpsStaticData StaticData { get; private set; } = LiveOpsStaticData.Empty;

    /// <summary>The player's inventory (its totals are the current profile's).</summary>
    public PlayerInventory Inventory { get; } = new();

    public ISmartObjectsListener? SmartObjectsListener { get; set; }

    public IStoreListener? StoreListener { get; set; }

    /// <summary>The options start-up was given; none before.</summary>
    public LiveOpsInitOptions? Options => m_options;

    private static string DataFolder => AppPlatform.PersistentDataPath;

    /// <summary>Starts the SDK; a second call is ignored (and logged).</summary>
    public void Initialise(LiveOpsInitOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (m_options is not null)
        {
            Log.Warning("Live-ops: the SDK was initialised a second time; the second call is ignored.");
            return;
        }

        m_options = options;
        if (options.OfflineMode)
        {
            Cloud = null;
        }
        else if (Cloud is null && ZMServer.ServerConnectionSettings.ServerAddress is { } server)
        {
            Cloud = new HttpLiveOpsCloud(server + SERVICE_PATH, options.GameId, options.PublicKey);
        }

        Log.Info($"Live-ops: starting for game \"{options.GameId}\" ({(options.PublicKey.Length > 0 ? "with" : "without")} a public key), " +
            (Cloud is null ? "offline: profiles stay in the data folder." : "with the live-operations service."));
        m_nextStep = LocalLiveOpsStep.STATIC_DATA;
        m_lastStepFrame = Time.FrameCount;
    }

    /// <summary>Data the start-up takes in place of the cached copy and the game's content (for tests and tools that make their own).</summary>
    internal LiveOpsStaticDataParts? StaticDataOverride { get; set; }

    /// <summary>Puts <paramref name="data"/> in place of the static data (for tests and tools that make their own).</summary>
    internal void UseStaticData(LiveOpsStaticData data) => StaticData = data ?? throw new ArgumentNullException(nameof(data));

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }

        m_disposed = true;
        m_tick.Dispose();
        m_cancellation.Cancel();
        (Cloud as IDisposable)?.Dispose();
        m_cancellation.Dispose();
    }

    /// <summary>
    /// Starts <paramref name="work"/> and hands its outcome to the main thread's next frame. Work that finishes at
    /// once (a cloud in memory) is handed over the same way, so answers always come a frame later.
    /// </summary>
    private void RunOnNetwork<T>(Func<CancellationToken, Task<T>> work, Action<T?, LiveOpsCloudException?> onMainThread)
    {
        var token = m_cancellation.Token;
        Task<T> task;
        try
        {
            task = work(token);
        }
        catch (LiveOpsCloudException ex)
        {
            m_completions.Enqueue(() => onMainThread(default, ex));
            return;
        }

        _ = task.ContinueWith(done =>
        {
            if (done.IsCompletedSuccessfully)
            {
                var result = done.Result;
                m_completions.Enqueue(() => onMainThread(result, null));
            }
            else if (done.Exception?.GetBaseException() is LiveOpsCloudException failure)
            {
                m_completions.Enqueue(() => onMainThread(default, failure));
            }
            else if (!token.IsCancellationRequested)
            {
                var why = done.Exception?.GetBaseException().Message ?? "it was cancelled";
                m_completions.Enqueue(() => onMainThread(default, new LiveOpsCloudException(why)));
            }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void Tick()
    {
        while (m_completions.TryDequeue(out var completion))
        {
            ZMCore.Utils.GuardedCall.Invoke(completion, "Live-ops: a network answer could not be handled");
        }

        AdvanceStartUp();
        AnswerProfileRequests();
        AdvanceFullUpdate();
    }

    private void AdvanceStartUp()
    {
        var frame = Time.FrameCount;
        if (m_nextStep is { } step && !m_awaitingNetwork && frame > m_lastStepFrame && !Script.IsHeld(step))
        {
            m_lastStepFrame = frame;
            m_nextStep = null;
            RunStep(step);
        }

        if (m_readyPending && frame > m_finishedFrame && !Script.IsHeld(LocalLiveOpsStep.READY))
        {
            m_readyPending = false;
            var success = m_loginSucceeded && !Script.FailReady;
            Log.Info($"Live-ops: start-up ended ({(success ? "success" : "failure")}), deploy version {StaticData.DeployVersion}.");
            m_options?.OnReady?.Invoke(success, StaticData.DeployVersion);
        }

        if (m_smartObjectsPending && frame > m_finishedFrame + 1 && !Script.IsHeld(LocalLiveOpsStep.SMART_OBJECTS))
        {
            m_smartObjectsPending = false;
            SmartObjectsListener?.OnSmartObjectsInitialized();
        }
    }

    private void RunStep(LocalLiveOpsStep step)
    {
        switch (step)
        {
            case LocalLiveOpsStep.STATIC_DATA:
                StaticData = LoadStaticData();
                Report(0);
                m_nextStep = LocalLiveOpsStep.LOCAL_PROFILE;
                break;
            case LocalLiveOpsStep.LOCAL_PROFILE:
                PreloadLocalProfile();
                Report(1);
                m_nextStep = LocalLiveOpsStep.DICTIONARIES;
                break;
            case LocalLiveOpsStep.DICTIONARIES:
                LogIn();
                break;
            case LocalLiveOpsStep.FINISHED:
                Report(3);
                m_finishedFrame = Time.FrameCount;
                m_readyPending = true;
                m_smartObjectsPending = true;
                if (Cloud is not null && m_options is { FullUpdateSeconds: > 0 } options)
                {
                    m_nextFullUpdate = m_runtime.Time.RealtimeSinceStartup + options.FullUpdateSeconds;
                }

                break;
        }
    }

    private void Report(int status)
    {
        Status = status;
        m_options?.OnInitProgress?.Invoke(status);
    }

    /// <summary>After the login (or without one): the dictionaries are ready (status 2) and start-up finishes next frame.</summary>
    private void FinishDictionaries()
    {
        m_awaitingNetwork = false;
        Report(2);
        m_nextStep = LocalLiveOpsStep.FINISHED;
        m_lastStepFrame = Time.FrameCount;
    }
}
