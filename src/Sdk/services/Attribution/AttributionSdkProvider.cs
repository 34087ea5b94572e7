using System.Text.Json;
using TarmacBlitz.Engine.Logging;
using ZMAnalytics;
using ZMAttribution.LocalAttribution;
using ZMCore;
using ZMGDPR;
using ZMServer.Events;

namespace ZMAttribution;

/// <summary>
/// The attribution SDK's provider. The SDK runs only on installations that began with it, during a window after
/// installation (2,500 hours unless the remote settings say otherwise), and is started only where the consent
/// rules do not apply or the player has agreed; a refusal keeps it stopped. Once the SDK reports its start, the
/// events manager feeds it the custom events and the ad revenue.
/// </summary>
public class AttributionSdkProvider : ProviderBase
{
    public const int DISABLE_AFTER_HOURS_DEFAULT = 2500;
    public const long HOURS_TO_MILLIS_COEFF = 3600000;

    protected ConversionValueManager? m_conversionValueManager;
    protected AttributionEventsManager? m_eventsManager;
    protected AttributionCrossPromoManager? m_crossPromoManager;
    protected bool m_userDeclined;
    protected bool m_sdkStarted;
    protected bool m_sdkStartCallbackCalled;
    protected bool m_sdkStopped;
    protected string m_appID = string.Empty;
    protected string m_devKey = AttributionConfiguration.DevKey;
    protected bool m_enableAdRevenueSdk;
    private bool m_initialised;

    /// <summary>The events manager; none until the SDK reported its start.</summary>
    public AttributionEventsManager? EventsManager => m_eventsManager;

    public AttributionCrossPromoManager? CrossPromoManager => m_crossPromoManager;

    /// <summary>Whether the window test passed and the SDK was set up.</summary>
    public bool IsInitialised => m_initialised;

    public bool SdkStarted => m_sdkStarted && !m_sdkStopped;

    public bool UserDeclined => m_userDeclined;

    private static LocalAttributionSdk Sdk => LocalAttributionSdk.Current;

    /// <summary>
    /// Whether this installation may start the SDK: a second boot of an installation whose first boot never got
    /// here never does; otherwise the installation is marked and the SDK runs while the install is younger than the window.
    /// </summary>
    public static bool ShouldInitialise()
    {
        var core = Canopy.Core;
        var useStats = core?.GetUseStats();
        var boots = useStats?.GetNumberOfBoots() ?? 0;
        var migrated = core?.GetBool(BucketAttribution.MIGRATED_TO_ATTRIBUTOR, false) ?? false;
        var now = TimeUtils.GetEpochTimeMills();
        var installTime = useStats?.GetInstallTime() ?? 0;
        var hours = Canopy.GameSettings?.GetGameSettings()?.attributorAttributionSettings is { } settings
            ? settings.systemDisableAfterHours
            : DISABLE_AFTER_HOURS_DEFAULT;
        var window = hours * HOURS_TO_MILLIS_COEFF;
        if (boots > 1 && !migrated)
        {
            return false;
        }

        core?.SetBool(BucketAttribution.MIGRATED_TO_ATTRIBUTOR, true);
        return now - installTime < window;
    }

    public override void Initialise()
    {
        var settings = Canopy.GameSettings?.GetGameSettings()?.attributorAttributionSettings;
        m_enableAdRevenueSdk = settings is { sendRevenueToAttributor: true };
        if (!ShouldInitialise())
        {
            Log.Info("Attribution: this installation is outside the attribution window; the attribution SDK is not used.");
            return;
        }

        m_initialised = true;
        Sdk.SetDebugMode(false);
        Sdk.AdRevenue.SetDebugMode(false);
        AttributionEventsListener.OnStarted += OnSdkStarted;
        AttributionEventsListener.OnConversionDataSuccessEvent += OnConversionDataSuccess;
        AttributionEventsListener.OnConversionDataFailEvent += OnConversionDataFail;
        AttributionEventsListener.OnAppOpenAttributionEvent += OnAppOpenAttribution;
        AttributionEventsListener.OnAppOpenAttributionFailureEvent += OnAppOpenAttributionFailure;
        var listener = AttributionEventsListener.Instance;
        Sdk.Init(m_devKey, m_appID, listener);
        Sdk.EnableTCFDataCollection(true);
        SetCustomerUserId();
        CheckGDPRState(false);
        GDPREvents.GDPRCanTrackEvent += CheckGDPRState;
        ServerEvents.NewPlayer += OnPlayer;
        ServerEvents.GotPlayer += OnPlayer;
    }

