/*
 * Pins down which cause FixedAdsCoolDownSystem gives when several could apply, and the exact
 * millisecond at which each timer lets go. A test changes the live settings record, raises static
 * AdEvents to start timers, moves uptime or the device clock, then asks through the fixture's Ask
 * helpers. Most tests first run one second, because the start delay has to be exceeded even when
 * it is 0. The timers share one rule: elapsed time equal to the limit still refuses.
 */
using ZMAds.Ads;
using ZMGameSettings;
using static TarmacBlitz.Game.Tests.Services.Ads.CoolDown.CoolDownFixture;
using static ZMAds.Ads.AdsCoolDownRejectionCause;

namespace TarmacBlitz.Game.Tests.Services.Ads.CoolDown;

/// <summary>
/// The fixed timers on a scripted clock, in the order the system tests them: the no-fill cooldown, the location
/// list, the start delay, the rewarded and global cooldowns, then the location's entry and its own cooldown.
/// </summary>
public sealed class FixedAdsCoolDownSystemTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the fixture has registered the Canopy services
    /// before the system below is created. Keep this order.
    /// </summary>
    private readonly CoolDownFixture m_fixture = new();
    private readonly FixedAdsCoolDownSystem m_system = new();

    public void Dispose()
    {
        // The system listens to static events; disposing it first stops it hearing what later
        // tests raise.
        m_system.Dispose();
        m_fixture.Dispose();
    }

    /// <summary>
    /// On the first boot the two delays run side by side and are not added: 61 seconds is enough
    /// for 30 and 60, where a sum would demand 90. From the second boot on, only the 30 seconds
    /// count. Uptime of exactly 60 or 30 seconds still refuses.
    /// </summary>
    [Theory]
    [InlineData(1, 45, START_DELAY)]
    [InlineData(1, 60, START_DELAY)]
    [InlineData(1, 61, null)]
    [InlineData(1, 30, START_DELAY)]
    [InlineData(2, 29, START_DELAY)]
    [InlineData(2, 30, START_DELAY)]
    [InlineData(2, 31, null)]
    [InlineData(7, 31, null)]
    public void The_start_delay_counts_uptime_and_the_first_boot_waits_for_both_delays(int boots, double uptimeSeconds, string? cause)
    {
        m_fixture.Ads.interstitialStartDelay = 30_000;
        m_fixture.Ads.firstTimeInterstitialStartDelay = 60_000;
        m_fixture.SetBoots(boots);

        m_fixture.RunFor(uptimeSeconds);

        Assert.Equal((cause is null, cause, false), Ask(m_system, WON));
    }

    [Fact]
    public void Time_on_the_device_clock_alone_does_not_pass_the_start_delay()
    {
        m_fixture.Ads.interstitialStartDelay = 30_000;
        m_fixture.SetBoots(3);

        // A whole hour passes on the device clock while uptime stays at 0, so a user who changes
        // the device time does not shorten the delay.
        m_fixture.Later(3_600_000);

        Assert.Equal(START_DELAY, Ask(m_system, WON).Cause);
    }

    /// <summary>
    /// Columns: milliseconds since the rewarded ad ended, milliseconds since the interstitial ended
    /// (null when there was none), whether the ad is consecutive, and the expected cause. The
    /// limits are 10_000 and 20_000, each tried at the limit and one millisecond past it. The last
    /// two rows have one timer expired and the other running, so a later end of one kind must not
    /// hide the other.
    /// </summary>
    public static TheoryData<long?, long?, bool, string?> Cooldowns => new()
    {
        { null, null, false, null },
        { 5_000, null, false, REWARD_AD_COOLDOWN },
        { 5_000, null, true, REWARD_AD_COOLDOWN },
        { 10_000, null, false, REWARD_AD_COOLDOWN },
        { 10_001, null, false, null },
        { null, 5_000, false, GLOBAL_COOLDOWN },
        { null, 5_000, true, null },
        { null, 20_000, false, GLOBAL_COOLDOWN },
        { null, 20_000, true, null },
        { null, 20_001, false, null },
        { 5_000, 25_000, true, REWARD_AD_COOLDOWN },
        { 25_000, 5_000, false, GLOBAL_COOLDOWN },
    };

    [Theory]
    [MemberData(nameof(Cooldowns))]
    public void Rewarded_and_global_cooldowns_refuse_while_they_run_and_a_consecutive_ad_passes_the_global_one(
        long? rewardEndedAgo,
        long? interstitialEndedAgo,
        bool consecutive,
        string? cause)
    {
        m_fixture.Ads.rewardAdInterstitialCooldown = 10_000;
        m_fixture.Ads.interstitialGlobalCoolDown = 20_000;
        m_fixture.RunFor(1);
        // Ends are gathered with their age rather than raised at once, because they have to be
        // played oldest first whatever order the parameters come in.
        var ends = new List<(long Ago, Action Raise)>();
        if (rewardEndedAgo is { } reward)
        {
            ends.Add((reward, () => AdEvents.SendRewardAdShownEvent("revive")));
        }

        if (interstitialEndedAgo is { } interstitial)
        {
            // Another location, so only the global cooldown follows from it.
            ends.Add((interstitial, () => AdEvents.SendInterstitialAdShownEvent(LEVEL_UP)));
        }

        PlayEndsThenArrive(ends);

        Assert.Equal((cause is null, cause), AskCause(m_system, WON, consecutive));
    }

    [Fact]
    public void A_consecutive_ad_passing_the_global_cooldown_still_hears_that_it_runs()
    {
        m_fixture.Ads.interstitialGlobalCoolDown = 20_000;
        m_fixture.RunFor(1);
        AdEvents.SendInterstitialAdShownEvent(LEVEL_UP);

        // The timer test returns true and still fills in a cause, so its caller must go by the
        // returned value and not by the cause being null. The full question clears the cause when
        // it allows.
        Assert.True(m_system.IsIntCoolDownOver(true, out var timerCause));
        Assert.Equal(GLOBAL_COOLDOWN, timerCause);
        Assert.Equal((true, (string?)null), AskCause(m_system, WON, consecutive: true));
    }

    /// <summary>
    /// A location cooldown of 0 is not the same as none: in the very millisecond the ad ended it
    /// still refuses, and one millisecond later it passes.
    /// </summary>
    [Theory]
    [InlineData(0, 0, LOCATION_COOLDOWN)]
    [InlineData(0, 1, null)]
    [InlineData(15_000, 15_000, LOCATION_COOLDOWN)]
    [InlineData(15_000, 15_001, null)]
    public void A_location_cooldown_must_be_exceeded_even_by_a_consecutive_ad(long cooldown, long elapsed, string? cause)
    {
        // The global cooldown is far longer than any elapsed time here; the consecutive flag gets
        // past it, so the answer is left to the location's own timer.
        m_fixture.Ads.interstitialGlobalCoolDown = 60_000;
        m_fixture.Ads.interstitialLocationSettings = [Location(WON, cooldown: cooldown, adBreak: true)];
        m_fixture.RunFor(1);
        AdEvents.SendInterstitialAdShownEvent(WON);

        m_fixture.Later(elapsed);

        // The ad-break flag is taken from the entry before its cooldown is looked at.
        Assert.Equal((cause is null, cause, true), Ask(m_system, WON, consecutive: true));
    }

    /// <summary>
    /// Skipping passes the timers but not the location checks. For "nowhere" during the start
    /// delay, the cause is START_DELAY without skipping and LOCATION_NOT_FOUND with it, because the
    /// skipped timer no longer answers first.
    /// </summary>
    [Theory]
    [InlineData(WON, false, false, null)]
    [InlineData(LEVEL_UP, false, false, LOCATION_DISABLED)]
    [InlineData(LEVEL_UP, true, false, LOCATION_DISABLED)]
    [InlineData("nowhere", false, false, LOCATION_NOT_FOUND)]
    [InlineData("nowhere", true, false, LOCATION_NOT_FOUND)]
    [InlineData("nowhere", false, true, START_DELAY)]
    [InlineData("nowhere", true, true, LOCATION_NOT_FOUND)]
    [InlineData(LEVEL_UP, false, true, START_DELAY)]
    [InlineData(WON, true, true, null)]
    [InlineData(null, false, false, LOCATION_NOT_FOUND)]
    public void Disabled_and_missing_locations_refuse_with_or_without_skipping_but_after_the_timers(
        string? location,
        bool skip,
        bool duringStartDelay,
        string? cause)
    {
        m_fixture.Ads.interstitialStartDelay = 30_000;
        // LEVEL_UP is listed twice, disabled first and allowed second. The expected
        // LOCATION_DISABLED means the first matching entry decides.
        m_fixture.Ads.interstitialLocationSettings = [Location(WON), Location(LEVEL_UP, canShow: false), Location(LEVEL_UP)];
        m_fixture.SetBoots(2);
        // With two boots only the 30-second delay applies, so 10 seconds falls inside it and 40
        // beyond it.
        m_fixture.RunFor(duringStartDelay ? 10 : 40);

        Assert.Equal((cause is null, cause), AskCause(m_system, location, skip: skip));
    }

    /// <summary>
    /// Two of the records keep a 30-second start delay that is still running at the moment of the
    /// question. LOCATION_NOT_FOUND instead of START_DELAY shows that the list is checked before
    /// the timers.
    /// </summary>
    public static TheoryData<string, AdSettings?> MissingLists => new()
    {
        { "no ad block", null },
        { "no location list", new AdSettings { interstitialStartDelay = 30_000 } },
        { "an empty location list", new AdSettings { interstitialStartDelay = 30_000, interstitialLocationSettings = [] } },
    };

    [Theory]
    [MemberData(nameof(MissingLists))]
    public void Without_a_location_list_every_location_is_not_found_even_during_the_start_delay(string _, AdSettings? adSettings)
    {
        // The system already exists and no new answer is delivered, so this works because the
        // settings are read when the question is asked.
        m_fixture.Record.adSettings = adSettings;
        m_fixture.RunFor(1);

        Assert.Equal((false, LOCATION_NOT_FOUND, false), Ask(m_system, WON));
        Assert.Equal((false, LOCATION_NOT_FOUND, false), Ask(m_system, WON, skip: true));
    }

    [Fact]
    public void The_timer_test_alone_reports_missing_settings()
    {
        // Through the full question a missing ad block ends as LOCATION_NOT_FOUND; this cause
        // appears when the timer test is called by itself.
        m_fixture.Record.adSettings = null;

        Assert.False(m_system.IsIntCoolDownOver(false, out var cause));
        Assert.Equal(GAME_SETTINGS_MISSING, cause);
    }

    /// <summary>
    /// Each row asks 30_000 ms after an interstitial. A cross-promotion cooldown of 30_000 refuses
    /// and 29_999 passes; a value of 0 or a missing block falls back to the global cooldown, where
    /// 40_000 refuses and 20_000 passes. The "nowhere" row gets the no-fill cause, so this test
    /// precedes the location lookup.
    /// </summary>
    [Theory]
    [InlineData(WON, true, 50_000, 20_000, true, XPROMO_NO_FILL_COOLDOWN)]
    [InlineData(WON, true, 50_000, 20_000, false, null)]
    [InlineData(WON, true, 30_000, 0, true, XPROMO_NO_FILL_COOLDOWN)]
    [InlineData(WON, true, 29_999, 0, true, null)]
    [InlineData(WON, true, 0, 20_000, true, null)]
    [InlineData(WON, true, 0, 40_000, true, XPROMO_NO_FILL_COOLDOWN)]
    [InlineData(WON, false, 0, 20_000, true, null)]
    [InlineData(WON, false, 0, 40_000, true, XPROMO_NO_FILL_COOLDOWN)]
    [InlineData("nowhere", true, 50_000, 0, true, XPROMO_NO_FILL_COOLDOWN)]
    public void The_no_fill_cooldown_is_the_cross_promotion_one_when_set_else_the_global_one_and_comes_first(
        string location,
        bool withXPromoBlock,
        long xPromoNoFillCooldown,
        long globalCoolDown,
        bool noFill,
        string? cause)
    {
        m_fixture.Ads.interstitialGlobalCoolDown = globalCoolDown;
        m_fixture.Record.xPromoSettings = withXPromoBlock ? new XPromoSettings { xPromoNoFillCooldown = xPromoNoFillCooldown } : null;
        m_fixture.RunFor(1);
        AdEvents.SendInterstitialAdShownEvent(LEVEL_UP);
        m_fixture.Later(30_000);

        // Asking as a consecutive ad takes the ordinary global timer out of play, so a refusal can
        // come from the no-fill cooldown alone.
        Assert.Equal((cause is null, cause), AskCause(m_system, location, consecutive: true, noFill: noFill));
        // The direct test takes no account of whether a provider had an ad: in the second row it
        // would say no while the question is allowed, hence the comparison is limited to no-fill
        // rows.
        if (noFill)
        {
            Assert.Equal(cause is null, m_system.CanShowXPromoNoFillInterstitial());
        }
    }

    /// <summary>
    /// One second of uptime is far less than 50_000 ms, yet the answer is yes: a timer that never
    /// started counts as passed and is not measured from the start of the process.
    /// </summary>
    [Fact]
    public void Before_any_interstitial_of_the_process_the_no_fill_cooldown_has_passed()
    {
        m_fixture.Ads.interstitialGlobalCoolDown = 20_000;
        m_fixture.Record.xPromoSettings = new XPromoSettings { xPromoNoFillCooldown = 50_000 };
        m_fixture.RunFor(1);

        Assert.Equal(50_000, m_system.GetXPromoNoFillCooldown());
        Assert.True(m_system.CanShowXPromoNoFillInterstitial());
        Assert.True(Ask(m_system, WON, noFill: true).Allowed);
    }

    [Fact]
    public void Refusals_leave_the_timers_as_the_last_advertisements_set_them()
    {
        m_fixture.Ads.interstitialGlobalCoolDown = 20_000;
        m_fixture.Ads.interstitialLocationSettings = [Location(WON, cooldown: 30_000), Location(LEVEL_UP, cooldown: 30_000)];
        m_fixture.RunFor(1);
        AdEvents.SendInterstitialAdShownEvent(WON);

        var answers = new List<string?>();
        // The steps add up to 5_000, 10_000, 20_001 and 30_001 ms since the ad. If asking
        // restarted the global timer, the third question, 10_001 ms after the second, would still
        // hear GLOBAL_COOLDOWN instead of LOCATION_COOLDOWN.
        foreach (var step in new long[] { 5_000, 5_000, 10_001, 10_000 })
        {
            m_fixture.Later(step);
            answers.Add(Ask(m_system, WON).Cause);
            Ask(m_system, LEVEL_UP, noFill: true);
        }

        Assert.Equal([GLOBAL_COOLDOWN, GLOBAL_COOLDOWN, LOCATION_COOLDOWN, null], answers);
        Assert.True(Ask(m_system, LEVEL_UP).Allowed);
    }

    /// <summary>
    /// A cross-promotion end starts the same global timer as an interstitial. An interstitial
    /// without a location starts no timer, not even the global one, and the general shown event
    /// starts none either.
    /// </summary>
    public static TheoryData<string, Action, string?> Ends => new()
    {
        { "interstitial", () => AdEvents.SendInterstitialAdShownEvent(LEVEL_UP), GLOBAL_COOLDOWN },
        { "cross-promotion", () => AdEvents.SendCrossPromotionAdShownEvent(LEVEL_UP), GLOBAL_COOLDOWN },
        { "rewarded", () => AdEvents.SendRewardAdShownEvent("revive"), REWARD_AD_COOLDOWN },
        { "interstitial without a location", () => AdEvents.SendInterstitialAdShownEvent(null!), null },
        { "advertisement of another kind", () => AdEvents.SendAdShownEvent(LEVEL_UP), null },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void The_timers_start_from_the_ends_of_advertisements_and_a_disposed_system_hears_none(string _, Action raise, string? cause)
    {
        m_fixture.Ads.interstitialGlobalCoolDown = 20_000;
        m_fixture.Ads.rewardAdInterstitialCooldown = 20_000;
        m_fixture.RunFor(1);
        // Built and disposed before the event is raised, so a subscription left behind would show
        // up as a cooldown in the last assertion.
        using var disposed = new DisposedSystem();

        raise();

        Assert.Equal(cause, Ask(m_system, WON).Cause);
        Assert.True(Ask(disposed.System, WON).Allowed);
    }

    /// <summary>Plays the advertisements' ends, the oldest first, then moves the clock to the moment of the question.</summary>
    private void PlayEndsThenArrive(List<(long Ago, Action Raise)> ends)
    {
        // Descending age means the oldest end comes first.
        ends.Sort((a, b) => b.Ago.CompareTo(a.Ago));
        for (var i = 0; i < ends.Count; i++)
        {
            ends[i].Raise();
            // Moves on by the gap to the next end, or by the remaining age after the last. For a
            // reward 5_000 ms ago and an interstitial 25_000 ms ago: interstitial, move 20_000,
            // reward, move 5_000. An empty list leaves the clock alone.
            m_fixture.Later(ends[i].Ago - (i + 1 < ends.Count ? ends[i + 1].Ago : 0));
        }
    }

    private sealed class DisposedSystem : IDisposable
    {
        public DisposedSystem()
        {
            System = new FixedAdsCoolDownSystem();
            System.Dispose();
            // Disposing again must be harmless; the using statement in the test adds a third call.
            System.Dispose();
        }

        public FixedAdsCoolDownSystem System { get; }

        public void Dispose() => System.Dispose();
    }
}
