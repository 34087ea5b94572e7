using TarmacBlitz.Engine.Objects;
using ZMAds;
using ZMAds.Ads;

namespace TarmacBlitz.Game.Tests.Services.Ads.Support;

/// <summary>
/// A provider whose readiness the test sets and whose outcomes the test raises on the provider events, as a real
/// adapter would; it records what the systems asked of it, in order.
/// </summary>
internal class ScriptedProvider(string name) : StubProvider(name)
{
    public bool InterstitialReady { get; set; } = true;

    public bool RewardedAvailable { get; set; } = true;

    public float BannerHeight { get; set; } = 50f;

    /// <summary>What the systems asked, as "Operation(argument)".</summary>
    public List<string> Calls { get; } = [];

    public int CallsOf(string operation) => Calls.Count(c => c.StartsWith(operation + "(", StringComparison.Ordinal));

    public override void Init(SceneObject? parentObject) => Calls.Add($"Init({parentObject?.Name})");

    public override bool IsInterstitialReady() => InterstitialReady;

    public override bool IsRewardedVideoAvailable(string location) => RewardedAvailable;

    public override void ShowInterstitial(string location, Action? adShowCalledCallback)
    {
        Calls.Add($"ShowInterstitial({location})");
        adShowCalledCallback?.Invoke();
    }

    public override void ShowRewardedVideo(string location, Action? adShowCalledCallback)
    {
        Calls.Add($"ShowRewardedVideo({location})");
        adShowCalledCallback?.Invoke();
    }

    public override void ClearInterstitial() => Calls.Add("ClearInterstitial()");

    public override void LoadBanner() => Calls.Add("LoadBanner()");

    public override void DestroyBanner() => Calls.Add("DestroyBanner()");

    public override void SetBannersVisible(bool visible) => Calls.Add($"SetBannersVisible({visible})");

    public override void SetBannerSize(AdSystemBanners.BannerSize size) => Calls.Add($"SetBannerSize({size})");

    public override float GetBannerHeight() => BannerHeight;

    public override void SetConsent(bool consented) => Calls.Add($"SetConsent({consented})");

    public override void OnApplicationPause(bool paused) => Calls.Add($"OnApplicationPause({paused})");

    public static void InterstitialLoaded() => OnInterstitialAdReady();

    public static void InterstitialLoadFailed() => OnInterstitialAdLoadFailed("no fill");

    public static void InterstitialShowFailed() => OnInterstitialAdShowFailed("show failed");

    /// <summary>The interstitial opened and then closed, as the provider reports it.</summary>
    public static void InterstitialWatched()
    {
        OnInterstitialAdStarted(new CoreAdImpressionData(null, null, null, null));
        OnInterstitialAdFinished(null);
    }

    public static void RewardedLoaded() => OnRewardedVideoAdLoaded();

    public static void RewardedStarted() => OnRewardedVideoAdStarted(new CoreAdImpressionData(null, null, null, null));

    public static void RewardedRewarded() => OnRewardedVideoAdRewarded();

    public static void RewardedSkipped() => OnRewardedVideoAdSkipped();

    public static void RewardedShowFailed(int code) => OnRewardedVideoAdShowFailed(code, "failed");

    public static void BannerLoaded() => OnBannerAdLoaded();

    public static void BannerLoadFailed() => OnBannerAdLoadFailed("no fill");
}

/// <summary>A second scripted provider class, so two providers of their own classes can share the registry.</summary>
internal sealed class OtherScriptedProvider(string name) : ScriptedProvider(name);
