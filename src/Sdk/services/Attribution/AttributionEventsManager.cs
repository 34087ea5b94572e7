using System.Collections;
using System.Globalization;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;
using ZMAds;
using ZMAds.Ads;
using ZMAttribution.LocalAttribution;
using ZMCore;
using ZMGameCore;
using ZMGameSettings;

namespace ZMAttribution;

/// <summary>
/// Feeds the attribution SDK its custom events once the SDK has started: level completions, advertisement views
/// and clicks, revenue thresholds in cents, minutes of active play; and logs each paid impression's revenue to
/// the ad-revenue module. Each event must be enabled in the remote "customEventsSettings"; a numbered event
/// ("{0}" in its name) is sent only for the values listed and once per process. Its counters are not saved.
/// </summary>
public partial class AttributionEventsManager
{
    public const string INTERSTITIAL_TYPE_NAME = "interstitial";
    public const string REWARD_TYPE_NAME = "reward";
    public const string AD_TYPE_PARAM = "at_adrev_ad_type";
    public const string CURRENCY_PARAM = "at_currency";
    public const string CURRENCY = "USD";
    public const string AD_CLICK_EVENT = "at_ad_click";
    public const string AD_VIEW_EVENT = "at_ad_view";
    public const string LEVEL_ACHIEVED_EVENT = "at_level_achieved";
    public const string LEVEL_PARAM = "at_level";
    public const string SCORE_PARAM = "at_score";
    public const string PLACEHOLDER = "{0}";
    public const int MINUTE_LENGTH_SECONDS = 60;
    public const int DEFAULT_IDLE_THRESHOLD = 20;

    /// <summary>Mediator whose impressions are not counted.</summary>
    public const string IGNORED_MEDIATOR = "MIRADOR";

    protected bool m_canLogAdRevenue;
    protected int m_gameplayTime;
    protected double m_totalRevenue;
    protected readonly HashSet<string> m_completedEvents = [];
    protected readonly Dictionary<int, int> m_monetaryEventsFired = [];
    private float m_idleTime;

    public AttributionEventsManager(bool canLogAdRevenue)
    {
        m_canLogAdRevenue = canLogAdRevenue;
        GameCoreEvents.LevelCompleted += OnLevelCompleted;
        AdsProviderBase.OnInterstitialAdShowSucceededEvent += OnInterstitialShown;
        AdsProviderBase.OnInterstitialAdClickedEvent += OnInterstitialClicked;
        AdsProviderBase.OnRewardedVideoAdStartedEvent += OnRewardedStarted;
        AdsProviderBase.OnRewardedVideoAdClickedEvent += OnRewardedClicked;
        AdEvents.OnMediatorRevenuePaidEvent += OnMediatorRevenuePaidEvent;
        CoroutineHelper.Run(CountGameplayMinutes());
        CoroutineHelper.Run(ResetWhenIdle());
    }

    /// <summary>Seconds of active play since the start or the last reset.</summary>
    public int GameplayTime => m_gameplayTime;

    /// <summary>Revenue of the interstitials and rewarded videos paid so far, in USD.</summary>
    public double TotalRevenue => m_totalRevenue;

    public IReadOnlyCollection<string> CompletedEvents => m_completedEvents;

    private static LocalAttributionSdk Sdk => LocalAttributionSdk.Current;

    /// <summary>Pausing while no advertisement shows starts the minutes of play again.</summary>
    public void DoOnApplicationPause(bool pause)
    {
        if (pause && !IsAdShowing())
        {
            m_gameplayTime = 0;
        }
    }

    /// <summary>"at_level_achieved" with the level (and a score when given), then "at_level{0}_completed" for the next level's number.</summary>
    public void SendLevelAchievedEvent(int level, float? score = null)
    {
        var parameters = new Dictionary<string, string> { [LEVEL_PARAM] = level.ToString(CultureInfo.InvariantCulture) };
        if (score is { } value)
        {
            parameters[SCORE_PARAM] = value.ToString("F8", CultureInfo.InvariantCulture);
        }

        SendAttributionEvent(LEVEL_ACHIEVED_EVENT, parameters, 0);
        SendAttributionEvent(CustomEvents.X_LEVEL_ACHIEVED, null, level + 1);
    }

