/*
 * Follows interstitial requests from the facade to their end callback, which has to run whether
 * the advertisement is unavailable, refused or played, since the caller waits for it. The first
 * test never starts the advertisement service. The second starts it, is refused during the start
 * delay, then removes the delay and watches one through on the same run, with one counter
 * collecting both callbacks.
 */
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Game.Tests.Services.Ads.Support;
using ZMAds.Ads;
using ZMAds.LocalMediation;
using ZMAnalytics;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Run.Flow;

/// <summary>Advertisement requests of a run, as the game's popups make them through the facade.</summary>
public sealed class RunAdsTests : IDisposable
{
    private RunFixture? m_run;

    public void Dispose() => m_run?.Dispose();

    [Fact]
    public void Without_the_advertisements_a_run_s_interstitial_request_ends_at_once()
    {
        m_run = FlowRun.Home(FlowRun.NoWeaponOffer);
        var ended = 0;

        Zemlo.ShowInterstitialAd("level_up_popup", () => ended++);

        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_level_up_interstitial_in_the_start_delay_is_refused_at_once_and_after_it_plays_over_the_paused_run()
    {
        m_run = FlowRun.Home(FlowRun.NoWeaponOffer);
        AdsStarter.Start();
        var mediation = LocalMediationService.Current.Mediation;
        GameManager.Instance.StartGame();
        // Waiting for a loaded interstitial leaves the start delay as the reason for the refusal.
        Assert.True(m_run.Host.RunUntil(() => mediation.HasInterstitial, 600), "no interstitial loaded");
        var ended = 0;

        Zemlo.ShowInterstitialAd("level_up_popup", () => ended++);
        Assert.Equal(1, ended);
        var refusal = m_run.Analytics.Of<AdNoFillSchema>().Single().GetDataHastable();
        Assert.Equal(AdsCoolDownRejectionCause.START_DELAY, refusal["app_ad_rejection_cause_system"]);

        var adSettings = m_run.Settings.adSettings!;
        // Both delays are cleared so that neither can refuse the second request.
        adSettings.interstitialStartDelay = 0;
        adSettings.firstTimeInterstitialStartDelay = 0;
        // With game time frozen, the advertisement must still play to its end.
        Time.TimeScale = 0f;
        Zemlo.ShowInterstitialAd("level_up_popup", () => ended++);
        Assert.True(m_run.Host.RunUntil(() => mediation.Overlay is { IsWatched: true }, 60 * 10), "the interstitial did not play to its end");
        mediation.Overlay!.PressClose();
        m_run.RunFrames(2);

        Assert.Equal(2, ended);
        Assert.False(AdSystemBase.IsAdShowing);
    }
}