    public override void DoOnApplicationPause(bool pause) => m_eventsManager?.DoOnApplicationPause(pause);

    public override void SendLevelAchievedEvent(int level, float? score = null) => m_eventsManager?.SendLevelAchievedEvent(level, score);

    public override void SendEvent(string eventName, Dictionary<string, string>? parameters, int value) =>
        m_eventsManager?.SendAttributionEvent(eventName, parameters, value);

    public override void AttributeCrossPromoClick(CrossPromoAttributionInfo crossPromoInfo, Action<bool, string?>? callback)
    {
        if (m_crossPromoManager is null)
        {
            callback?.Invoke(false, null);
            return;
        }

        m_crossPromoManager.AttributeClick(crossPromoInfo, callback);
    }

    public override void AttributeCrossPromoImpression(CrossPromoAttributionInfo crossPromoInfo) => m_crossPromoManager?.AttributeImpression(crossPromoInfo);

    public override string? GetAttributionId() => m_initialised ? Sdk.InstallId : null;

    /// <summary>The customer user id: the vendor id and the game server's install id, as indented JSON.</summary>
    public static string CustomerUserId() => JsonSerializer.Serialize(
        new Dictionary<string, string?> { ["vendorID"] = VendorID.get(), ["app_install_id"] = InstallIdOrNone() },
        AttributionJson.Pretty);

    internal static string? InstallIdOrNone()
    {
        try
        {
            return Canopy.Server?.GetInstallID();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Starts the SDK where the consent rules do not apply or the player agreed; otherwise the player counts as
    /// declining and a started SDK is stopped. The event's own flag is not used: the answer is asked afresh.
    /// </summary>
    protected void CheckGDPRState(bool canTrack)
    {
        var gdpr = Canopy.GDPR;
        var allowed = gdpr is null || !gdpr.DoesGDPRApply() || gdpr.HasGivenConsent();
        if (allowed)
        {
            m_userDeclined = false;
            StartSdk();
            return;
        }

        m_userDeclined = true;
        CheckUserDeclined();
    }

    private void CheckUserDeclined()
    {
        if (m_userDeclined && m_sdkStartCallbackCalled && !m_sdkStopped)
        {
            m_sdkStopped = true;
            Sdk.Stop(true);
            Log.Info("Attribution: the player has not agreed to tracking; the attribution SDK is stopped.");
        }
    }

    private void StartSdk()
    {
        if (m_sdkStarted)
        {
            if (m_sdkStopped)
            {
                // A consent given after a refusal lifts the stop.
                m_sdkStopped = false;
                Sdk.Stop(false);
            }

            return;
        }

        Sdk.Start();
        if (m_enableAdRevenueSdk)
        {
            Sdk.AdRevenue.Start();
        }

        m_sdkStarted = true;
        Canopy.Analytics?.AddEvent(new AttributionStartCalledSchema());
        m_crossPromoManager = new AttributionCrossPromoManager();
    }

    private void OnSdkStarted()
    {
        if (m_sdkStartCallbackCalled)
        {
            return;
        }

        m_sdkStartCallbackCalled = true;
        CheckUserDeclined();
        m_eventsManager = new AttributionEventsManager(m_enableAdRevenueSdk);
    }

    private static void SetCustomerUserId() => Sdk.SetCustomerUserId(CustomerUserId());

    private void OnPlayer(ZMServer.Requests.Player player) => SetCustomerUserId();

    private static void OnConversionDataSuccess(string data) => Sdk.LogDebug("conversion data: " + data);

    private static void OnConversionDataFail(string error) => Sdk.LogDebug("conversion data failed: " + error);

    private static void OnAppOpenAttribution(string data) => Sdk.LogDebug("app-open attribution: " + data);

    private static void OnAppOpenAttributionFailure(string error) => Sdk.LogDebug("app-open attribution failed: " + error);
}
