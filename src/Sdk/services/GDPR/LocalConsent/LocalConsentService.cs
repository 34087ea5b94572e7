using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Storage;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMCore.Utils;

namespace ZMGDPR.LocalConsent;

/// <summary>
/// The desktop's in-process stand-in for the consent-management service, one per running game. It answers the
/// information request from its settings (consent required where the consent rules apply and no answer is stored),
/// loads a form, and shows it as an overlay on the window's top canvas. A dismissal stores the player's
/// choices as the purpose-consent string "IABTCF_PurposeConsents" ('0' or '1' per purpose) in the engine's
/// preferences, outside the save buckets, and is reported from a worker thread, as the real service does. Its
/// other answers come on the main thread in the next frame once asked to, else from a worker thread. Tests
/// queue answers on <see cref="Script"/>.
/// </summary>
public sealed class LocalConsentService
{
    /// <summary>The preference that holds the purpose-consent string.</summary>
    public const string IABTCF_KEY = "IABTCF_PurposeConsents";

    /// <summary>Above the local mediation canvas (30000) and every canvas of the game.</summary>
    public const int SORT_ORDER = 30100;

    public const string NAME = "Local Consent";

    // Before the UI hears the frame's input (the form reads its back key), and after it (the game then hears nothing).
    private const int INPUT_ORDER = -1100;
    private const int AFTER_UI_ORDER = 1100;

    private readonly Lock m_lock = new();
    private readonly List<Action> m_pending = [];
    private readonly List<Action> m_running = [];
    private UICanvas? m_canvas;

    private LocalConsentService(GameRuntime runtime)
    {
        Runtime = runtime;
        runtime.Systems.Add(FramePhase.EarlyUpdate, Step, INPUT_ORDER);
        runtime.Systems.Add(FramePhase.EarlyUpdate, HoldInputFromTheGame, AFTER_UI_ORDER);
    }

    /// <summary>The service of the running game.</summary>
    public static LocalConsentService Current => GameRuntime.Current.GetService(static runtime => new LocalConsentService(runtime));

    public GameRuntime Runtime { get; }

    /// <summary>How the service answers; tests and tools may change it.</summary>
    public LocalConsentSettings Settings { get; } = new();

    /// <summary>Answers for the next forms shown, in order; while one waits, a form shows nothing and is dismissed at once.</summary>
    public Queue<LocalConsentAnswer> Script { get; } = new();

    /// <summary>Whether the information and load answers come on the main thread.</summary>
    public bool RaiseEventsOnMainThread { get; set; }

    /// <summary>The status the last information answer gave.</summary>
    public ConsentStatus ConsentStatus { get; private set; } = ConsentStatus.UNKNOWN;

    public int InformationRequests { get; private set; }

    public int FormLoads { get; private set; }

    public int FormShows { get; private set; }

    /// <summary>The parameters of the last information request.</summary>
    public ConsentRequestParameters? LastParameters { get; private set; }

    /// <summary>The form on screen now, or none.</summary>
    public LocalConsentOverlay? Overlay { get; private set; }

    /// <summary>The purpose-consent string stored now; empty before any answer.</summary>
    public static string StoredPurposeConsents => Preferences.GetString(IABTCF_KEY, string.Empty);

    /// <summary>The window's top canvas the form draws on, made when first asked for.</summary>
    public UICanvas Canvas
    {
        get
        {
            if (!m_canvas.IsAlive())
            {
                m_canvas = SdkCanvas.CreateRoot(NAME, SORT_ORDER);
                EngineObject.KeepAcrossLoads(m_canvas.SceneObject);
            }

            return m_canvas;
        }
    }

    /// <summary>
    /// Asks whether consent is needed: required where the rules apply and no purpose-consent string is stored,
    /// obtained where one is, not required elsewhere (unless the settings force an answer or an error).
    /// </summary>
    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<ConsentFormError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        InformationRequests++;
        LastParameters = parameters;
        if (Settings.InformationError is { } message)
        {
            Answer(() => done(new ConsentFormError(1, message)));
            return;
        }

