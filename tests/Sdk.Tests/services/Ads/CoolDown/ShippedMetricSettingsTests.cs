/*
 * Runs the metric-adaptive cool-down system against the baked ad settings record rather than
 * hand-made values. The constructor loads that record, forces the feature switch on, hands it to
 * the shared fixture and zeroes the interstitial totals, so each test begins as a fresh session.
 * The tests then ask the system for a verdict by location and judge the returned cause.
 */
using TarmacBlitz.Engine.Logging;
using ZMAds.Ads;
using ZMGameSettings;
using static TarmacBlitz.Game.Tests.Services.Ads.CoolDown.CoolDownFixture;
using static ZMAds.Ads.AdsCoolDownRejectionCause;

namespace TarmacBlitz.Game.Tests.Services.Ads.CoolDown;

/// <summary>
/// The shipped settings record carries everything the metric-adaptive system reads: a score and thresholds for
/// every interstitial location, so switching the system on remotely needs no other change.
/// </summary>
public sealed class ShippedMetricSettingsTests : IDisposable
{
    private readonly CoolDownFixture m_fixture = new();
    private readonly MetricAdaptiveAdsCoolDownSystem m_system = new();
    private readonly AdSettings m_shipped;

    public ShippedMetricSettingsTests()
    {
        m_shipped = BakedGameSettings.Load()!.adSettings!;
        // Set here so the outcome does not hang on the switch value stored in the record.
        m_shipped.enableMetricAdaptiveAdSystem = true;
        m_fixture.Record.adSettings = m_shipped;
        m_fixture.SetInterstitialTotals(0, 0f);
    }

    public void Dispose()
    {
        m_system.Dispose();
        m_fixture.Dispose();
    }

    [Fact]
    public void Every_shipped_location_is_scored_with_its_own_thresholds()
    {
        Assert.NotNull(m_shipped.playerAdScore);
        Assert.NotEmpty(m_shipped.playerAdScore!.coefficients!);
        using var log = new LogCapture();
        foreach (var entry in m_shipped.interstitialLocationSettings!)
        {
            Assert.NotEmpty(entry.impressionsThreshold!);
            var (_, cause) = AskCause(m_system, entry.location);
            // A null cause means the ad was allowed. A low score is the one refusal accepted,
            // since any other cause would mean the location was not judged by its score.
            Assert.True(cause is null or PAS_VALUE_IS_SMALLER, $"{entry.location}: {cause}");
        }

        Assert.Equal(m_shipped.interstitialLocationSettings!.Length, m_system.NumIntLocationsReached);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_fresh_session_scores_below_the_level_up_threshold_and_ten_minutes_of_play_without_ads_let_it_through()
    {
        Assert.Equal((false, PAS_VALUE_IS_SMALLER), AskCause(m_system, LEVEL_UP, revenue: 0.01));
        // Both questions pass the same revenue, so the 600 seconds of play alone must turn the
        // refusal into a pass.
        m_fixture.RunFor(600);
        Assert.Equal((true, (string?)null), AskCause(m_system, LEVEL_UP, revenue: 0.01));
    }
}
