using System.Collections;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using ZMAnalytics;
using ZMCore;
using ZMGameSettings;

namespace ZMAds.Ads;

/// <summary>
/// Loads and shows a native advertisement into a view the scene supplies. Nothing in the game switches native
/// advertisements on and the mediation adapter offers none, so the system stays idle; it is here for a provider
/// that has them. A show request ends by running its callback once, at once when there is no provider.
/// </summary>
public partial class AdSystemNative : AdSystemBase
{
    /// <summary>The format text of the "no_fill" event.</summary>
    public const string AD_UNIT_TYPE_NATIVE = "native";

    /// <summary>Seconds of real time before a load is tried again.</summary>
    public const float LOAD_DELAY = 3f;

    public const string SYSTEM_NAME = "Native";

    protected bool m_nativeAdsEnabled;
    protected Action? m_adCallback;
    protected IDelegate? m_delegate;

    private Routine? m_loadDelayRoutine;
    private bool m_initialised;

    public AdSystemNative()
        : base(SYSTEM_NAME)
    {
    }

    /// <summary>The native system's source of the view.</summary>
    public interface IDelegate
    {
        /// <summary>The scene's native ad view; none when the scene has none.</summary>
        SceneObject? GetNativeView();
    }

    public bool NativeAdsEnabled => m_nativeAdsEnabled;

    /// <summary>Starts the system once: the waterfall of the providers and the native event handlers.</summary>
    public void Initialise(List<AdsProviderBase> adsProvider, IDelegate? del)
    {
        if (m_initialised)
        {
            return;
        }

        m_initialised = true;
        m_delegate = del;
        InitialiseProviders(adsProvider);
        AdsProviderBase.OnNativeAdLoadFailedEvent += OnNativeAdLoadFailed;
        AdsProviderBase.OnNativeAdShowSucceededEvent += OnNativeAdShowSucceeded;
        AdsProviderBase.OnNativeAdClickedEvent += OnNativeAdClicked;
        AdsProviderBase.OnNativeAdStartedEvent += OnNativeAdStarted;
        AdsProviderBase.OnNativeAdFinishedEvent += OnNativeAdFinished;
    }

    /// <inheritdoc/>
    protected override AdsProviderWaterfallBase CreateWaterfall() => new AdsProviderNativeWaterfall();

    /// <inheritdoc/>
    public override IReadOnlyList<string>? GetWaterfallFromAdsPlacementProvider(AdPlacementProviderWaterfall block) => block.native;

    /// <inheritdoc/>
    protected override void DealTo(AdsProviderBase provider) => provider.DealNatives();

    /// <inheritdoc/>
    public override AdSchema GetNewAdSchema(bool isXPromoAd) => new AdNativeSchema(GetMediatorName(isXPromoAd));

    /// <summary>The scene's native ad view; none without a delegate or a view.</summary>
    public SceneObject? GetNativeView() => m_delegate?.GetNativeView();

    /// <summary>The native switch: a change loads a native advertisement.</summary>
    public void EnableNativeAds(bool enabled)
    {
        if (enabled == m_nativeAdsEnabled)
        {
            return;
        }

        m_nativeAdsEnabled = enabled;
        LoadNative();
    }

    /// <inheritdoc/>
    public override void SetAdsEnabled(bool enabled)
    {
        m_adsEnabled = enabled;
        if (!enabled)
        {
            m_currentProviderInUse?.DestroyNative();
            StartLoadDelay();
        }
    }

    /// <summary>Loads from the waterfall's current provider; without one it tries again after <see cref="LOAD_DELAY"/>.</summary>
    public void LoadNative()
    {
        if (m_providersWaterfall is null)
        {
            return;
        }

        m_currentProviderInUse = m_providersWaterfall.GetCurrentProviderInUse();
        if (m_currentProviderInUse is { } provider)
        {
            provider.LoadNativeAd();
            return;
        }

        StartLoadDelay();
    }

    /// <summary>
    /// Shows a native advertisement into <paramref name="nativeAdView"/>; <paramref name="onFinish"/> runs when it
    /// is over, and at once while advertisements are off or when no provider serves one.
    /// </summary>
    public void ShowNativeAd<T>(string location, T nativeAdView, Action? onFinish)
    {
        m_currentProviderInUse = m_providersWaterfall?.GetCurrentProviderInUse();
        m_adCallback = onFinish;
        if (!m_adsEnabled)
        {
            CallNativeCallback();
            return;
        }

        m_currentAdLocation = location ?? string.Empty;
        if (m_currentProviderInUse is { } provider)
        {
            provider.ShowNativeAd(m_currentAdLocation, nativeAdView, null);
            return;
        }

        SendNoFillEvent(AD_UNIT_TYPE_NATIVE, string.Empty, AdRejectionCause.NO_FILL, AdRejectionCause.XPROMO_NOT_ENABLED);

        // Nothing will answer a request without a provider: it ends here.
        CallNativeCallback();
    }

    private void CallNativeCallback()
    {
        var callback = m_adCallback;
        m_adCallback = null;
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Error($"Native: the requester's callback failed; the request counts as done. {ex}");
        }
    }

    private void StartLoadDelay()
    {
        if (m_loadDelayRoutine is { IsRunning: true })
        {
            return;
        }

        m_loadDelayRoutine = CoroutineHelper.Run(LoadAfterDelay());
    }

    private IEnumerator LoadAfterDelay()
    {
        yield return new WaitRealSeconds(LOAD_DELAY);
        m_loadDelayRoutine = null;
        LoadNative();
    }

    private void OnNativeAdLoadFailed(string error)
    {
        CallNativeCallback();
        OnNativeAdShowFailed();
    }

    private void OnNativeAdShowFailed()
    {
        CallNativeCallback();
        AdEvents.SendAdFailedShowEvent();
        StartLoadDelay();
    }

    private void OnNativeAdShowSucceeded()
    {
    }

    private void OnNativeAdClicked() => SendLumenaAdEvent(AdInteraction.CLICKED, false, 0);

    private void OnNativeAdStarted()
    {
    }

    private void OnNativeAdFinished(string? adUnit)
    {
        SendLumenaAdEvent(AdInteraction.CLOSED, false, 0);
        CallNativeCallback();
        AdEvents.SendAdShownEvent(m_currentAdLocation);
    }
}
