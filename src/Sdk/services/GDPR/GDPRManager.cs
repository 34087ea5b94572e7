using System.Collections;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Routines;
using ZMCore;
using ZMCore.Utils;
using ZMGameSettings;
using ZMServer.Requests;

namespace ZMGDPR;

/// <summary>
/// Whether the game may track the player for advertising and attribution: the region check (consent rules apply in
/// the remote list of consent countries, and wherever the device names no region), the device's advertising id
/// (a real one allows tracking), and the player's answer in the consent form. Keeps the local answers in step
/// with the consent record the game server holds, broadcasts the resulting can-track flag on
/// <see cref="GDPREvents"/>, sets the engine's analytics switches from it, and drives the settings popup's privacy
/// button. Made by start-up once the splash reports the main scene ready; one for the process. Main thread only.
/// </summary>
public partial class GDPRManager
{
    public const string PRIVACY_POLICY = "PopUpSettings.PrivacyPolicy";
    public const string CONSENT_MANAGEMENT = "PopUpSettings.ConsentManagement";

    /// <summary>The device entry's sub-key and consent id, spelled as storage and the server know it.</summary>
    public const string DEVICE_CONSENT = "device_constent";

    public const string CONSENTED = "consented";
    public const string REFUSED = "refused";
    public const string ADMIN_REVOKED = "admin_revoked";

    /// <summary>The consent form's sub-key and the consent id the server revokes it under.</summary>
    public const string VERSION = "1.0";

    /// <summary>The start-up prompt's place in the queue: before the advertisement start-up (3) and push (4).</summary>
    public const int PROMPT_PRIORITY = 1;

    /// <summary>Seconds of game time before the can-track flag is raised a second time.</summary>
    public const float DELAYED_EVENT_SECONDS = 2f;

    protected GDPRServer? m_server;
    protected GDPRConsentRecord? m_record;
    protected bool m_trackingEnabled;
    protected bool m_consentGiven;
    protected bool m_euCountry;
    protected bool m_hasGameSettings;
    protected DeviceSettingsManager? m_deviceSettingsManager;
    protected ConsentFormManager? m_consentFormManager;
    private EventsQueue? m_eventsQueue;

    /// <summary>The consent form bridge; none before <see cref="Initialise"/>.</summary>
    public ConsentFormManager? ConsentForm => m_consentFormManager;

    /// <summary>The can-track flag as last worked out.</summary>
    public bool CanTrack { get; private set; }

    /// <summary>Whether the device's advertising id allows tracking, as last answered.</summary>
    public bool TrackingEnabled => m_trackingEnabled;

    /// <summary>
    /// Start-up: the form bridge and the consent client, the settings and tracking-answer events, the region
    /// check, the advertising-id query, the consent prompt at priority 1, then the saved answer and a first
    /// can-track broadcast.
    /// </summary>
    public void Initialise(DeviceSettingsManager? deviceSettingsManager)
    {
        m_deviceSettingsManager = deviceSettingsManager;
        m_consentFormManager = new ConsentFormManager(OnConsentAnswerSaved, SendConsentEntry);
        m_server = new GDPRServer();

        GameSettingsEvents.GameSettingsUpdated += HandleGameSettingsUpdated;
        DeviceSettings.IDFAReceived += HandleIDFAReceived;

        // Start-up makes this manager after the remote settings came in: those count, or a record would wait for an update that may never come.
        m_hasGameSettings = Canopy.GameSettings?.HasRemoteSettings() ?? false;

        CheckEUCountry();
        RequestAdvertisingId();

        m_eventsQueue = Canopy.Core?.EventsQueue;
        if (m_eventsQueue is null)
        {
            Log.Warning("GDPRManager: there is no start-up prompt queue; the consent form is not offered at start.");
        }
        else
        {
            m_eventsQueue.Subscribe(TryShowGDPRPopUp, PROMPT_PRIORITY);
        }

        m_consentGiven = HasGivenConsent();
        UpdateConsent();
    }

    /// <summary>On resume the advertising id is asked for again (the player may have changed it meanwhile).</summary>
    public void DoOnApplicationPause(bool pause)
    {
        if (!pause)
        {
            RequestAdvertisingId();
        }
    }

    /// <summary>The saved consent-form answer; false when never answered.</summary>
    public virtual bool HasGivenConsent() => Canopy.Core?.GetBool(BucketGDPR.AGREED, false, VERSION) ?? false;

    /// <summary>Whether a consent-form answer is saved (also one the server reset).</summary>
    public virtual bool HasAnsweredGDPR() => (Canopy.Core?.GetInt(BucketGDPR.AGREED, -1, VERSION) ?? -1) != -1;

    /// <summary>Whether consent rules apply to this device, checked afresh.</summary>
    public bool DoesGDPRApply()
    {
        CheckEUCountry();
        return m_euCountry;
    }

    /// <summary>The privacy button's caption: consent management inside consent countries, the privacy policy elsewhere.</summary>
    public string GetPrivacyButtonText()
    {
        CheckEUCountry();
        var key = m_euCountry ? CONSENT_MANAGEMENT : PRIVACY_POLICY;
        return Canopy.Localisation?.GetLocalisedString(key) ?? string.Empty;
    }

    /// <summary>Inside consent countries the consent form again (when one has loaded); elsewhere the privacy policy page.</summary>
    public void OnPrivacyButtonClicked()
    {
        CheckEUCountry();
        if (m_euCountry)
        {
            m_consentFormManager?.ShowConsentForm();
            return;
        }

        ExternalLinks.OpenRemote(Canopy.GameSettings?.GetGameSettings()?.gdpr?.privacyPolicyLink, "the privacy policy page (gdpr.privacyPolicyLink)");
    }

