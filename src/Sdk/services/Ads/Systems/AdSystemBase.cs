using ZMAnalytics;
using ZMCore;
using ZMCore.Utils;
using ZMGameSettings;

namespace ZMAds.Ads;

/// <summary>
/// The base of the four per-format ad systems (interstitials, rewarded videos, banners, native): their common
/// state, the process-wide ad-showing flag, the reading of the system's remote provider list and the ad analytics
/// event sent for each interaction with an advertisement.
/// </summary>
public abstract class AdSystemBase
{
    /// <summary>The mediator name of cross-promotion advertisements in analytics.</summary>
    public const string ZEMLO_XPROMO_ANALYTICS_NAME = "Zemlo";

    /// <summary>
    /// A full-screen advertisement asked for by the interstitial or the rewarded system is on screen: set when the
    /// system asked its provider to show, cleared when that request completes.
    /// </summary>
    public static bool s_isAdShowing;

    // How many systems hold the flag: each clears only its own hold, so one system's completion never takes the
    // flag from an advertisement another system still shows.
    private static int s_adShowingHolders;

    protected bool m_adsEnabled = true;
    protected string m_currentAdLocation = string.Empty;
    protected AdsProviderBase? m_currentProviderInUse;
    protected AdsProviderWaterfallBase? m_providersWaterfall;

    private bool m_holdsAdShowing;

    protected AdSystemBase(string systemName)
    {
        SystemName = systemName;
    }

    /// <summary>What happened to an advertisement, as the ad analytics event reports it.</summary>
    public enum AdInteraction
    {
        SHOWN = 0,
        CLICKED = 1,
        REWARDED = 2,
        SKIPPED = 3,
        CLOSED = 4,
        FAILED = 5,
    }

    /// <summary>Whether a full-screen advertisement is on screen (<see cref="s_isAdShowing"/>).</summary>
    public static bool IsAdShowing => s_isAdShowing;

    /// <summary>"Interstitials", "Reward Videos", "Banners" or "Native".</summary>
    public string SystemName { get; }

    /// <summary>The location of the current or last request.</summary>
    public string CurrentAdLocation => m_currentAdLocation;

    /// <summary>The provider of the current or last request.</summary>
    public AdsProviderBase? CurrentProviderInUse => m_currentProviderInUse;

    /// <summary>The system's waterfall, once its providers are initialised.</summary>
    public AdsProviderWaterfallBase? ProvidersWaterfall => m_providersWaterfall;

    /// <summary>Whether the system may show advertisements.</summary>
    public virtual bool AdsEnabled => m_adsEnabled;

    /// <summary>Whether this system set the ad-showing flag and has not cleared it since.</summary>
    public bool HoldsAdShowing => m_holdsAdShowing;

    /// <summary>Builds the system's waterfall from the providers, in order, and deals them the system's format.</summary>
    public void InitialiseProviders(List<AdsProviderBase> providers)
    {
        m_providersWaterfall ??= CreateWaterfall();
        foreach (var provider in providers)
        {
            m_providersWaterfall.AddProviderToTheWaterfall(provider);
        }

        DealProviderAd();
    }

    /// <summary>The start-up's core step is done; no system acts on it.</summary>
    public virtual void CoreInitialisationCompleted()
    {
    }

    public virtual void SetAdsEnabled(bool enabled) => m_adsEnabled = enabled;

    /// <summary>The system's list of the remote provider-list block: "interstitial", "reward", "banner" or "native".</summary>
    public abstract IReadOnlyList<string>? GetWaterfallFromAdsPlacementProvider(AdPlacementProviderWaterfall block);

    /// <summary>Tells every provider of the waterfall that it deals the system's format.</summary>
    public void DealProviderAd()
    {
        foreach (var provider in m_providersWaterfall?.GetListOfProviders() ?? [])
        {
            DealTo(provider);
        }
    }

    /// <summary>A new ad analytics event of the system's kind.</summary>
    public abstract AdSchema GetNewAdSchema(bool isXPromoAd);

    /// <summary>Puts the advertisement's unique id into the event; nothing in the base.</summary>
    public virtual void SetAdUniqueIDToSchema(bool isXPromoAd, AdSchema adSchema)
    {
    }

    /// <summary>The system's provider names from the current remote settings; none while the block is absent.</summary>
    public IReadOnlyList<string>? GetProvidersWaterfall() =>
        Canopy.GameSettings?.GetGameSettings()?.adPlacementProviderWaterfall is { } block ? GetWaterfallFromAdsPlacementProvider(block) : null;

