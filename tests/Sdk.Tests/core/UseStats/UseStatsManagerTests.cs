/*
 * Checks how UseStatsManager counts boots, sessions and plays, and how it divides time between
 * gameplay, ads and pauses. ServicesFixture supplies the manager, the saved data and a clock that
 * the tests move by hand, so durations can be compared to the millisecond. Ad time is driven by a
 * started event and a finished event from AdEvents, and pauses by DoOnApplicationPause with true
 * and then false. Reboot stands for the next launch: what was saved before it must be read back
 * after it.
 */
using TarmacBlitz.Game.Tests.Core.Boot;
using TarmacBlitz.Game.Tests.Core.Services;
using ZMAds;
using ZMAds.Ads;
using ZMAnalytics;
using ZMCore;
using ZMCore.Utils;

namespace TarmacBlitz.Game.Tests.Core.UseStats;

public sealed class UseStatsManagerTests : IDisposable
{
    private readonly ServicesFixture m_services = new();

    /// <summary>
    /// Read from the fixture at each use, because after Reboot the manager of the new launch is
    /// wanted; a local copy taken earlier could still be that of the previous launch.
    /// </summary>
    private UseStatsManager Stats => m_services.UseStats!;

    public void Dispose() => m_services.Dispose();

    [Fact]
    public void The_first_launch_counts_one_boot_and_one_session_and_records_the_install()
    {
        Assert.Equal(TimeUtils.ConvertDateTimeToEpochTime(ServicesFixture.DefaultStart), Stats.GetInstallTime());
        Assert.Equal(1, Stats.GetNumberOfBoots());
        Assert.Equal(1, Stats.GetNumberOfBootsThisVersion());
        Assert.Equal(1, Stats.GetNumberOfSessions());
        Assert.Equal(1, Stats.GetNumberOfSessionsThisVersion());
        Assert.Equal(Application.GetApplicationVersion(), m_services.Stored(BucketUseStats.BUCKET_KEY, BucketUseStats.ORIGINAL_INSTALL_VERSION));
        Assert.Equal(Application.GetApplicationVersion(), m_services.Stored(BucketUseStats.BUCKET_KEY, BucketUseStats.CURRENT_INSTALL_VERSION));
        Assert.False(Stats.GetHasBeenUpdated());
        // With no level saved yet, the id reads "NONE" and the attempt count -1.
        Assert.Equal("NONE", Stats.LevelClientId);
        Assert.Equal(-1, Stats.LevelAttemptCount);
    }

    [Fact]
    public void Later_launches_and_focus_changes_keep_counting_and_the_install_time_stays()
    {
        var installTime = Stats.GetInstallTime();
        Stats.DoOnApplicationPause(true);
        // Coming back from a pause starts a session: the launch made the first, this makes the
        // second and the reboot below the third, while boots only reach two.
        Stats.DoOnApplicationPause(false);
        m_services.Host.RunSeconds(5f);

        m_services.Reboot();

        Assert.Equal(installTime, Stats.GetInstallTime());
        Assert.Equal(2, Stats.GetNumberOfBoots());
        Assert.Equal(2, Stats.GetNumberOfBootsThisVersion());
        Assert.Equal(3, Stats.GetNumberOfSessions());
        // The five seconds run before the reboot, in milliseconds; the reboot itself adds no time.
        Assert.Equal(5000, Stats.GetTimeSinceInstallTime());
    }

    [Fact]
    public void The_first_launch_after_an_update_restarts_the_counts_of_this_version()
    {
        // The fixture has already launched once, so these values overwrite what that launch saved
        // and make the next one look like an update from an older version.
        Seed(BucketUseStats.ORIGINAL_INSTALL_VERSION, "2.0.6.100");
        Seed(BucketUseStats.CURRENT_INSTALL_VERSION, "2.0.6.100");
        Seed(BucketUseStats.STATS_BOOT_COUNT, 5);
        Seed(BucketUseStats.STATS_BOOT_COUNT_THIS_VERSION, 3);
        Seed(BucketUseStats.STATS_SESSION_COUNT, 9);
        Seed(BucketUseStats.STATS_SESSION_COUNT_THIS_VERSION, 4);

        m_services.Reboot();

        // Totals carry on, 5 + 1 boots and 9 + 1 sessions, while the counts of this version drop
        // their seeded 3 and 4 and start again at 1.
        Assert.Equal(6, Stats.GetNumberOfBoots());
        Assert.Equal(1, Stats.GetNumberOfBootsThisVersion());
        Assert.Equal(10, Stats.GetNumberOfSessions());
        Assert.Equal(1, Stats.GetNumberOfSessionsThisVersion());
        Assert.True(Stats.GetHasBeenUpdated());
        // An update replaces the current version only; the original one keeps the version of the
        // first install.
        Assert.Equal("2.0.6.100", m_services.Stored(BucketUseStats.BUCKET_KEY, BucketUseStats.ORIGINAL_INSTALL_VERSION));
        Assert.Equal(Application.GetApplicationVersion(), m_services.Stored(BucketUseStats.BUCKET_KEY, BucketUseStats.CURRENT_INSTALL_VERSION));

        m_services.Reboot();
        // The second launch on the same version is no update, so its count goes on from 1 to 2.
        Assert.Equal(2, Stats.GetNumberOfBootsThisVersion());
    }