    public void ShowConsentForm() => m_consentFormManager?.ShowConsentForm();

    /// <summary>Keeps the server's consent record; reconciles at once when remote settings have arrived, else at their first update.</summary>
    public virtual void SetConsentRecord(GDPRConsentRecord? record)
    {
        m_record = record;
        if (m_hasGameSettings)
        {
            UpdateRecord();
        }
    }

    /// <summary>
    /// Consent rules apply where the device names no region, and where its region, upper-cased, is in the remote
    /// list of consent countries (no list matches no region).
    /// </summary>
    public static bool IsConsentRegion(string? region, string[]? euCountries)
    {
        if (string.IsNullOrEmpty(region))
        {
            return true;
        }

        if (euCountries is null)
        {
            return false;
        }

        var upper = region.ToUpperInvariant();
        foreach (var country in euCountries)
        {
            if (string.Equals(upper, country, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>An advertising id allows tracking when it holds a character other than '0' and '-' (a missing id holds none).</summary>
    public static bool IsTrackingAdvertisingId(string? advertisingId)
    {
        if (advertisingId is null)
        {
            return false;
        }

        foreach (var c in advertisingId)
        {
            if (c is not ('0' or '-'))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The device's advertising id: tracking follows the id alone (the platform's own flag is not consulted); the
    /// device entry is stored, with the time, only when it changed or was never stored; then the flag is recomputed.
    /// </summary>
    public void GotAdvertisingIdentifier(string? advertisingId, bool trackingEnabled)
    {
        m_trackingEnabled = IsTrackingAdvertisingId(advertisingId);
        if (Canopy.Core is { } core)
        {
            var stored = core.GetInt(BucketGDPR.AGREED, -1, DEVICE_CONSENT);
            if (stored == -1 || (stored == 1) != m_trackingEnabled)
            {
                core.SetBool(BucketGDPR.AGREED, m_trackingEnabled, DEVICE_CONSENT);
                core.SetLong(BucketGDPR.TIME_AGREED, TimeUtils.GetEpochTimeMills(), DEVICE_CONSENT);
                core.SaveBucketData();
            }
        }

        UpdateConsent();
    }

    /// <summary>The platform's tracking answer: only a new advertising-id query, whose answer comes back above.</summary>
    public void HandleIDFAReceived(bool trackingEnabled) => RequestAdvertisingId();

    /// <summary>
    /// Works out the can-track flag (always true outside consent countries; inside them the device must allow
    /// tracking and the player must have agreed), raises it now and 2 s later, and sets the engine's switches.
    /// </summary>
    protected void UpdateConsent()
    {
        var canTrack = !m_euCountry || (m_trackingEnabled && m_consentGiven);
        CanTrack = canTrack;
        GuardedCall.Invoke(GDPREvents.SendGDPRCanTrackEvent, canTrack, "GDPREvents.GDPRCanTrackEvent");
        CoroutineHelper.Run(SendDelayedCanTrack(canTrack));
        SetEngineAnalytics(canTrack);
    }

    private static IEnumerator SendDelayedCanTrack(bool canTrack)
    {
        yield return new WaitSeconds(DELAYED_EVENT_SECONDS);
        GuardedCall.Invoke(GDPREvents.SendDelayedGDPRCanTrackEvent, canTrack, "GDPREvents.DelayedGDPRCanTrackEvent");
    }

    private static void SetEngineAnalytics(bool canTrack)
    {
        try
        {
            var switches = AppPlatform.Analytics;
            switches.Enabled = canTrack;
            switches.DeviceStatsEnabled = canTrack;
            switches.LimitUserTracking = !canTrack;
            switches.PerformanceReportingEnabled = canTrack;
        }
        catch (Exception ex)
        {
            // The switches are a courtesy to the engine: failing to set them must not stop the consent flow.
            Log.Warning($"GDPRManager: the engine's analytics switches could not be set ({ex.Message}); they stay as they were.");
        }
    }

    private void CheckEUCountry() =>
        m_euCountry = IsConsentRegion(Canopy.Core?.DeviceGetRegion(), Canopy.GameSettings?.GetGameSettings()?.gdpr?.euCountries);

    private void RequestAdvertisingId()
    {
        if (m_deviceSettingsManager.IsAlive())
        {
            m_deviceSettingsManager.Settings.RunAdvertisingIdPlugin(GotAdvertisingIdentifier);
        }
    }

    /// <summary>The consent prompt's turn: the form flow when the remote block enables it, else the next prompt at once.</summary>
    private void TryShowGDPRPopUp()
    {
        if (Canopy.GameSettings?.GetGameSettings()?.gdpr is { enabled: true } && m_consentFormManager is not null)
        {
            m_consentFormManager.RequestConsentForm(OnConsentFormCompleted);
            return;
        }

        m_eventsQueue?.Unsubscribe(TryShowGDPRPopUp);
    }

    // Also called after a later dismissal from the privacy button, when the queue no longer runs this prompt and ignores it.
    private void OnConsentFormCompleted() => m_eventsQueue?.Unsubscribe(TryShowGDPRPopUp);

    // A form answer takes effect at once rather than at the next reconciliation.
    private void OnConsentAnswerSaved()
    {
        m_consentGiven = HasGivenConsent();
        UpdateConsent();
    }

    private void HandleGameSettingsUpdated()
    {
        SendConsentEntry(DEVICE_CONSENT, m_trackingEnabled, TimeOf(DEVICE_CONSENT));
        CheckEUCountry();
        m_hasGameSettings = true;
        if (m_record is not null)
        {
            UpdateRecord();
        }
    }

    private static long TimeOf(string consentId) => Canopy.Core?.GetLong(BucketGDPR.TIME_AGREED, 0, consentId) ?? 0;
}
