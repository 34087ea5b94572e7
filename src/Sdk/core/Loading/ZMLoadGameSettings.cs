using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using ZMAnalytics;
using ZMCore;
using ZMCore.Utils;
using ZMGameSettings;

namespace ZMGameCore;

/// <summary>
/// The start-up wait for the remote settings: holds the loading gate until the first settings update or the end
/// of its timer (2500 ms on the first boot, else the remote "gameCoreSettings.timeoutOnSubsequentBoots", 1000 ms
/// without it), reports once which came first, and tells <see cref="OnTimerRunOut"/> when the timer ends (the timer
/// runs on after an early update). A frame counts at most 1/30 s, so a long frame or a pause never ends the wait
/// at once. A remote wait of 0 or less counts as 1000 ms and one above 10 s as 10 s, so start-up never waits for
/// ever or not at all. Main thread only.
/// </summary>
public sealed class ZMLoadGameSettings : Behaviour
{
    public const long TIME_WAIT_MS_FIRST_BOOT = 2500;
    public const long TIME_WAIT_MS_OTHER_BOOT = 1000;
    public const long TIME_WAIT_MS_MAX = 10000;
    public const float MAX_FRAME_TIME = 1f / 30f;

    private float m_timeRemaining;
    private bool m_gameLoadedAnalyticSent;
    private bool m_subscribed;
    private bool m_timerRanOut;

    /// <summary>Told once when the timer runs out (the splash screen and the data-sheet loaders listen).</summary>
    public static event Action? OnTimerRunOut;

    /// <summary>Device epoch milliseconds at which the wait began; -1 until then.</summary>
    public static long LoadingStartTime { get; private set; } = -1;

    /// <summary>Seconds left on the timer.</summary>
    public float TimeRemaining => m_timeRemaining;

    /// <summary>The timer has run out.</summary>
    public bool TimerRanOut => m_timerRanOut;

    /// <summary>The wait in milliseconds for this boot: first boot, remote value (bounded), or the default.</summary>
    public static long ChooseWaitMilliseconds(UseStatsManager? useStats, GameSettings? settings)
    {
        var boots = useStats?.GetNumberOfBoots() ?? 0;
        if (boots < 2)
        {
            return TIME_WAIT_MS_FIRST_BOOT;
        }

        if (settings?.gameCoreSettings is not { } block)
        {
            return TIME_WAIT_MS_OTHER_BOOT;
        }

        return block.timeoutOnSubsequentBoots <= 0 ? TIME_WAIT_MS_OTHER_BOOT : Math.Min(block.timeoutOnSubsequentBoots, TIME_WAIT_MS_MAX);
    }

    static ZMLoadGameSettings() => StaticState.Register(typeof(ZMLoadGameSettings), ResetForTests);

    internal static void ResetForTests()
    {
        OnTimerRunOut = null;
        LoadingStartTime = -1;
    }

    protected override void Start()
    {
        Canopy.GameCore?.RegisterObject(this);
        GameSettingsEvents.GameSettingsUpdated += HandleGameSettingsUpdated;
        m_subscribed = true;
        var wait = ChooseWaitMilliseconds(Canopy.Core?.GetUseStats(), Canopy.GameSettings?.GetGameSettings());
        m_timeRemaining = wait / 1000f;
        LoadingStartTime = TimeUtils.GetEpochTimeMills();
    }

    protected override void Update()
    {
        if (m_timeRemaining <= 0f)
        {
            return;
        }

        m_timeRemaining -= Math.Min(Time.UnscaledDeltaTime, MAX_FRAME_TIME);
        if (m_timeRemaining <= 0f)
        {
            m_timeRemaining = 0f;
            RunOut();
        }
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
        {
            m_subscribed = false;
            GameSettingsEvents.GameSettingsUpdated -= HandleGameSettingsUpdated;
        }
    }

    private void RunOut()
    {
        m_timerRanOut = true;
        SendGameLoaded(settingsReceived: false);
        // A failing listener must not keep the loading screen up.
        GuardedCall.Invoke(OnTimerRunOut, "A listener of the settings wait's run-out");

        Canopy.GameCore?.UnregisterObject(this);
    }

    private void HandleGameSettingsUpdated()
    {
        SendGameLoaded(settingsReceived: true);
        Canopy.GameCore?.UnregisterObject(this);
    }

    private void SendGameLoaded(bool settingsReceived)
    {
        var useStats = Canopy.Core?.GetUseStats();
        if (useStats is null || m_gameLoadedAnalyticSent)
        {
            return;
        }

        m_gameLoadedAnalyticSent = true;
        InstantAnalytics.Send(new GameLoadedSchema(useStats.GetNumberOfBoots(), settingsReceived));
    }
}
