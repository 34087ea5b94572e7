/*
 * Checks what AdSystemBase does for its subclasses by driving it through two small private systems
 * that supply only the event type, the unique id and the waterfall list. A test sends an
 * interaction with SendLumenaAdEvent, then reads it back as a table from the analytics manager
 * that the fixture registered on the facade. The private systems set the current provider and
 * location directly, so no waterfall has to pick a provider first. The remaining tests cover the
 * remote provider list, the generated ad ids and the static showing flag.
 */
using TarmacBlitz.Game.Tests.Services.Ads.Support;
using ZMAds;
using ZMAds.Ads;
using ZMAnalytics;
using ZMCore.Utils;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Services.Ads.Systems;

/// <summary>The shared part of the ad systems: the ad analytics event of each interaction, the provider lists and the showing flag.</summary>
public sealed class AdSystemBaseTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row starts with
    /// its own host and an empty event list. That is what lets Assert.Single prove that one call
    /// sent exactly one event.
    /// </summary>
    private readonly AdsFixture m_ads = new();

    public static TheoryData<AdSystemBase.AdInteraction, string> Interactions => new()
    {
        { AdSystemBase.AdInteraction.SHOWN, "shown" },
        { AdSystemBase.AdInteraction.CLICKED, "clicked" },
        { AdSystemBase.AdInteraction.REWARDED, "rewarded" },
        { AdSystemBase.AdInteraction.SKIPPED, "skipped" },
        { AdSystemBase.AdInteraction.CLOSED, "closed" },
        { AdSystemBase.AdInteraction.FAILED, "failed" },
    };

    [Theory]
    [MemberData(nameof(Interactions))]
    public void Each_interaction_sends_the_systems_event_with_the_mediator_location_and_unique_id(AdSystemBase.AdInteraction interaction, string type)
    {
        // The "unique" expected below is the first argument that Record passes to the impression
        // data; RewardLikeSystem reads it back as AdUnitIdentifier.
        var provider = new StubProvider("Mediation") { Reward = StubProvider.Record(0.1) };
        var system = new RewardLikeSystem(provider, "revive");

        system.SendLumenaAdEvent(interaction, false, 0);

        var e = Assert.Single(m_ads.Analytics.Tables<AdRewardSchema>());
        Assert.Equal(type, e["app_ad_type"]);
        Assert.Equal("Mediation", e["app_ad_context"]);
        Assert.Equal("revive", e["app_ad_location"]);
        Assert.Equal("unique", e["app_ad_unique_id"]);
        Assert.False(e.ContainsKey("app_ad_stack_count"));
    }

    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, null)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void The_chosen_waterfall_is_the_stack_count_only_above_zero(int waterfallChosen, int? stackCount)
    {
        // The count comes from the argument alone, so the system needs no provider here.
        new RewardLikeSystem(null, "revive").SendLumenaAdEvent(AdSystemBase.AdInteraction.SHOWN, false, waterfallChosen);

        var e = Assert.Single(m_ads.Analytics.Tables<AdRewardSchema>());
        // A missing key is turned into null, so one assertion serves both outcomes: -1 and 0 must
        // leave the key out, while 3 must store 3.
        Assert.Equal(stackCount, e.ContainsKey("app_ad_stack_count") ? (int?)e["app_ad_stack_count"] : null);
    }

    [Fact]
    public void Without_a_provider_the_mediator_is_empty_and_there_is_no_unique_id()
    {
        new RewardLikeSystem(null, "revive").SendLumenaAdEvent(AdSystemBase.AdInteraction.FAILED, false, 0);

        var e = Assert.Single(m_ads.Analytics.Tables<AdRewardSchema>());
        // The mediator key is still written, as an empty string, whereas the unique id key is left
        // out altogether.
        Assert.Equal("", e["app_ad_context"]);
        Assert.False(e.ContainsKey("app_ad_unique_id"));
    }

    [Fact]
    public void A_cross_promotion_event_names_the_house_mediator_and_is_not_simulated()
    {
        // The provider has a name and an id of its own, so the assertions show that the cross
        // promotion flag overrides both, not that they were missing.
        var system = new RewardLikeSystem(new StubProvider("Mediation") { Reward = StubProvider.Record(0.1) }, "revive");

        system.SendLumenaAdEvent(AdSystemBase.AdInteraction.SHOWN, true, 0);

        var e = Assert.Single(m_ads.Analytics.Tables<AdRewardSchema>());
        Assert.Equal(AdSystemBase.ZEMLO_XPROMO_ANALYTICS_NAME, e["app_ad_context"]);
        Assert.Equal(false, e["app_ad_simulation"]);
        Assert.False(e.ContainsKey("app_ad_unique_id"));
    }

    [Fact]
    public void An_interstitial_shown_through_the_mediation_adapter_carries_no_stack_count()
    {
        // The adapter comes back once its SDK is ready, but the advertisement loads separately,
        // hence the further wait of up to 60 frames before the impression data is read.
        var adapter = m_ads.StartAdapter(rewards: false, banners: false);
        Assert.True(m_ads.Host.RunUntil(adapter.IsInterstitialReady, 60));
        var system = new InterstitialLikeSystem(adapter, "game_end_won");

        // The adapter's own waterfall index is passed on, as opposed to a fixed number. No stack
        // count results, because the index is not above zero.
        system.SendLumenaAdEvent(AdSystemBase.AdInteraction.SHOWN, false, adapter.GetWaterfallIndex());

        var e = Assert.Single(m_ads.Analytics.Tables<AdInterstitialSchema>());
        Assert.False(e.ContainsKey("app_ad_stack_count"));
        Assert.Equal(adapter.GetCoreInterstitialImpressionData()!.AdUnitIdentifier, e["app_ad_unique_id"]);
    }

    [Fact]
    public void The_provider_names_come_from_the_systems_remote_list_and_are_none_without_the_block()
    {
        // The fixture's record sets no adPlacementProviderWaterfall, so the first answer is null
        // and not an empty list.
        var system = new RewardLikeSystem(null, "revive");
        Assert.Null(system.GetProvidersWaterfall());

        // The same system object answers with the new names after this delivery, so the list has
        // to be looked up on each call; caching it in the constructor would break this.
        m_ads.SettingsManager.Deliver(new GameSettings { adPlacementProviderWaterfall = new AdPlacementProviderWaterfall { reward = ["Mediation", "Other"] } });

        Assert.Equal(["Mediation", "Other"], system.GetProvidersWaterfall());
    }

    [Fact]
    public void A_unique_ad_id_is_an_upper_case_md5_that_differs_from_call_to_call()
    {
        // An MD5 hash is 16 bytes, hence 32 hexadecimal digits. The same unit name gives two
        // different ids, so the name alone does not determine the result, and a null name is
        // accepted too.
        var first = AdSystemBase.GenerateUniqueAdId("unit");
        Assert.Matches("^[0-9A-F]{32}$", first);
        Assert.NotEqual(first, AdSystemBase.GenerateUniqueAdId("unit"));
        Assert.Matches("^[0-9A-F]{32}$", AdSystemBase.GenerateUniqueAdId(null));
    }

    [Fact]
    public void The_showing_flag_is_shared_and_a_new_world_starts_without_an_ad_on_screen()
    {
        // The flag is static and therefore shared by all ad systems. It outlives any one of them,
        // and ResetAll has to clear it for the next world.
        AdSystemBase.s_isAdShowing = true;
        Assert.True(AdSystemBase.IsAdShowing);

        StaticState.ResetAll();
        Assert.False(AdSystemBase.IsAdShowing);
    }

    public void Dispose() => m_ads.Dispose();

    /// <summary>A system shaped like the rewarded one: its event and the unique id of its provider's rewarded impression.</summary>
    private sealed class RewardLikeSystem : AdSystemBase
    {
        /// <summary>
        /// Filling the two protected fields stands in for the selection that a waterfall would
        /// make. A null provider is allowed and gives the case without a mediator.
        /// </summary>
        public RewardLikeSystem(AdsProviderBase? provider, string location)
            : base("Reward Videos")
        {
            m_currentProviderInUse = provider;
            m_currentAdLocation = location;
        }

        protected override AdsProviderWaterfallBase CreateWaterfall() => new AdsProviderRewardedWaterfall();

        /// <summary>
        /// Chooses this format's list out of the remote block; GetProvidersWaterfall returns what
        /// this picks.
        /// </summary>
        public override IReadOnlyList<string>? GetWaterfallFromAdsPlacementProvider(AdPlacementProviderWaterfall block) => block.reward;

        /// <summary>
        /// Nothing is dealt, since these tests only send events and read lists.
        /// </summary>
        protected override void DealTo(AdsProviderBase provider)
        {
        }

        /// <summary>
        /// GetMediatorName settles the context: the house name for a cross promotion, otherwise the
        /// provider's name, or an empty string without a provider.
        /// </summary>
        public override AdSchema GetNewAdSchema(bool isXPromoAd) => new AdRewardSchema(GetMediatorName(isXPromoAd), m_currentAdLocation);

        public override void SetAdUniqueIDToSchema(bool isXPromoAd, AdSchema adSchema)
        {
            // The pattern fails on a missing provider, a missing impression record or a null
            // identifier, and in each case the event simply goes out without the id key.
            if (!isXPromoAd && m_currentProviderInUse?.GetCoreRewardImpressionData() is { AdUnitIdentifier: { } id })
            {
                adSchema.SetAdUniqueID(id);
            }
        }
    }

    /// <summary>A system shaped like the interstitial one.</summary>
    private sealed class InterstitialLikeSystem : AdSystemBase
    {
        /// <summary>
        /// Unlike the rewarded system, this one requires a provider; its only test hands it the
        /// started mediation adapter.
        /// </summary>
        public InterstitialLikeSystem(AdsProviderBase provider, string location)
            : base("Interstitials")
        {
            m_currentProviderInUse = provider;
            m_currentAdLocation = location;
        }

        protected override AdsProviderWaterfallBase CreateWaterfall() => new AdsProviderInterstitialWaterfall();

        public override IReadOnlyList<string>? GetWaterfallFromAdsPlacementProvider(AdPlacementProviderWaterfall block) => block.interstitial;

        protected override void DealTo(AdsProviderBase provider)
        {
        }

        public override AdSchema GetNewAdSchema(bool isXPromoAd) => new AdInterstitialSchema(GetMediatorName(isXPromoAd), m_currentAdLocation);

        public override void SetAdUniqueIDToSchema(bool isXPromoAd, AdSchema adSchema)
        {
            // Reads the interstitial record, not the rewarded one, so the id in the event matches
            // the format that was shown.
            if (!isXPromoAd && m_currentProviderInUse?.GetCoreInterstitialImpressionData() is { AdUnitIdentifier: { } id })
            {
                adSchema.SetAdUniqueID(id);
            }
        }
    }
}
