using TarmacBlitz.Game.Tests.Core.Services;
using ZMAds.Ads;
using ZMCore;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Services.Ads.CoolDown;

/// <summary>
/// The SDK's core services on a scripted clock, with a settings record the cooldown systems read. Uptime and the
/// device clock start at 0 and <see cref="ServicesFixture.DefaultStart"/>; <see cref="RunFor"/> moves both (the
/// process runs on), <see cref="Later"/> moves the device clock alone, to the millisecond. The record starts with
/// no delays or cooldowns and two locations, "game_end_won" and "level_up_popup", both allowed; a test changes it
/// at will. It is the settings manager's record from the start, as a shipped record would be; <see cref="Deliver"/>
/// turns it (or another) into the settings answer.
/// </summary>
internal sealed class CoolDownFixture : IDisposable
{
    public const string WON = "game_end_won";
    public const string LEVEL_UP = "level_up_popup";

    private readonly ServicesFixture m_services = new();
    private readonly AnsweringSettingsManager m_settings;

    public CoolDownFixture(bool deliver = true)
    {
        Record = new GameSettings
        {
            adSettings = new AdSettings { interstitialLocationSettings = [Location(WON), Location(LEVEL_UP)] },
        };
        m_settings = new AnsweringSettingsManager(Record);
        Canopy.ResetForTests();
        Canopy.InitialiseCoreCanopy(SaveData, null, UseStats, null, null, null, null, null, null, null);
        Canopy.InitialiseAnalyticsCanopy(Analytics);
        Canopy.InitialiseGameSettingsCanopy(m_settings);
        if (deliver)
        {
            Deliver();
        }
    }

    public GameSettings Record { get; }

    public AdSettings Ads => Record.adSettings!;

    public RecordingAnalyticsManager Analytics => m_services.Analytics;

    public UseStatsManager UseStats => m_services.UseStats!;

    public SaveDataManager SaveData => m_services.SaveData;

    public long Now => m_services.Now;

    public static InterstitialLocation Location(
        string name,
        bool canShow = true,
        long cooldown = 0,
        bool adBreak = false,
        float[]? thresholds = null,
        float[]? noFillThresholds = null) =>
        new()
        {
            location = name,
            canShow = canShow,
            cooldown = cooldown,
            enableAdBreakPopup = adBreak,
            impressionsThreshold = thresholds,
            noFillImpressionsThreshold = noFillThresholds,
        };

    /// <summary>The question as the interstitial system asks it: allowed, the cause, and whether the ad-break popup may come first.</summary>
    public static (bool Allowed, string? Cause, bool AdBreak) Ask(
        IAdsCoolDownSystem system,
        string? location,
        bool consecutive = false,
        bool noFill = false,
        bool skip = false,
        double revenue = 0)
    {
        var allowed = system.CheckIntLocationAndCoolDown(location, out var adBreak, out var cause, consecutive, revenue, noFill, skip);
        return (allowed, cause, adBreak);
    }

    /// <summary>The question's answer and cause alone.</summary>
    public static (bool Allowed, string? Cause) AskCause(
        IAdsCoolDownSystem system,
        string? location,
        bool consecutive = false,
        bool noFill = false,
        bool skip = false,
        double revenue = 0)
    {
        var (allowed, cause, _) = Ask(system, location, consecutive, noFill, skip, revenue);
        return (allowed, cause);
    }

    /// <summary>A settings answer: the record (or another one) becomes the current one and the update is raised.</summary>
    public void Deliver(GameSettings? record = null) => m_settings.Answer(record ?? Record);

    /// <summary>The process runs on: uptime and the device clock move together.</summary>
    public void RunFor(double seconds) => m_services.Host.Clock.Advance(seconds);

    /// <summary>The device clock alone moves on.</summary>
    public void Later(long milliseconds) => m_services.JumpClock(TimeSpan.FromMilliseconds(milliseconds));

    /// <summary>The saved boot count, this boot included.</summary>
    public void SetBoots(int boots) => SaveData.SetInt(BucketUseStats.STATS_BOOT_COUNT, null, boots);

    /// <summary>The installation's saved interstitial totals.</summary>
    public void SetInterstitialTotals(int watched, float revenue)
    {
        SaveData.SetInt(BucketAds.TOTAL_INT_IMPRESSIONS_WATCHED, null, watched);
        SaveData.SetFloat(BucketAds.TOTAL_INT_IMPRESSIONS_REVENUE, null, revenue);
    }

    public (int Watched, float Revenue) InterstitialTotals() =>
        (SaveData.GetInt(BucketAds.TOTAL_INT_IMPRESSIONS_WATCHED, null, 0), SaveData.GetFloat(BucketAds.TOTAL_INT_IMPRESSIONS_REVENUE, null, 0f));

    /// <summary>Appends a timeline record that started and finished the given milliseconds before now.</summary>
    public void AddToTimeline(TimeEventType type, long startedAgo, long finishedAgo) =>
        UseStats.GetEventsTimeline().Add(new TimeEvent(Now - startedAgo, Now - finishedAgo, type));

    public void Dispose() => m_services.Dispose();
}

/// <summary>A settings manager that holds a record from the start but has an answer only when the test gives one.</summary>
internal sealed class AnsweringSettingsManager : GameSettingsManager
{
    public AnsweringSettingsManager(GameSettings record)
    {
        m_gameSettings = record;
    }

    public void Answer(GameSettings record)
    {
        m_gameSettings = record;
        m_hasSettings = true;
        GameSettingsEvents.SendGameSettingsUpdatedEvent();
    }
}