    [Fact]
    public void A_rewarded_ad_adds_its_time_to_the_ad_sums_and_the_timeline_but_not_to_gameplay()
    {
        var durations = new List<long>();
        // The event is static, so the handler is attached to the type and not to the manager of
        // this launch.
        UseStatsManager.OnAdDisplayedDurationEvent += durations.Add;
        m_services.Host.RunSeconds(10f);
        var adStart = m_services.Now;

        AdEvents.SendFullscreenAdStartedEvent("provider");
        m_services.Host.RunSeconds(30f);
        // Gameplay stands still while the ad runs: 40 seconds have passed, but only the 10 before
        // the ad count.
        Assert.Equal(10_000, Stats.GetSessionGameplayDuration());
        AdEvents.SendFullscreenAdFinishedEvent(AdType.REWARD);
        m_services.Host.RunSeconds(2f);

        Assert.Equal(30_000, Stats.GetSessionRewardAdWatchedDuration());
        Assert.Equal(30_000, Stats.GetSessionAdWatchedDuration());
        Assert.Equal(0, Stats.GetSessionInterstitialAdWatchedDuration());
        // Gameplay is the 10 seconds before the ad plus the 2 after it. The total session adds the
        // 30 seconds of the ad and reaches 42,000.
        Assert.Equal(12_000, Stats.GetSessionGameplayDuration());
        Assert.Equal(42_000, Stats.GetTotalSessionDuration());
        Assert.Equal([new TimeEvent(adStart, adStart + 30_000, TimeEventType.REWARD)], Stats.GetEventsTimeline());
        Assert.Equal([30_000L], durations);
    }

    [Theory]
    [InlineData(AdType.INTERSTITIAL, 1)]
    [InlineData(AdType.BANNER, 0)]
    [InlineData(AdType.UNKNOWN, 0)]
    public void Only_interstitials_and_rewarded_ads_go_on_the_timeline(AdType type, int events)
    {
        AdEvents.SendFullscreenAdStartedEvent("provider");
        m_services.Host.RunSeconds(4f);
        AdEvents.SendFullscreenAdFinishedEvent(type);

        Assert.Equal(events, Stats.GetEventsTimeline().Count);
        // Every type adds its four seconds to the overall ad sum, even banners and unknown ads,
        // which leave no event on the timeline. The interstitial sum grows for its own type alone.
        Assert.Equal(4000, Stats.GetSessionAdWatchedDuration());
        Assert.Equal(type == AdType.INTERSTITIAL ? 4000 : 0, Stats.GetSessionInterstitialAdWatchedDuration());
    }

    [Fact]
    public void An_ad_completion_without_a_start_or_a_second_completion_is_ignored()
    {
        var durations = new List<long>();
        UseStatsManager.OnAdDisplayedDurationEvent += durations.Add;
        // No ad has started, so this completion has no start time to measure from and must raise
        // nothing.
        AdEvents.SendFullscreenAdFinishedEvent(AdType.REWARD);

        AdEvents.SendFullscreenAdStartedEvent("provider");
        m_services.Host.RunSeconds(3f);
        AdEvents.SendFullscreenAdFinishedEvent(AdType.REWARD);
        m_services.Host.RunSeconds(3f);
        // The first completion has used up the start. If this one were measured from it again, a
        // second duration of 6000 would show up.
        AdEvents.SendFullscreenAdFinishedEvent(AdType.REWARD);

        Assert.Equal([3000L], durations);
        Assert.Equal(3000, Stats.GetSessionAdWatchedDuration());
        Assert.Single(Stats.GetEventsTimeline());
    }

