/*
 * Runs the adapter with a pre-bid network in front of the mediation SDK and checks the requests
 * sent, the load events raised and whose ad ends up pending. Bids are queued before the adapter
 * starts, because starting it already sends the requests. Each test then reads the pre-bid
 * service, the SDK's calls or the impression data.
 */
using TarmacBlitz.Game.Tests.Services.Ads.Support;
using ZMAds;
using ZMAds.LocalMediation;
using ZMAds.Mediation;

namespace TarmacBlitz.Game.Tests.Services.Ads.Mediation;

/// <summary>Loads through the pre-bid network: one bid request per load, its bid handed to the SDK, a failure falling back.</summary>
public sealed class PreBidTests : IDisposable
{
    private readonly AdsFixture m_ads = new(withPreBid: true);

    [Fact]
    public void Each_format_bids_for_its_own_slot_and_size_before_it_loads()
    {
        var loads = 0;
        AdsProviderBase.OnInterstitialAdLoadEvent += () => loads++;
        AdsProviderBase.OnRewardedAdLoadEvent += () => loads++;

        m_ads.StartAdapter();

        Assert.Equal(
            [("int-slot", PreBidAdFormat.INTERSTITIAL, 0, 0), ("rv-slot", PreBidAdFormat.VIDEO, 320, 480), ("banner-slot", PreBidAdFormat.BANNER, 320, 50)],
            m_ads.Service.PreBid.SentRequests.Select(r => (r.SlotId, r.Format, r.Width, r.Height)));
        // Three requests but two events, since the handlers cover interstitials and rewarded
        // videos and not banners.
        Assert.Equal(2, loads);
    }

    [Fact]
    public void A_bid_above_the_networks_revenue_wins_the_load_and_a_missing_bid_falls_back_to_a_plain_load()
    {
        // Outcomes are used up in the order of the requests: the bid goes to the interstitial, the
        // missing one to the rewarded video.
        m_ads.Service.PreBid.QueueBids(LocalBidOutcome.Bid(price: 0.5), LocalBidOutcome.NoBid());
        var adapter = m_ads.StartAdapter(banners: false);
        Assert.True(m_ads.Host.RunUntil(() => adapter.IsInterstitialReady() && adapter.IsRewardedVideoAvailable("x"), 60));

        var interstitial = adapter.GetCoreInterstitialImpressionData()!;
        Assert.Equal(("Slipstream Bids", 0.5), (interstitial.AdNetworkName, interstitial.Revenue));
        Assert.Equal("Alpha Net", adapter.GetCoreRewardImpressionData()!.AdNetworkName);
        // One call, for the interstitial; without a bid there is no network data to hand over.
        Assert.Single(m_ads.Sdk.Calls, c => c.StartsWith("SetNetworkData(LocalPreBid)"));
        Assert.Contains("LoadRewardedVideo()", m_ads.Sdk.Calls);
    }

    public void Dispose() => m_ads.Dispose();
}