    /// <summary>
    /// Sends a custom event when the remote settings enable it. A name with "{0}" takes the value, and is sent only
    /// when the value is listed and the resulting name was not sent yet in this process; a plain name is sent
    /// every time.
    /// </summary>
    public void SendAttributionEvent(string name, Dictionary<string, string>? parameters, int value)
    {
        if (EnabledSettings(name) is not { } settings)
        {
            return;
        }

        parameters ??= [];
        var eventName = name;
        if (name.Contains(PLACEHOLDER, StringComparison.Ordinal))
        {
            eventName = name.Replace(PLACEHOLDER, value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            if (settings.eventValues is not { Length: > 0 } values || Array.IndexOf(values, value) < 0 || !m_completedEvents.Add(eventName))
            {
                return;
            }
        }

        Sdk.SendEvent(eventName, parameters);
        AttributionEvents.SendAttributionRegisteredEvent(eventName, parameters);
    }

    private static CustomEventSettings? EnabledSettings(string name)
    {
        var all = Canopy.GameSettings?.GetGameSettings()?.attributorAttributionSettings?.customEventSettings;
        foreach (var entry in all ?? [])
        {
            if (entry is { enabled: true } && entry.eventName == name)
            {
                return entry;
            }
        }

        return null;
    }

    private static bool IsAdShowing() => Canopy.Ads?.IsAdShowing() ?? AdSystemBase.IsAdShowing;

    private void OnLevelCompleted()
    {
        var level = (Canopy.GameCore?.ProgressManager?.GetCurrentLevel() ?? 0) - 1;
        SendLevelAchievedEvent(level);
    }

    private void OnInterstitialShown() => SendAdEvent(AD_VIEW_EVENT, INTERSTITIAL_TYPE_NAME);

    private void OnInterstitialClicked(string location) => SendAdEvent(AD_CLICK_EVENT, INTERSTITIAL_TYPE_NAME);

    private void OnRewardedStarted(CoreAdImpressionData impression) => SendAdEvent(AD_VIEW_EVENT, REWARD_TYPE_NAME);

    private void OnRewardedClicked(string location) => SendAdEvent(AD_CLICK_EVENT, REWARD_TYPE_NAME);

    private void SendAdEvent(string name, string adType) =>
        SendAttributionEvent(name, new Dictionary<string, string> { [AD_TYPE_PARAM] = adType, [CURRENCY_PARAM] = CURRENCY }, 0);

    /// <summary>Every second of real time without a full-screen advertisement counts; each whole minute sends its event.</summary>
    private IEnumerator CountGameplayMinutes()
    {
        while (true)
        {
            yield return new WaitRealSeconds(1f);
            if (!IsAdShowing())
            {
                m_gameplayTime++;
            }

            if (m_gameplayTime > 0 && m_gameplayTime % MINUTE_LENGTH_SECONDS == 0)
            {
                SendAttributionEvent(CustomEvents.X_MINS_GAMEPLAY, null, m_gameplayTime / MINUTE_LENGTH_SECONDS);
            }
        }
    }

    /// <summary>A player who touches nothing for the idle threshold starts the minutes of play again.</summary>
    private IEnumerator ResetWhenIdle()
    {
        var threshold = Canopy.GameSettings?.GetGameSettings()?.attributorAttributionSettings is { } settings
            ? settings.idleThresholdSeconds
            : DEFAULT_IDLE_THRESHOLD;
        if (threshold <= 0)
        {
            yield break;
        }

        while (true)
        {
            yield return null;
            if (IsAdShowing())
            {
                continue;
            }

            var core = Canopy.Core;
            if (core is not null && (core.GetMouseButtonDown(0) || core.GetMouseButton(0)))
            {
                m_idleTime = 0f;
                continue;
            }

            m_idleTime += Time.UnscaledDeltaTime;
            if (m_idleTime >= threshold)
            {
                m_idleTime = 0f;
                m_gameplayTime = 0;
            }
        }
    }
}
