/*
 * Drives AdsCoolDownManager through the order in which settings answers and advertisement events
 * reach it, and works out from side effects which of its two systems is still listening. A paid
 * impression raises the saved interstitial totals if the metric system hears it; a shown
 * interstitial starts the global cooldown if the fixed system hears it. Tests therefore build the
 * manager before or after Deliver, raise the static AdEvents, then read the totals and ask the
 * fixed system directly. Raising an event before the manager exists would prove nothing.
 */
using ZMAds;
using ZMAds.Ads;
using ZMGameSettings;
using static TarmacBlitz.Game.Tests.Services.Ads.CoolDown.CoolDownFixture;
using static ZMAds.Ads.AdsCoolDownRejectionCause;

namespace TarmacBlitz.Game.Tests.Services.Ads.CoolDown;

/// <summary>
/// The choice between the two systems: the baked one from the settings at hand, the live one made once on the first
/// settings answer (or at once when an answer is already in), the other system disposed, a later switch ignored.
/// </summary>
public sealed class AdsCoolDownManagerTests : IDisposable
{
    /// <summary>
    /// The record can be read from the start but does not yet count as an answer, so a test decides
    /// whether the first Deliver comes before or after the manager is built.
    /// </summary>
    private readonly CoolDownFixture m_fixture = new(deliver: false);

    public AdsCoolDownManagerTests()
    {
        m_fixture.Ads.interstitialGlobalCoolDown = 20_000;
        // With one coefficient the score stays at 1 or below, so the threshold of 2 cannot be met
        // and the metric system refuses WON with PAS_VALUE_IS_SMALLER. The fixed system ignores
        // thresholds, which is what makes the two answers tell the systems apart.
        m_fixture.Ads.playerAdScore = new PlayerAdScore { coefficients = [new Coefficient { metric = "LARV", weight = 1 }] };
        m_fixture.Ads.interstitialLocationSettings = [Location(WON, thresholds: [2f])];
        // An uptime equal to the start delay still refuses, so even a delay of 0 needs the clock
        // to leave 0.
        m_fixture.RunFor(1);
    }

    public void Dispose() => m_fixture.Dispose();

    [Theory]
    [InlineData(false, "fixed")]
    [InlineData(true, "metric")]
    public void With_an_answer_in_hand_the_choice_is_made_at_once_and_the_other_system_hears_nothing(bool metricSwitch, string chosen)
    {
        m_fixture.Ads.enableMetricAdaptiveAdSystem = metricSwitch;
        // The answer has to be in before the constructor runs; otherwise both systems would stay
        // alive and hear the two events below.
        m_fixture.Deliver();

        var manager = new AdsCoolDownManager();
        AdEvents.SendInterstitialAdShownEvent(WON);
        AdEvents.SendMediatorRevenuePaidEvent(PaidInterstitial());

        Assert.True(manager.IsLiveChoiceMade);
        Assert.Equal(chosen, Name(manager));
        // With the switch on, the metric system counts the paid impression and the total is 1;
        // with it off, that system is already disposed and the total stays 0.
        Assert.Equal(metricSwitch ? 1 : 0, m_fixture.InterstitialTotals().Watched);
        // Asked directly, a disposed fixed system has no running timer and gives no cause, while a
        // live one has just started its 20 seconds.
        Assert.Equal(metricSwitch ? null : GLOBAL_COOLDOWN, FixedCause(manager));
    }

    [Theory]
    [InlineData(false, "fixed")]
    [InlineData(true, "metric")]
    public void Before_the_first_answer_the_shipped_switch_chooses_and_both_systems_listen(bool metricSwitch, string chosen)
    {
        m_fixture.Ads.enableMetricAdaptiveAdSystem = metricSwitch;
        var manager = new AdsCoolDownManager();

        AdEvents.SendInterstitialAdShownEvent(WON);
        AdEvents.SendMediatorRevenuePaidEvent(PaidInterstitial());

        Assert.False(manager.IsLiveChoiceMade);
        Assert.Equal(chosen, Name(manager));
        // The total is 1 and the global cooldown runs whichever way the switch points, so neither
        // system loses events that happen before the choice is final.
        Assert.Equal(1, m_fixture.InterstitialTotals().Watched);
        Assert.Equal(GLOBAL_COOLDOWN, FixedCause(manager));
    }