    [Fact]
    public void An_ad_that_ends_after_the_analytics_session_changed_reports_0_and_the_session_sums_restart()
    {
        var durations = new List<long>();
        UseStatsManager.OnAdDisplayedDurationEvent += durations.Add;
        AnalyticsManager.SESSION_ID = "session-1";
        AdEvents.SendFullscreenAdStartedEvent("provider");
        m_services.Host.RunSeconds(20f);

        // The id changes while the ad is open, so its start belongs to a session that is over.
        AnalyticsManager.SESSION_ID = "session-2";
        AdEvents.SendFullscreenAdFinishedEvent(AdType.INTERSTITIAL);

        Assert.Equal([0L], durations);
        // The ad still gets its event, but with start and end both 0, because its 20 seconds
        // cannot be credited to the new session.
        Assert.Equal([new TimeEvent(0, 0, TimeEventType.INTERSTITIAL)], Stats.GetEventsTimeline());
        Assert.Equal(0, Stats.GetSessionAdWatchedDuration());
        Assert.Equal(0, Stats.GetSessionGameplayDuration());
    }

    [Fact]
    public void A_pause_outside_ads_is_recorded_and_its_time_counts_neither_as_gameplay_nor_as_foreground()
    {
        m_services.Host.RunSeconds(10f);
        var pausedAt = m_services.Now;
        Stats.DoOnApplicationPause(true);
        m_services.JumpClock(TimeSpan.FromMinutes(5));
        // The clock is five minutes further on, yet gameplay still reads the 10 seconds from
        // before the pause.
        Assert.Equal(10_000, Stats.GetSessionGameplayDuration());
        var resumedAt = m_services.Now;
        Stats.DoOnApplicationPause(false);
        m_services.Host.RunSeconds(4f);

        Assert.Equal([new TimeEvent(pausedAt, resumedAt, TimeEventType.PAUSE)], Stats.GetEventsTimeline());
        // 10 seconds before the pause plus 4 after it; the five minutes are left out of both this
        // and the accumulated session time.
        Assert.Equal(14_000, Stats.GetSessionGameplayDuration());
        Assert.Equal(14_000, Stats.GetAccumulativeSessionTime());
        Assert.Equal(14, Stats.GetAccumulativeSessionTimeSeconds());
        // The pause closes the old session at its beginning, and the return opens the new one at
        // its end, which is why two sessions are counted.
        Assert.Equal(pausedAt, Stats.GetLastSessionFinishedTimeStamp());
        Assert.Equal(resumedAt, Stats.GetSessionStartTime());
        Assert.Equal(2, Stats.GetNumberOfSessions());
    }

    [Fact]
    public void Losing_and_regaining_focus_during_an_ad_leaves_gameplay_and_the_timeline_alone()
    {
        m_services.Host.RunSeconds(6f);
        AdEvents.SendFullscreenAdStartedEvent("provider");
        m_services.Host.RunSeconds(2f);
        Stats.DoOnApplicationPause(true);
        m_services.JumpClock(TimeSpan.FromSeconds(20));
        Stats.DoOnApplicationPause(false);

        Assert.Equal(6000, Stats.GetSessionGameplayDuration());
        // A loss of focus inside an ad is taken as part of the ad, so no PAUSE event is written.
        Assert.Empty(Stats.GetEventsTimeline());

        AdEvents.SendFullscreenAdFinishedEvent(AdType.REWARD);
        // The ad runs from start to finish by the clock: 2 seconds in view plus the 20 out of
        // focus give 22,000.
        Assert.Equal(22_000, Stats.GetSessionRewardAdWatchedDuration());
        Assert.Single(Stats.GetEventsTimeline());
    }

    [Fact]
    public void A_changed_analytics_session_empties_the_session_sums_until_the_next_update()
    {
        AdEvents.SendFullscreenAdStartedEvent("provider");
        m_services.Host.RunSeconds(1f);
        AdEvents.SendFullscreenAdFinishedEvent(AdType.REWARD);
        Assert.False(Stats.CheckSessionIDChanged());

        AnalyticsManager.SESSION_ID = "next";

        Assert.True(Stats.CheckSessionIDChanged());
        Assert.Empty(Stats.GetEventsTimeline());
        Assert.Equal(0, Stats.GetSessionRewardAdWatchedDuration());
        // Asking again still gives true: the check does not take over the new id by itself, and no
        // frame has run in between.
        Assert.True(Stats.CheckSessionIDChanged());
    }

