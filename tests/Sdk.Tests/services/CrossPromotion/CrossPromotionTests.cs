/*
 * Exercises the cross-promotion types one at a time: ads built from hand-made campaigns, the event
 * hubs, the display driver and a close counter. xUnit makes a new instance of the class for each
 * test case, so each one runs with its own services fixture, created before the test body and
 * disposed after it. The hubs are static, so a raise and its handlers meet through the type and
 * need no shared object. Tests that depend on time or queued work advance the headless host by
 * hand, while the others read their result straight after the call.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Core.Services;
using ZMAds;
using ZMAds.Ads;
using ZMCore;
using ZMServer.Requests;
using ZMXPromo;
using static ZMServer.Requests.XPromoCampaignExtensions;

namespace TarmacBlitz.Game.Tests.Services.CrossPromotion;

/// <summary>The cross-promotion remnants: hubs nothing raises, the rotating ad, the stub driver and a timer widget.</summary>
public sealed class CrossPromotionTests : IDisposable
{
    private readonly ServicesFixture m_services = new();

    public void Dispose() => m_services.Dispose();

    /// <summary>
    /// The index goes into both impressionIndex and the creative ID, so a test can tell from the ID
    /// alone which campaign is current. The campaign ID is the same for all, and the default bid of
    /// 1 is non-zero so that a spent bid shows.
    /// </summary>
    private static XPromoCampaign Campaign(string type, int index, float probability = 0.5f, float maxBid = 1f) => new()
    {
        campaignID = "campaign-a",
        creativeID = "creative-" + index,
        type = type,
        impressionIndex = index,
        probability = probability,
        maxBid = maxBid,
    };

    private static XPromoCreative Creative() => new() { objectID = "creative", adType = "int", targetGameID = "other-game" };

    [Fact]
    public void Mediated_ads_never_reach_cross_promotion_handlers_and_a_raise_without_them_does_nothing()
    {
        // Raised before this test adds any handler, and with a null ad, so these two lines pass
        // simply by not throwing.
        XPromoEvents.SendInterstitialAdStartedEvent(new XPromoAdInfo(null, "level_up_popup", "unit", false, 0f, 0f, 0, "interstitial"));
        XPromoEvents.SendRewardAdShowFailedEvent(1, "none");

        // One counter serves all the handlers: a single stray call from any hub makes the final
        // check fail.
        var heard = 0;
        XPromoEvents.OnInterstitialAdStartedEvent += _ => heard++;
        XPromoEvents.OnInterstitialAdFinishedEvent += _ => heard++;
        XPromoEvents.OnInterstitialAdClickedEvent += _ => heard++;
        XPromoEvents.OnInterstitialAdShowFailedEvent += _ => heard++;
        XPromoEvents.OnRewardAdStartedEvent += _ => heard++;
        XPromoEvents.OnRewardAdRewardedEvent += _ => heard++;
        XPromoEvents.OnRewardAdShowFailedEvent += (_, _) => heard++;
        XPromoEvents.OnRewardAdSkippedEvent += _ => heard++;
        XPromoEvents.OnRewardAdClickedEvent += _ => heard++;
        XPromoDisplayDriverEvents.OnExitButtonPressedEvent += () => heard++;
        XPromoDisplayDriverEvents.OnSkipButtonPressedEvent += () => heard++;
        XPromoDisplayDriverEvents.OnDurationTimerEndedEvent += () => heard++;

        var impression = new CoreAdImpressionData("unit", "interstitial", "level_up_popup", 0.01f);
        // The same kinds of moments are now raised on the mediated side, started, clicked, failed,
        // finished and rewarded, none of which may cross over to the handlers above.
        AdsProviderBase.OnInterstitialAdStarted(impression);
        AdsProviderBase.OnInterstitialAdClicked("level_up_popup");
        AdsProviderBase.OnInterstitialAdShowFailed("error");
        AdsProviderBase.OnInterstitialAdFinished("unit");
        AdsProviderBase.OnRewardedVideoAdStarted(impression);
        AdsProviderBase.OnRewardedVideoAdRewarded();
        AdsProviderBase.OnRewardedVideoAdSkipped();
        AdsProviderBase.OnRewardedVideoAdShowFailed(520, "offline");
        AdsProviderBase.OnRewardedVideoAdClicked("revive");
        AdEvents.SendInterstitialAdShownEvent("level_up_popup");
        AdEvents.SendRewardAdShownEvent("revive");
        AdEvents.SendAdShownEvent("revive");
        // A few frames run before the count is read, so a raise that was put off to a later frame
        // would still be caught.
        m_services.Host.RunFrames(5);

        Assert.Equal(0, heard);
    }

    [Theory]
    [InlineData("testing")]
    [InlineData("boost")]
    public void Testing_and_boost_campaigns_rotate_in_impression_order(string type)
    {
        // The campaigns are passed in the order 2, 0, 1, so starting with creative-0 proves that
        // the impression index decides and not the place in the list.
        var ad = new XPromoAd(Creative(), [Campaign(type, 2), Campaign(type, 0), Campaign(type, 1)]);
        var shown = new List<string?>();

        // Four rounds over three campaigns show the wrap from creative-2 back to creative-0. The
        // current campaign is read before CampaignDisplayed, because that call moves the rotation
        // on.
        for (var i = 0; i < 4; i++)
        {
            shown.Add(ad.CurrentCampaign?.creativeID);
            Assert.Equal(0.5f, ad.GetProbability());
            ad.CampaignDisplayed();
        }

        Assert.Equal(["creative-0", "creative-1", "creative-2", "creative-0"], shown);
    }

    [Fact]
    public void Other_campaigns_stay_and_a_showing_spends_their_bid_and_predictions()
    {
        // The first bid is 2 and both predictions are set, so the zero and the nulls checked below
        // can only come from the showing.
        var ad = new XPromoAd(Creative(), [Campaign("ml", 0, maxBid: 2f), Campaign("ml", 1)], new XPromoAd.MlPredictValues(1.5f, 3f));
        Assert.Equal(CampaignType.ML, ad.CampaignType);

        ad.CampaignDisplayed();

        // A second campaign was available, yet the first stays current: only its bid is used up.
        Assert.Equal("creative-0", ad.CurrentCampaign!.creativeID);
        Assert.Equal(0f, ad.CurrentCampaign.maxBid);
        Assert.Null(ad.MlPredict.modelBid);
        Assert.Null(ad.MlPredict.pLTV);
    }

    [Fact]
    public void Ads_order_by_their_current_bid_with_an_ad_without_a_campaign_first()
    {
        var low = new XPromoAd(Creative(), [Campaign("ml", 0, maxBid: 0.5f)]);
        var high = new XPromoAd(Creative(), [Campaign("ml", 0, maxBid: 2f)]);
        var none = new XPromoAd(Creative(), []);
        // The starting order is neither the expected one nor its reverse, so the comparer has to
        // do real work to give none, 0.5, 2.
        var ads = new List<XPromoAd> { high, none, low };

        ads.Sort(new XPromoAd.BidComparer());

        Assert.Equal([none, low, high], ads);
        // Without a current campaign the ad answers with a probability of 0 and the text "none"
        // instead of throwing.
        Assert.Equal(0f, none.GetProbability());
        Assert.Equal("none", none.GenerateHashTable()["current campaign"]);
    }

    [Fact]
    public void An_impression_copies_the_ads_ids_and_predictions()
    {
        // One prediction is left null to show that it arrives in the impression as null and is not
        // turned into 0.
        var ad = new XPromoAd(Creative(), [Campaign("ml", 0)], new XPromoAd.MlPredictValues(1.5f, null));

        var info = new XPromoAdInfo(ad, "level_up_popup", "unit", false, 0.1f, 0.2f, 3, "interstitial");

        // The creative ID comes from the current campaign ("creative-0"), not from the creative's
        // own objectID ("creative"). The target game does come from the creative.
        Assert.Equal("creative-0", info.appCreativeID);
        Assert.Equal("campaign-a", info.campaignID);
        Assert.Equal("other-game", info.creativeTargetGameID);
        Assert.Equal(1.5f, info.modelBid);
        Assert.Null(info.pLTV);
    }

    [Fact]
    public void The_display_driver_is_ready_and_ends_every_display_as_finished()
    {
        var driver = new DisplayDriverManager();
        var outcomes = new List<string>();
        driver.InitializeCrossPromo();

        // No frame runs between this call and the checks, so the finished callback has to be
        // invoked before DisplayCrossPromo returns. The list would also reveal a second callback.
        driver.DisplayCrossPromo(null, null, () => outcomes.Add("failed"), () => outcomes.Add("skipped"), () => outcomes.Add("finished"), () => outcomes.Add("clicked"));

        Assert.True(driver.IsReady);
        Assert.Equal(["finished"], outcomes);
    }

    [Fact]
    public void A_close_counter_counts_down_in_real_time_and_then_offers_its_button()
    {
        var root = new SceneObject("Close Counter");
        // The object stays inactive while its fields are filled in, so the counter first runs with
        // its time, label and button in place.
        root.SetActive(false);
        var counter = root.AddComponent<CloseCounterController>();
        counter.m_fullTime = 3f;
        counter.m_timerText = UIGraphic.EnsureRect(new SceneObject("Text")).SceneObject.AddComponent<UILabel>();
        // The label's own object doubles as the timer object, so hiding the timer hides the number
        // too.
        counter.m_timerObject = counter.m_timerText.SceneObject;
        counter.m_buttonObject = new SceneObject("Button");
        root.SetActive(true);
        // With game time stopped, the countdown can only move if it uses unscaled time.
        TarmacBlitz.Engine.Timing.Time.TimeScale = 0f;
        var exits = 0;
        XPromoDisplayDriverEvents.OnExitButtonPressedEvent += () => exits++;

        m_services.Host.RunFrame();
        Assert.Equal("3", counter.m_timerText.Text);
        Assert.False(counter.m_buttonObject.ActiveSelf);
        // After about 1.1 of the 3 seconds some 1.9 are left, shown as "2". Two more seconds pass
        // the end, which swaps the timer for the button.
        m_services.Host.RunSeconds(1.1f);
        Assert.Equal("2", counter.m_timerText.Text);
        m_services.Host.RunSeconds(2f);
        Assert.False(counter.m_timerObject.ActiveSelf);
        Assert.True(counter.m_buttonObject.ActiveSelf);

        counter.OnButtonPressed();
        Assert.Equal(1, exits);
    }
}