        ConsentStatus = WorkOutStatus();
        Answer(() => done(null));
    }

    /// <summary>Whether the last information answer offered a form.</summary>
    public bool IsConsentFormAvailable() => Settings.FormAvailable && ConsentStatus != ConsentStatus.UNKNOWN;

    /// <summary>Loads a form: answered with the form, or with the error the settings ask for.</summary>
    public void LoadConsentForm(Action<LocalConsentForm?, ConsentFormError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        FormLoads++;
        if (Settings.LoadError is { } message)
        {
            Answer(() => done(null, new ConsentFormError(2, message)));
            return;
        }

        var form = new LocalConsentForm(this);
        Answer(() => done(form, null));
    }

    /// <summary>Shows a form: a scripted answer at once, else the overlay until the player chooses.</summary>
    internal void Show(Action<ConsentFormError?> onDismissed)
    {
        FormShows++;
        if (Overlay.IsAlive())
        {
            Log.Warning("Local consent service: the form is already on screen; the second show is ignored.");
            return;
        }

        if (Script.TryDequeue(out var scripted))
        {
            if (scripted.Error is { } error)
            {
                DismissFromWorker(onDismissed, new ConsentFormError(3, error));
                return;
            }

            Dismiss(scripted.PurposeConsents ?? string.Empty, onDismissed);
            return;
        }

        UIEventSystem.Ensure();
        Overlay = LocalConsentOverlay.Create(Canvas, LocalConsentPurposes.FromPurposeConsents(StoredPurposeConsents),
            purposeConsents => Dismiss(purposeConsents, onDismissed));
    }

    private ConsentStatus WorkOutStatus()
    {
        var required = Settings.ConsentRequired ?? GDPRManager.IsConsentRegion(
            Canopy.Core?.DeviceGetRegion(), Canopy.GameSettings?.GetGameSettings()?.gdpr?.euCountries);
        if (!required)
        {
            return ConsentStatus.NOT_REQUIRED;
        }

        return Settings.ConsentRequired is null && StoredPurposeConsents.Length > 0 ? ConsentStatus.OBTAINED : ConsentStatus.REQUIRED;
    }

    private void Dismiss(string purposeConsents, Action<ConsentFormError?> onDismissed)
    {
        Preferences.SetString(IABTCF_KEY, purposeConsents);
        Preferences.Save();
        ConsentStatus = ConsentStatus.OBTAINED;
        Log.Info($"Local consent service: the player's choices \"{purposeConsents}\" are stored.");
        DismissFromWorker(onDismissed, null);
    }

    private static void DismissFromWorker(Action<ConsentFormError?> onDismissed, ConsentFormError? error) =>
        ThreadPool.QueueUserWorkItem(static state => GuardedCall.Invoke(state.onDismissed, state.error, "Consent form dismissal"),
            (onDismissed, error), preferLocal: false);

    private void Answer(Action answer)
    {
        if (!RaiseEventsOnMainThread)
        {
            ThreadPool.QueueUserWorkItem(static a => GuardedCall.Invoke(a, "Consent service answer"), answer, preferLocal: false);
            return;
        }

        lock (m_lock)
        {
            m_pending.Add(answer);
        }
    }

    // The keys (Escape above all) must not reach the game or a popup under the form. A held pointer is left alone:
    // a reset would hide its release from the form's own buttons, and what it presses is the form's backdrop anyway.
    private void HoldInputFromTheGame()
    {
        if (Overlay.IsAlive() && !Runtime.Input.GetPointerButton(0))
        {
            Runtime.Input.Reset();
        }
    }

    private void Step()
    {
        if (Overlay.IsAlive())
        {
            Overlay.Step(Runtime.Input);
        }
        else
        {
            Overlay = null;
        }

        lock (m_lock)
        {
            if (m_pending.Count == 0)
            {
                return;
            }

            m_running.AddRange(m_pending);
            m_pending.Clear();
        }

        foreach (var answer in m_running)
        {
            GuardedCall.Invoke(answer, "Consent service answer");
        }

        m_running.Clear();
    }
}