    /// <summary>"Zemlo" for a cross-promotion advertisement; otherwise the in-use provider's name, empty without one.</summary>
    public string GetMediatorName(bool isXPromoAd) =>
        isXPromoAd ? ZEMLO_XPROMO_ANALYTICS_NAME : m_currentProviderInUse?.GetProviderName() ?? string.Empty;

    /// <summary>
    /// Queues the ad analytics event of one interaction: the system's event with the advertisement's unique id, the
    /// interaction, and the chosen waterfall as stack count (written only above 0).
    /// </summary>
    public void SendLumenaAdEvent(AdInteraction interaction, bool isXPromoAd, int waterfallChosen)
    {
        var schema = GetNewAdSchema(isXPromoAd);
        SetAdUniqueIDToSchema(isXPromoAd, schema);
        if (isXPromoAd)
        {
            schema.SetSimulated(false);
        }

        switch (interaction)
        {
            case AdInteraction.SHOWN:
                schema.SetInteractionShown();
                break;
            case AdInteraction.CLICKED:
                schema.SetInteractionClicked();
                break;
            case AdInteraction.REWARDED:
                schema.SetInteractionRewarded();
                break;
            case AdInteraction.SKIPPED:
                schema.SetInteractionSkipped();
                break;
            case AdInteraction.CLOSED:
                schema.SetInteractionClosed();
                break;
            case AdInteraction.FAILED:
                schema.SetInteractionFailed();
                break;
        }

        schema.SetStackCount(waterfallChosen);
        AdAnalytics.Queue(schema);
    }

    /// <summary>
    /// A new unique ad id: the MD5, as upper-case hexadecimal, of the id (empty when none), the device clock's
    /// epoch milliseconds and a random non-negative 32-bit integer, the numbers in decimal.
    /// </summary>
    public static string GenerateUniqueAdId(string? adId) =>
        Encryption.CalculateMD5Hash((adId ?? string.Empty) + TimeUtils.GetEpochTimeMills() + Random.Shared.Next());

    public bool IsXPromoSimulationMode() => false;

    /// <summary>Marks a cross-promotion event as not simulated.</summary>
    public void SetIsSimulationMode(bool isXPromoAd, AdSchema adSchema)
    {
        if (isXPromoAd)
        {
            adSchema.SetSimulated(false);
        }
    }

    public void SetImpressionsCount(bool isXPromoAd, AdSchema adSchema)
    {
    }

    /// <summary>A new, empty waterfall of the system's format.</summary>
    protected abstract AdsProviderWaterfallBase CreateWaterfall();

    /// <summary>Tells <paramref name="provider"/> that it deals the system's format.</summary>
    protected abstract void DealTo(AdsProviderBase provider);

    /// <summary>Sets the ad-showing flag on this system's behalf.</summary>
    protected void SetAdShowing()
    {
        if (!m_holdsAdShowing)
        {
            m_holdsAdShowing = true;
            s_adShowingHolders++;
        }

        s_isAdShowing = true;
    }

    /// <summary>Gives up this system's hold on the ad-showing flag; the flag clears once no system holds it.</summary>
    protected void ClearAdShowing()
    {
        if (!m_holdsAdShowing)
        {
            return;
        }

        m_holdsAdShowing = false;
        s_adShowingHolders--;
        if (s_adShowingHolders <= 0)
        {
            s_adShowingHolders = 0;
            s_isAdShowing = false;
        }
    }

    /// <summary>Queues the "no_fill" event of a refused or unavailable advertisement with the causes of each layer.</summary>
    protected static void SendNoFillEvent(string adUnitFormat, string? causeSystem, string? causeMediator, string? causeXPromo) =>
        AdAnalytics.Queue(new AdNoFillSchema(adUnitFormat, causeSystem, causeMediator, causeXPromo));

    /// <summary>Raises <see cref="AdEvents.AdStartedShow"/>.</summary>
    public void OnAdStarted() => AdEvents.SendAdStartedShowEvent();

    public void OnAdFinished()
    {
    }

    static AdSystemBase() => StaticState.Register(typeof(AdSystemBase), ResetForTests);

    /// <summary>Clears the ad-showing flag, so a new world starts with no advertisement on screen.</summary>
    internal static void ResetForTests()
    {
        s_isAdShowing = false;
        s_adShowingHolders = 0;
    }
}
