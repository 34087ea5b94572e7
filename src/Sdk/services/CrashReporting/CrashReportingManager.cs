using System.Collections;
using System.Globalization;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;
using ZMAds;
using ZMAnalytics;
using ZMCore.LocalCrashReporting;
using ZMCore.Utils;
using ZMGameCore;
using ZMServer.Events;
using ZMServer.Requests;

namespace ZMCore;

/// <summary>
/// The crash reporter's owner for the process. Crash collection starts once, with the first game-server player
/// received and an available SDK; from then on the custom keys describe the game's state (refreshed on every
/// pause and resume and around full-screen ads, the time since start-up every second), breadcrumb lines mark
/// completed levels and full-screen ads, and <see cref="LogMessage"/> and <see cref="LogException"/> (safe from any
/// thread) reach the reporter. Before the start every call is dropped. The SDK answers its dependency check on a
/// worker thread; what follows runs on the main thread through the <see cref="ActionsDispatcher"/>.
/// </summary>
public class CrashReportingManager
{
    public const string CURRENT_AD_TYPE = "current_ad_type";
    public const string TIME_SINCE_STARTUP = "time_since_start_up";
    public const string APP_IN_BACKGROUND = "app_in_background";
    public const string WATERFALL_STATUS = "waterfall_status";
    public const string APP_SESSION_ID = "app_session_id";
    public const string GAME_SESSION_ID = "game_session_id";
    public const string DEVICE_ID = "device_id";
    public const string LEVEL = "level";
    public const string STAGE = "stage";

    public const string AD_TYPE_NONE = "None";
    public const string AD_TYPE_INTERSTITIAL = "Interstitial";
    public const string AD_TYPE_REWARD = "Reward";

    private static volatile bool s_isInitialised;
    private static volatile LocalCrashReportingSdk? s_sdk;

    protected readonly AdRevenueImpressionReporter m_revenueImpressionReporter;
    protected string m_currentAdType;
    protected bool m_isApplicationPaused;
    protected float m_timeSinceStartUpdateInterval;
    protected WaitRealSeconds? m_timeSinceStartUpdateYieldInstruction;

    private readonly LocalCrashReportingSdk m_sdk;
    private Routine? m_timeRoutine;

    public CrashReportingManager()
        : this(LocalCrashReportingSdk.Current)
    {
    }

    internal CrashReportingManager(LocalCrashReportingSdk sdk)
    {
        m_sdk = sdk;
        m_currentAdType = AD_TYPE_NONE;
        m_timeSinceStartUpdateInterval = 1f;
        RunAtScreenRate();
        ServerEvents.GotPlayer += OnInitialiseCrashReporting;
        AdsProviderBase.OnInterstitialAdStartedEvent += OnInterstitialAdStarted;
        AdsProviderBase.OnRewardedVideoAdStartedEvent += OnRewardedVideoAdStarted;
        AdsProviderBase.OnInterstitialAdFinishedEvent += OnInterstitialAdFinished;
        AdsProviderBase.OnRewardedVideoAdRewardedEvent += OnRewardedVideoAdRewarded;
        GameCoreEvents.LevelCompleted += OnLevelCompleted;
        m_revenueImpressionReporter = new AdRevenueImpressionReporter();
    }

    /// <summary>Whether crash reporting has started in this process.</summary>
    public static bool IsInitialised => s_isInitialised;

    /// <summary>The ad type the keys report: "None", "Interstitial" or "Reward".</summary>
    public string CurrentAdType => m_currentAdType;

    /// <summary>Whether the time-since-start-up routine runs.</summary>
    internal bool IsTimeRoutineRunning => m_timeRoutine is { IsDone: false };

    static CrashReportingManager() => StaticState.Register(typeof(CrashReportingManager), ResetForTests);

    internal static void ResetForTests()
    {
        s_isInitialised = false;
        s_sdk = null;
    }

    /// <summary>Adds a line to the crash reporter's log; dropped until crash reporting has started. Any thread.</summary>
    public static void LogMessage(string message)
    {
        if (s_isInitialised && s_sdk is { } sdk)
        {
            sdk.Log(message);
        }
    }

    /// <summary>Files a non-fatal report; dropped until crash reporting has started. Any thread.</summary>
    public static void LogException(Exception exception)
    {
        if (exception is not null && s_isInitialised && s_sdk is { } sdk)
        {
            sdk.LogException(exception);
        }
    }

