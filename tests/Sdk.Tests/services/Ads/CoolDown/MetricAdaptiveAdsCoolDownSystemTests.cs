/*
 * Reads the metric-adaptive system's decisions from three places: its answer, the opportunity
 * event it sends through the recording analytics, and its counter NumIntLocationsReached. The
 * counter picks the threshold for the next question, so the order and number of questions within a
 * test matter. The saved totals feed the score's average and are themselves changed by paid
 * impressions, which arrive as static AdEvents. The clock is never advanced here, and questions
 * are still allowed at an uptime of 0.
 */
using TarmacBlitz.Engine.Logging;
using ZMAds;
using ZMAds.Ads;
using ZMAnalytics;
using ZMGameSettings;
using static TarmacBlitz.Game.Tests.Services.Ads.CoolDown.CoolDownFixture;
using static ZMAds.Ads.AdsCoolDownRejectionCause;

namespace TarmacBlitz.Game.Tests.Services.Ads.CoolDown;

/// <summary>
/// The metric-adaptive system: thresholds by opportunity count, the no-fill threshold, the opportunity event, its
/// refusals and the saved interstitial totals. The score is one loaded-ad value coefficient over saved totals whose
/// average is 0.5, so an offered revenue r scores 2r (at most 1): a test picks the score by the revenue it offers.
/// </summary>
public sealed class MetricAdaptiveAdsCoolDownSystemTests : IDisposable
{
    /// <summary>
    /// Created before the system, which relies on the Canopy services this registers; the settings
    /// are filled in afterwards by the constructor, as they are read at each question.
    /// </summary>
    private readonly CoolDownFixture m_fixture = new();
    private readonly MetricAdaptiveAdsCoolDownSystem m_system = new();

    public MetricAdaptiveAdsCoolDownSystemTests()
    {
        m_fixture.Ads.playerAdScore = new PlayerAdScore
        {
            noFillThresholdScaleFactor = 1.5f,
            coefficients = [new Coefficient { metric = "LARV", weight = 1, relativeWeight = 1 }],
        };
        m_fixture.Ads.interstitialLocationSettings = [Location(WON, adBreak: true, thresholds: [0.2f, 0.4f, 0.6f]), Location(LEVEL_UP, canShow: false)];
        // Four impressions worth 2 in all give the average of 0.5 that offered revenue is measured
        // against.
        m_fixture.SetInterstitialTotals(4, 2f);
    }

    public void Dispose()
    {
        m_system.Dispose();
        m_fixture.Dispose();
    }

    [Fact]
    public void Thresholds_rise_with_the_opportunities_and_stay_at_the_last_value_beyond_the_list()
    {
        // ToList asks the five questions once, here. Left lazy, each later pass over the answers
        // would ask again and raise the counter.
        var answers = Enumerable.Range(0, 5).Select(_ => Ask(m_system, WON, revenue: 0.25)).ToList();

        Assert.Equal([0.2f, 0.4f, 0.6f, 0.6f, 0.6f], SentThresholds());
        // Revenue of 0.25 scores 0.5, which beats 0.2 and 0.4 but not 0.6. Refused questions count
        // too, so the counter ends at 5 and the threshold does not drop back.
        Assert.Equal([true, true, false, false, false], answers.Select(a => a.Allowed));
        Assert.Equal([null, null, PAS_VALUE_IS_SMALLER, PAS_VALUE_IS_SMALLER, PAS_VALUE_IS_SMALLER], answers.Select(a => a.Cause));
        Assert.All(answers, a => Assert.True(a.AdBreak));
        Assert.Equal(5, m_system.NumIntLocationsReached);
    }

    /// <summary>
    /// A no-fill list of its own replaces the ordinary one and repeats its last value; if it is
    /// null or empty, each ordinary threshold is multiplied by 1.5 instead. With a provider ad the
    /// no-fill list is ignored. The expected values are written as float products, since the
    /// comparison is exact.
    /// </summary>
    public static TheoryData<float[]?, bool, float[]> NoFillThresholds => new()
    {
        { [0.1f, 0.3f], true, [0.1f, 0.3f, 0.3f, 0.3f] },
        { [0.1f, 0.3f], false, [0.2f, 0.4f, 0.6f, 0.6f] },
        { null, true, [0.2f * 1.5f, 0.4f * 1.5f, 0.6f * 1.5f, 0.6f * 1.5f] },
        { [], true, [0.2f * 1.5f, 0.4f * 1.5f, 0.6f * 1.5f, 0.6f * 1.5f] },
    };

