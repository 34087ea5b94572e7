using ZMCore.Utils;

namespace ZMAds;

/// <summary>
/// The static hub of advertisement events. Raised on the main thread; handlers run in subscription order. The
/// advertisement systems that raise them are filled in with advertisements.
/// </summary>
public static class AdEvents
{
    /// <summary>A full-screen advertisement (interstitial, native, rewarded or cross-promotion) starts showing.</summary>
    public static event Action? AdStartedShow;

    /// <summary>A full-screen advertisement ended (finished, skipped or rewarded), with its placement.</summary>
    public static event Action<string>? AdShown;

    /// <summary>A full-screen advertisement failed to show.</summary>
    public static event Action? AdFailedShow;

    /// <summary>The banner advertisements were switched on or off.</summary>
    public static event Action? OnBannersStatusChangedEvent;

    /// <summary>An interstitial or rewarded advertisement was asked to show, with the provider's base name.</summary>
    public static event Action<string>? OnFullscreenAdStartedEvent;

    /// <summary>A full-screen advertisement ended, with its type.</summary>
    public static event Action<AdType>? OnFullscreenAdFinishedEvent;

    public static void SendAdStartedShowEvent() => AdStartedShow?.Invoke();

    public static void SendAdShownEvent(string location) => AdShown?.Invoke(location);

    public static void SendAdFailedShowEvent() => AdFailedShow?.Invoke();

    public static void SendBannersStatusChangedEvent() => OnBannersStatusChangedEvent?.Invoke();

    public static void SendFullscreenAdStartedEvent(string providerBaseName) => OnFullscreenAdStartedEvent?.Invoke(providerBaseName);

    public static void SendFullscreenAdFinishedEvent(AdType adType) => OnFullscreenAdFinishedEvent?.Invoke(adType);

    static AdEvents() => StaticState.Register(typeof(AdEvents), ResetForTests);

    internal static void ResetForTests()
    {
        AdStartedShow = null;
        AdShown = null;
        AdFailedShow = null;
        OnBannersStatusChangedEvent = null;
        OnFullscreenAdStartedEvent = null;
        OnFullscreenAdFinishedEvent = null;
    }
}