    /// <summary>Writes every custom key from the game's state now; nothing until crash reporting has started.</summary>
    public void SetKeysAndValues()
    {
        if (!s_isInitialised)
        {
            return;
        }

        SetTimeSinceStartUp();
        m_sdk.SetCustomKey(CURRENT_AD_TYPE, m_currentAdType);
        m_sdk.SetCustomKey(APP_IN_BACKGROUND, m_isApplicationPaused ? "True" : "False");
        m_sdk.SetCustomKey(DEVICE_ID, VendorID.get());
        m_sdk.SetCustomKey(APP_SESSION_ID, AnalyticsManager.ENGINE_SESSION_ID);
        m_sdk.SetCustomKey(GAME_SESSION_ID, AnalyticsManager.SESSION_ID);
        var progress = Canopy.GameCore?.ProgressManager;
        m_sdk.SetCustomKey(LEVEL, (progress?.CurrentLevel ?? 0).ToString(CultureInfo.InvariantCulture));
        m_sdk.SetCustomKey(STAGE, (progress?.CurrentStage ?? 0).ToString(CultureInfo.InvariantCulture));
        var waterfall = Canopy.Ads?.GetProvidersWaterfallStatus() is { } status ? JsonSerializer.JsonEncode(status) : null;
        if (!string.IsNullOrEmpty(waterfall))
        {
            m_sdk.SetCustomKey(WATERFALL_STATUS, waterfall);
        }
    }

    /// <summary>Keeps whether the application is in the background and refreshes the keys.</summary>
    public void DoOnApplicationPause(bool paused)
    {
        m_isApplicationPaused = paused;
        SetKeysAndValues();
    }

    /// <summary>Keeps the ad type the keys report and refreshes them.</summary>
    public void SetAdStatus(string adType)
    {
        m_currentAdType = adType ?? AD_TYPE_NONE;
        SetKeysAndValues();
    }

    /// <summary>Starts crash collection for the player, once: the user id, the keys, the time routine and the revenue reporter.</summary>
    protected void InitialiseCrashReporter(string? playerId)
    {
        if (s_isInitialised)
        {
            return;
        }

        m_sdk.SetCrashCollectionEnabled(true);
        m_sdk.SetUserId(playerId);
        s_sdk = m_sdk;
        s_isInitialised = true;
        SetKeysAndValues();
        m_timeSinceStartUpdateYieldInstruction = new WaitRealSeconds(m_timeSinceStartUpdateInterval);
        m_timeRoutine = CoroutineHelper.Run(UpdateTimeSinceStartUp());
        m_revenueImpressionReporter.InitRevenueImpression(m_sdk);
    }

    /// <summary>The first player starts the dependency check; later players are not heard.</summary>
    private void OnInitialiseCrashReporting(Player player)
    {
        if (player is null)
        {
            return;
        }

        ServerEvents.GotPlayer -= OnInitialiseCrashReporting;
        if (ActionsDispatcher.Instance is not { } dispatcher)
        {
            Log.Error("Crash reporting: there is no main-thread dispatcher to hear the SDK's dependency check; crash reporting stays off for this run.");
            return;
        }

        m_sdk.CheckAndFixDependenciesAsync().ContinueWith(
            check =>
            {
                var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
                dispatcher.RunOnMainThread(() => OnDependenciesChecked(status));
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private void OnDependenciesChecked(DependencyStatus status)
    {
        if (status != DependencyStatus.Available)
        {
            Log.Warning($"Crash reporting: the SDK reports its dependencies as {status}; crash reporting stays off for this run.");
            return;
        }

        InitialiseCrashReporter(Canopy.Server?.GetPlayerID());
    }

    private IEnumerator UpdateTimeSinceStartUp()
    {
        while (true)
        {
            SetTimeSinceStartUp();
            yield return m_timeSinceStartUpdateYieldInstruction;
        }
    }

    private void SetTimeSinceStartUp()
    {
        if (s_isInitialised)
        {
            m_sdk.SetCustomKey(TIME_SINCE_STARTUP, Time.RealtimeSinceStartup.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The frame rate of the screen, unless the frame throttle holds the window at its reduced rate.</summary>
    private static void RunAtScreenRate()
    {
        if (FrameThrottler.Exist && FrameThrottler.Instance.IsThrottled)
        {
            return;
        }

        FramePacing.Current.TargetFrameRate = DisplayRefreshRate.Current;
    }

    private void OnLevelCompleted()
    {
        var progress = Canopy.GameCore?.ProgressManager;
        var level = progress is null ? -1 : progress.CurrentLevel - 1;
        LogMessage("User completed level " + level.ToString(CultureInfo.InvariantCulture));
        SetKeysAndValues();
    }

    private void OnInterstitialAdStarted(CoreAdImpressionData impression)
    {
        m_currentAdType = AD_TYPE_INTERSTITIAL;
        LogMessage("Interstitial Ad started.");
        SetKeysAndValues();
    }

    private void OnRewardedVideoAdStarted(CoreAdImpressionData impression)
    {
        m_currentAdType = AD_TYPE_REWARD;
        LogMessage("Rewarded video ad started.");
        SetKeysAndValues();
    }

    private void OnInterstitialAdFinished(string? adUnit)
    {
        m_currentAdType = AD_TYPE_NONE;
        LogMessage("Interstitial ad finished for Ad unit " + adUnit);
        SetKeysAndValues();
    }

    private void OnRewardedVideoAdRewarded()
    {
        m_currentAdType = AD_TYPE_NONE;
        LogMessage("Rewarded video ad finished");
        SetKeysAndValues();
    }
}