    [Fact]
    public void Plays_are_counted_per_boot_and_in_total()
    {
        var recorded = 0;
        CoreEvents.newPlayRecorded += () => recorded++;
        Stats.RecordANewPlay();
        Stats.RecordANewPlay();

        m_services.Reboot();
        // Two plays came before the reboot and one after it, so the total is 3 but this boot has
        // only 1. The handler on the static event hears all three.
        Stats.RecordANewPlay();

        Assert.Equal(3, Stats.GetTotalNumberOfPlays());
        Assert.Equal(1, Stats.GetNumberOfPlaysThisBoot());
        Assert.Equal(3, recorded);
    }

    [Fact]
    public void The_level_id_and_its_attempts_are_saved_and_read_back_at_the_next_launch()
    {
        // Neither an empty nor a null id is stored as it is; both read back as "NONE".
        Stats.SetLevelClientID(string.Empty);
        Assert.Equal("NONE", Stats.LevelClientId);
        Stats.SetLevelClientID(null);
        Assert.Equal("NONE", Stats.LevelClientId);

        Stats.SaveGameSessionValues("desert", 4);
        m_services.Reboot();

        Assert.Equal("desert", Stats.LevelClientId);
        Assert.Equal(4, Stats.LevelAttemptCount);
        // The saved 4 belongs to "desert", so asking for another level gives -1 and not that
        // count.
        Assert.Equal(-1, Stats.GetLevelAttemptCount("forest"));
    }

    [Theory]
    [InlineData(-12)]
    [InlineData(0)]
    [InlineData(14)]
    public void Days_since_install_are_counted_in_UTC_whatever_the_device_time_zone(int zoneHours)
    {
        // The zone is set before the second fixture is created, so the install time is recorded
        // under it too.
        TimeUtils.LocalTimeZone = TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(zoneHours), "test", "test");
        using var late = new ServicesFixture(start: new DateTime(2024, 3, 5, 23, 30, 0, DateTimeKind.Utc));
        var stats = late.UseStats!;

        late.JumpClock(TimeSpan.FromHours(1));
        Assert.Equal(0, stats.NumberOfDaysSinceInstall());
        // 23:30 plus one hour is 00:30 on 6 March: no full day has passed, but the UTC date has
        // changed once. At UTC+14 the local times would be 13:30 and 14:30 on one date, so a count
        // by local date would give 0.
        Assert.Equal(1, stats.NumberOfDaysSinceInstallIgnoringTime());

        late.JumpClock(TimeSpan.FromHours(23.5));
        // 24.5 hours have now passed, which is one full day, and the clock stands at 00:00 on 7
        // March, two dates after the install.
        Assert.Equal(1, stats.NumberOfDaysSinceInstall());
        Assert.Equal(2, stats.NumberOfDaysSinceInstallIgnoringTime());
        Assert.Equal(new DateTime(2024, 3, 5, 23, 30, 0, DateTimeKind.Utc), stats.DateTimeSinceInstall());
    }

    [Fact]
    public void Start_up_counts_the_launch_and_relays_focus_changes()
    {
        // The boot fixture brings its own host, so the first one is ended before it starts. The
        // class's Dispose runs again afterwards, so the fixture has to accept a second call.
        m_services.Dispose();
        using var boot = new BootFixture();
        boot.BootToCompletion();
        var stats = Canopy.Core!.GetUseStats()!;
        Assert.Equal(1, stats.GetNumberOfBoots());
        Assert.Equal(1, stats.GetNumberOfSessions());

        boot.Host.SetFocus(false);
        boot.Host.SetFocus(true);

        Assert.Equal(2, stats.GetNumberOfSessions());
        // Here the pause reaches the manager through the host's focus change, without a direct
        // call to DoOnApplicationPause.
        Assert.Equal(TimeEventType.PAUSE, Assert.Single(stats.GetEventsTimeline()).type);
    }

    /// <summary>
    /// Writes one value straight into the save data, for the next Reboot to read. An int is stored
    /// as an int and anything else is cast to string, so a long or a bool would throw an
    /// InvalidCastException.
    /// </summary>
    private void Seed(string key, object value)
    {
        if (value is int number)
        {
            m_services.SaveData.SetInt(key, null, number);
        }
        else
        {
            m_services.SaveData.SetString(key, null, (string)value);
        }
    }
}