    [Theory]
    [MemberData(nameof(NoFillThresholds))]
    public void Without_a_provider_ad_the_no_fill_thresholds_apply_or_the_scaled_threshold(float[]? noFillThresholds, bool noFill, float[] expected)
    {
        m_fixture.Ads.interstitialLocationSettings = [Location(WON, thresholds: [0.2f, 0.4f, 0.6f], noFillThresholds: noFillThresholds)];

        for (var i = 0; i < expected.Length; i++)
        {
            Ask(m_system, WON, noFill: noFill, revenue: 0.25);
        }

        Assert.Equal(expected, SentThresholds());
    }

    /// <summary>
    /// As a double, 0.4f is slightly above 0.4, so revenue 0.2 with its score of 0.4 is refused.
    /// Likewise 0.4f * 1.5f becomes 0.6000000238418579 and refuses a score of 0.6, while 0.61
    /// passes.
    /// </summary>
    [Theory]
    [InlineData(false, 0.2, false)]
    [InlineData(false, 0.21, true)]
    [InlineData(true, 0.3, false)]
    [InlineData(true, 0.305, true)]
    public void The_scaled_threshold_is_a_float_product_compared_as_a_double(bool noFill, double revenue, bool allowed)
    {
        m_fixture.Ads.interstitialLocationSettings = [Location(WON, thresholds: [0.2f, 0.4f])];
        // Uses up the first threshold, 0.2f, so that the question under test meets 0.4f and its
        // event is the second one sent.
        Ask(m_system, WON);

        var answer = Ask(m_system, WON, noFill: noFill, revenue: revenue);

        var sent = m_fixture.Analytics.Of<AdInterstitialOpportunitySchema>()[1].GetDataHastable();
        Assert.Equal(noFill ? 0.6000000238418579 : (double)0.4f, sent["app_ad_threshold_value"]);
        // The score is computed from saved totals and may differ from the doubled revenue in the
        // last digits, hence the tolerance; the threshold above has to match exactly.
        Assert.Equal(revenue * 2, (double)sent["app_ad_player_score"]!, 1e-12);
        Assert.Equal((allowed, allowed ? null : PAS_VALUE_IS_SMALLER), (answer.Allowed, answer.Cause));
    }

    [Fact]
    public void A_skipped_cooldown_is_allowed_without_counting_or_sending_and_the_next_opportunity_is_the_first()
    {
        // No revenue is offered, so a scored question would have been refused. The ad-break flag
        // is still taken from the location's entry.
        Assert.Equal((true, null, true), Ask(m_system, WON, skip: true));
        Assert.Equal(0, m_system.NumIntLocationsReached);
        Assert.Empty(m_fixture.Analytics.Of<AdInterstitialOpportunitySchema>());

        Ask(m_system, WON, revenue: 0.1);

        Assert.Equal([0.2f], SentThresholds());
    }

    [Fact]
    public void Every_scored_opportunity_sends_its_location_score_and_threshold()
    {
        Ask(m_system, WON, revenue: 0.05);
        // A consecutive ad gets no special treatment: it counts as the second opportunity and
        // meets the second threshold.
        Ask(m_system, WON, revenue: 0.3, consecutive: true);

        var events = m_fixture.Analytics.Of<AdInterstitialOpportunitySchema>();
        Assert.Equal(["ad_interstitial_opportunity", "ad_interstitial_opportunity"], events.Select(e => e.EventName));
        var sent = events.Select(e => e.GetDataHastable()).ToList();
        Assert.All(sent, e => Assert.Equal(WON, e["app_ad_location"]));
        Assert.Equal([0.1, 0.6], sent.Select(e => (double)e["app_ad_player_score"]!));
        Assert.Equal([(double)0.2f, (double)0.4f], sent.Select(e => (double)e["app_ad_threshold_value"]!));
        // Casts from object unbox and need the exact type, so these also require the level and
        // stage to be stored as int and the score and threshold as double.
        Assert.All(sent, e => Assert.Equal((0, 0), ((int)e["game_level_value"]!, (int)e["game_stage_value"]!)));
    }

