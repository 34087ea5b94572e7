using TarmacBlitz.Engine.Logging;
using ZMAnalytics;
using ZMCore;
using ZMCore.Utils;
using ZMGDPR.LocalConsent;
using ZMServer.Requests;

namespace ZMGDPR;

/// <summary>
/// The bridge over the consent-management service: asks whether consent is needed, loads the form and shows it
/// where it is, and turns the dismissal into the saved answer, the consent entry sent to the game server and the
/// popup analytics event. The form stays loaded after every dismissal, so the privacy button can show it again.
/// </summary>
public class ConsentFormManager
{
    public const string VERSION = "1.0";
    public const string POPUP_TYPE = "PopUpStandardGDPR";
    public const string IABTCF_KEY = LocalConsentService.IABTCF_KEY;

    public const string CLOSE_TYPE_AGREE = "Agree";
    public const string CLOSE_TYPE_NO_THANKS = "No Thanks";

    /// <summary>The purposes an agreement needs: storage on the device (1) and the advertising purposes 2, 3, 4 and 7.</summary>
    public static ReadOnlySpan<int> REQUIRED_PURPOSES => [1, 2, 3, 4, 7];

    protected LocalConsentForm? m_consentForm;
    protected Action? m_callback;
    private readonly Action? m_answerSaved;
    private readonly Action<string, bool, long>? m_sendEntry;

    /// <summary>
    /// A bridge whose <paramref name="answerSaved"/> hears every answer saved from the form, on the main thread, and
    /// whose answers reach the server through <paramref name="sendEntry"/> (a consent client of its own by default).
    /// </summary>
    public ConsentFormManager(Action? answerSaved = null, Action<string, bool, long>? sendEntry = null)
    {
        m_answerSaved = answerSaved;
        m_sendEntry = sendEntry;
    }

    /// <summary>Whether a form has loaded (and can be shown by the privacy button).</summary>
    public bool HasLoadedForm => m_consentForm is not null;

    private static LocalConsentService Service => LocalConsentService.Current;

    /// <summary>
    /// Whether a purpose-consent string agrees to tracking: it must allow every purpose of
    /// <see cref="REQUIRED_PURPOSES"/>. A shorter string, or one refusing any of them, refuses.
    /// </summary>
    public static bool IsAgreement(string? purposeConsents)
    {
        if (string.IsNullOrEmpty(purposeConsents))
        {
            return false;
        }

        foreach (var purpose in REQUIRED_PURPOSES)
        {
            if (purposeConsents.Length < purpose || purposeConsents[purpose - 1] != '1')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The purpose-consent string the consent service stored; empty before any answer.</summary>
    public static string GetConsentResult() => LocalConsentService.StoredPurposeConsents;

    /// <summary>
    /// Starts the flow: the service's answers on the main thread, the callback kept for every later step, and an
    /// information request for a player not under the age of consent.
    /// </summary>
    public void RequestConsentForm(Action? callback)
    {
        // The dismissal comes from a worker thread and is carried over by the dispatcher, which must exist by then.
        ActionsDispatcher.Initialize();
        Service.RaiseEventsOnMainThread = true;
        m_callback = callback;
        Service.RequestConsentInfoUpdate(new ConsentRequestParameters { TagForUnderAgeOfConsent = false }, OnConsentInfoUpdated);
    }

    /// <summary>Shows the loaded form with the dismissal handler; nothing without one.</summary>
    public void ShowConsentForm()
    {
        if (m_consentForm is null)
        {
            Log.Info("ConsentFormManager: no consent form has loaded; nothing is shown.");
            return;
        }

        m_consentForm.Show(OnConsentFormDismissed);
    }

    public bool IsConsentFormAvailable() => Service.IsConsentFormAvailable();

    private void OnConsentInfoUpdated(ConsentFormError? error)
    {
        if (error is not null || !Service.IsConsentFormAvailable())
        {
            if (error is not null)
            {
                Log.Warning($"ConsentFormManager: the consent information request failed ({error.Message}); no form is shown.");
            }

            InvokeCallback();
            return;
        }

        LoadForm();
    }

    private void LoadForm() => Service.LoadConsentForm(OnFormLoaded);

    private void OnFormLoaded(LocalConsentForm? form, ConsentFormError? error)
    {
        if (error is not null || form is null)
        {
            Log.Warning($"ConsentFormManager: the consent form did not load ({error?.Message ?? "no form"}); no form is shown.");
            InvokeCallback();
            return;
        }

        m_consentForm = form;
        if (Service.ConsentStatus == ConsentStatus.REQUIRED)
        {
            Canopy.Core?.SetBool(BucketGDPR.AGREED, false, VERSION);
            form.Show(OnConsentFormDismissed);
            return;
        }

        InvokeCallback();
    }

    // The service reports the dismissal on a worker thread.
    private void OnConsentFormDismissed(ConsentFormError? error)
    {
        var dispatcher = ActionsDispatcher.Instance;
        if (dispatcher is null)
        {
            Log.Error("ConsentFormManager: no main-thread dispatcher; the consent form's answer is lost.");
            return;
        }

        dispatcher.RunOnMainThread(() => HandleDismissal(error));
    }

    private void HandleDismissal(ConsentFormError? error)
    {
        if (error is not null)
        {
            Log.Warning($"ConsentFormManager: the consent form was dismissed with an error ({error.Message}); nothing is stored.");
            InvokeCallback();
            return;
        }

        var purposeConsents = GetConsentResult();
        var agreed = IsAgreement(purposeConsents);
        var now = TimeUtils.GetEpochTimeMills();
        Canopy.Core?.SetBool(BucketGDPR.AGREED, agreed, VERSION);
        Canopy.Core?.SetLong(BucketGDPR.TIME_AGREED, now, VERSION);
        Canopy.Core?.SaveBucketData();
        var consentId = purposeConsents.Length > 0 ? purposeConsents : VERSION;
        if (m_sendEntry is { } send)
        {
            send(consentId, agreed, now);
        }
        else
        {
            new GDPRServer().UpdateGDPRAgreed(consentId, agreed, now);
        }
        SendPopupEvent(agreed);
        GuardedCall.Invoke(m_answerSaved, "ConsentFormManager: answer saved");
        InvokeCallback();

        // Loaded again so that the privacy button can show it later.
        LoadForm();
    }

    private static void SendPopupEvent(bool agreed)
    {
        if (Canopy.Analytics is not { } analytics)
        {
            return;
        }

        var key = analytics.AddEventWithKey(new PlayerPopupSchema(POPUP_TYPE));
        analytics.GetOrJoinEventWithKey<PlayerPopupSchema>(key)?.SetCloseType(agreed ? CLOSE_TYPE_AGREE : CLOSE_TYPE_NO_THANKS);
        analytics.CloseEventWithKey<PlayerPopupSchema>(key);
    }

    private void InvokeCallback() => GuardedCall.Invoke(m_callback, "ConsentFormManager: flow completed");
}