    [Fact]
    public void The_first_answer_makes_the_choice_for_the_process_and_a_later_switch_waits_for_a_restart()
    {
        var manager = new AdsCoolDownManager();
        // The manager was built with the switch off; changing the record alone decides nothing
        // until the answer is delivered.
        m_fixture.Ads.enableMetricAdaptiveAdSystem = true;

        m_fixture.Deliver();
        Assert.Equal("metric", Name(manager));
        AdEvents.SendInterstitialAdShownEvent(WON);
        Assert.Null(FixedCause(manager));

        m_fixture.Ads.enableMetricAdaptiveAdSystem = false;
        m_fixture.Deliver();
        Assert.Equal("metric", Name(manager));
        // The refusal comes from the threshold of 2, which shows that questions still reach the
        // metric system although the switch is now off.
        Assert.Equal((false, PAS_VALUE_IS_SMALLER), Answer(manager));

        // A new manager stands for the restart: it finds an answer with the switch off and picks
        // the fixed system, whose fresh timers know nothing of the interstitial shown above.
        var restarted = new AdsCoolDownManager();
        Assert.Equal("fixed", Name(restarted));
        Assert.Equal((true, null), Answer(restarted));
    }

    [Fact]
    public void A_first_answer_without_the_ad_block_settles_on_the_fixed_system_for_the_process()
    {
        m_fixture.Ads.enableMetricAdaptiveAdSystem = true;
        var manager = new AdsCoolDownManager();
        Assert.Equal("metric", Name(manager));

        // The first answer carries no ad settings, so there is no switch to read. The full record
        // delivered next has the switch on but comes too late, and the disposed metric system
        // leaves the total at 0.
        m_fixture.Deliver(new GameSettings());
        m_fixture.Deliver();
        AdEvents.SendMediatorRevenuePaidEvent(PaidInterstitial());

        Assert.True(manager.IsLiveChoiceMade);
        Assert.Equal("fixed", Name(manager));
        Assert.Equal(0, m_fixture.InterstitialTotals().Watched);
    }

    [Fact]
    public void The_manager_passes_every_argument_to_the_system_in_force()
    {
        m_fixture.Ads.interstitialLocationSettings = [Location(WON, cooldown: 60_000, adBreak: true)];
        m_fixture.Record.xPromoSettings = new XPromoSettings { xPromoNoFillCooldown = 45_000 };
        m_fixture.Deliver();
        var manager = new AdsCoolDownManager();
        AdEvents.SendInterstitialAdShownEvent(WON);
        // At 30 seconds the global cooldown of 20 has passed, while the location's 60 and the
        // no-fill 45 still run. The three questions below differ in their flags, so a flag lost or
        // swapped on the way changes an answer.
        m_fixture.Later(30_000);

        var refused = manager.CanShowInterstitialAtLocation(WON, true, out var cause, out var adBreak, 0, false, false);
        var skipped = manager.CanShowInterstitialAtLocation(WON, false, out var skippedCause, out _, 0, false, true);
        var noFill = manager.CanShowInterstitialAtLocation(WON, true, out var noFillCause, out _, 0, true, false);

        Assert.Equal((false, LOCATION_COOLDOWN, true), (refused, cause, adBreak));
        Assert.Equal((true, (string?)null), (skipped, skippedCause));
        Assert.Equal((false, XPROMO_NO_FILL_COOLDOWN), (noFill, noFillCause));
    }

    /// <summary>
    /// The format and the revenue are what the metric system's totals depend on; the other values
    /// are filler.
    /// </summary>
    private static CoreMediatorImpressionData PaidInterstitial() =>
        new("unit", AdFormat.INTERSTITIAL, null, null, 0.01, null, "Mediation", null, null, null);

    /// <summary>
    /// Compares by identity with the two systems the manager keeps exposing, even after one is
    /// disposed; "neither" makes a third instance show up as a readable failure.
    /// </summary>
    private static string Name(AdsCoolDownManager manager) =>
        manager.CoolDownSystem == manager.FixedSystem ? "fixed"
        : manager.CoolDownSystem == manager.MetricAdaptiveSystem ? "metric"
        : "neither";

    /// <summary>
    /// Tuple elements are evaluated left to right, so the call has filled the cause before the
    /// second element reads it.
    /// </summary>
    private static (bool, string?) Answer(AdsCoolDownManager manager) =>
        (manager.CanShowInterstitialAtLocation(WON, false, out var cause, out _, 0, false, false), cause);

    // What the fixed system would answer now, whether or not it is in force.
    private static string? FixedCause(AdsCoolDownManager manager) => AskCause(manager.FixedSystem, WON).Cause;
}