    /// <summary>
    /// The last column is the expected count and shows the order of checks. Missing thresholds
    /// refuse before the opportunity is counted, whereas missing score settings refuse after it,
    /// giving 1. Skipping needs neither and is allowed without counting, but a missing or disabled
    /// location still refuses.
    /// </summary>
    public static TheoryData<string, Action<GameSettings>, string, bool, string?, int> Refusals => new()
    {
        { "no ad block", g => g.adSettings = null, WON, false, LOCATION_NOT_FOUND, 0 },
        { "no entry", _ => { }, "nowhere", false, LOCATION_NOT_FOUND, 0 },
        { "no entry, skipping", _ => { }, "nowhere", true, LOCATION_NOT_FOUND, 0 },
        { "disabled", _ => { }, LEVEL_UP, false, LOCATION_DISABLED, 0 },
        { "disabled, skipping", _ => { }, LEVEL_UP, true, LOCATION_DISABLED, 0 },
        { "no score settings", g => g.adSettings!.playerAdScore = null, WON, false, PLAYER_AD_SCORE_SETTINGS_MISSING, 1 },
        { "no score settings, skipping", g => g.adSettings!.playerAdScore = null, WON, true, null, 0 },
        { "no thresholds", g => g.adSettings!.interstitialLocationSettings![0].impressionsThreshold = null, WON, false, IMPRESSIONS_THRESHOLD_MISSING, 0 },
        { "empty thresholds", g => g.adSettings!.interstitialLocationSettings![0].impressionsThreshold = [], WON, false, IMPRESSIONS_THRESHOLD_MISSING, 0 },
        { "no thresholds, skipping", g => g.adSettings!.interstitialLocationSettings![0].impressionsThreshold = null, WON, true, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refusals_name_their_cause_and_only_a_scorable_location_counts_an_opportunity(
        string _,
        Action<GameSettings> change,
        string location,
        bool skip,
        string? cause,
        int counted)
    {
        change(m_fixture.Record);

        Assert.Equal((cause is null, cause), AskCause(m_system, location, skip: skip));
        Assert.Equal(counted, m_system.NumIntLocationsReached);
        // No event goes out in any row, including the one that counts its opportunity: the event
        // needs a score.
        Assert.Empty(m_fixture.Analytics.Of<AdInterstitialOpportunitySchema>());
    }

    [Fact]
    public void A_location_without_thresholds_is_logged_as_refused()
    {
        // No-fill thresholds alone do not make a location usable, even for a no-fill question;
        // impressionsThreshold must be there as well.
        m_fixture.Ads.interstitialLocationSettings = [Location(WON, noFillThresholds: [0.1f])];
        using var log = new LogCapture();

        Assert.Equal((false, IMPRESSIONS_THRESHOLD_MISSING), AskCause(m_system, WON, noFill: true));

        var warning = Assert.Single(log.Warnings, w => w.Contains("impressionsThreshold", StringComparison.Ordinal));
        Assert.Contains(WON, warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// From totals of 4 and 2, an interstitial always counts as watched, but a null, NaN or 1e300
    /// revenue adds nothing; 1e300 does not fit in a float and would turn the saved sum into
    /// infinity for good. Other formats and a missing format change neither value.
    /// </summary>
    public static TheoryData<AdFormat?, double?, int, float> PaidImpressions => new()
    {
        { AdFormat.INTERSTITIAL, 0.1, 5, 2.1f },
        { AdFormat.INTERSTITIAL, null, 5, 2f },
        { AdFormat.INTERSTITIAL, double.NaN, 5, 2f },
        { AdFormat.INTERSTITIAL, 1e300, 5, 2f },
        { AdFormat.REWARD, 0.1, 4, 2f },
        { AdFormat.BANNER, 0.1, 4, 2f },
        { null, 0.1, 4, 2f },
    };

    [Theory]
    [MemberData(nameof(PaidImpressions))]
    public void Paid_interstitials_add_to_the_saved_totals_and_other_formats_do_not(AdFormat? format, double? revenue, int watched, float total)
    {
        // The system is never called directly: it picks the impression up through the subscription
        // it holds while undisposed.
        AdEvents.SendMediatorRevenuePaidEvent(Impression(format, revenue));

        Assert.Equal((watched, total), m_fixture.InterstitialTotals());
    }

    [Fact]
    public void Revenue_is_summed_as_floats_and_a_disposed_system_adds_nothing()
    {
        // Starting from zero lets the expected sum be written as the same float addition the
        // system performs.
        m_fixture.SetInterstitialTotals(0, 0f);
        AdEvents.SendMediatorRevenuePaidEvent(Impression(AdFormat.INTERSTITIAL, 0.1));
        AdEvents.SendMediatorRevenuePaidEvent(Impression(AdFormat.INTERSTITIAL, 0.1));

        // Dispose runs again when the test class is torn down, so it has to tolerate a second
        // call.
        m_system.Dispose();
        AdEvents.SendMediatorRevenuePaidEvent(Impression(AdFormat.INTERSTITIAL, 0.1));

        Assert.Equal((2, 0.1f + 0.1f), m_fixture.InterstitialTotals());
    }

    private static CoreMediatorImpressionData Impression(AdFormat? format, double? revenue) =>
        new("unit", format, null, null, revenue, null, "Mediation", "Alpha Net", null, null);

    /// <summary>
    /// The event stores the threshold as a double, so it is unboxed as double and then narrowed. A
    /// float widened to double comes back unchanged, which allows exact comparison with float
    /// literals.
    /// </summary>
    private List<float> SentThresholds() =>
        m_fixture.Analytics.Of<AdInterstitialOpportunitySchema>()
            .Select(e => (float)(double)e.GetDataHastable()["app_ad_threshold_value"]!)
            .ToList();
}
