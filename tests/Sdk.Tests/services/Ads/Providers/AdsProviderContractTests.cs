/*
 * Checks what a provider does by default, using stubs, and how the facade lists one that reports
 * no status of its own. The first three tests work on providers alone. The last one needs a scene
 * object and the facade, and hands the manager to the facade before reading from it.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core;
using TarmacBlitz.Game.Tests.Core.Facade;
using TarmacBlitz.Game.Tests.Services.Ads.Support;
using ZMAds;
using ZMAds.Ads;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Services.Ads.Providers;

/// <summary>What a provider gets from the contract without overriding anything, and how providers are told apart.</summary>
public sealed class AdsProviderContractTests : IDisposable
{
    private readonly SdkHost m_sdk = new();

    /// <summary>
    /// The defaults answer ready for interstitials and rewarded videos, yet the show calls never
    /// run the callback. A provider that serves one of these formats has to override both sides, or
    /// a caller is told an ad is ready and gets no show.
    /// </summary>
    [Fact]
    public void A_provider_keeping_every_default_says_it_has_full_screen_ads_but_shows_nothing_and_no_native_ad()
    {
        var provider = new StubProvider();
        var shown = false;

        provider.ShowInterstitial("game_end_won", () => shown = true);
        provider.ShowRewardedVideo("revive", () => shown = true);
        provider.ShowNativeAd("home", new object(), () => shown = true);

        Assert.True(provider.IsInterstitialReady());
        Assert.True(provider.IsRewardedVideoAvailable("revive"));
        Assert.False(provider.IsNativeReady());
        Assert.False(provider.IsNativeAdAvailable("home"));
        Assert.False(provider.IsInterstitialPlacementCapped("game_end_won"));
        Assert.Equal(-1, provider.GetWaterfallIndex());
        Assert.False(shown);
    }

    [Fact]
    public void Dealing_a_format_sets_only_its_flag()
    {
        var provider = new StubProvider();
        Assert.Equal((false, false, false, false), Flags(provider));

        // Dealt first and alone, so a call that also set a neighbouring flag would be caught here.
        provider.DealRewards();
        Assert.Equal((false, true, false, false), Flags(provider));

        provider.DealInterstial();
        provider.DealBanners();
        provider.DealNatives();
        Assert.Equal((true, true, true, true), Flags(provider));
    }

    /// <summary>
    /// A null stands for an absent provider, not for a provider without a name. The comparison is
    /// case-sensitive, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)]
    [InlineData(null, "Mediation", false)]
    [InlineData("Mediation", "Mediation", true)]
    [InlineData("Mediation", "mediation", false)]
    public void Providers_match_by_name_and_two_absent_ones_match(string? first, string? second, bool match)
    {
        Assert.Equal(match, AdsProviderBase.DoProvidersNamesMatch(first is null ? null : new StubProvider(first), second is null ? null : new StubProvider(second)));
    }

    [Fact]
    public void The_facade_lists_a_provider_without_its_own_status_with_an_empty_table()
    {
        var manager = new SceneObject("AdsManager").AddComponent<ScriptedAdsManager>();
        manager.AddProvider(new StubProvider("Mediation"));
        Canopy.InitialiseAdsCanopy(manager);

        var status = Canopy.Ads!.GetProvidersWaterfallStatus()!;

        Assert.Equal(["Mediation"], status.Keys.Cast<string>());
        // The entry is an empty table and not null, so a reader can walk through it without a null
        // check.
        Assert.Empty((System.Collections.Hashtable)status["Mediation"]!);
    }

    public void Dispose() => m_sdk.Dispose();

    /// <summary>
    /// The order is interstitial, rewarded, banner, native; the expected tuples depend on it.
    /// </summary>
    private static (bool, bool, bool, bool) Flags(AdsProviderBase p) =>
        (p.IsProvidingInterstitials, p.IsProvidingRewardVideo, p.IsProvidingBanner, p.IsProvidingNative);
}
