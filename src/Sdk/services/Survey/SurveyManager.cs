using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using ZMAnalytics;
using ZMCore;
using ZMCore.WebViews;
using ZMGameSettings;

namespace ZMGameCore;

/// <summary>
/// The remote survey: a page shown over the game in a full-screen web view with a toolbar whose "Exit" leaves it,
/// offered by remote rules counted in boots and in games played since this boot. Each page that finishes loading
/// gets the close-button script, whose button (or the toolbar) closes the survey. Openings and closings are
/// counted in the game-core bucket; each opening is reported as "survey_shown".
/// </summary>
public class SurveyManager
{
    public const string SURVEY_OBJECT_NAME = "Survey-URL";

    /// <summary>The text resource injected into every page: it defines the page's close button.</summary>
    public const string INJECT_RESOURCE = "Web/ZemloHTMLInject";

    public const string INIT_X_BUTTON = "initXButton();";
    public const string X_BUTTON_MESSAGE = "x_button";
    public const string EXIT_KEY = "Survey.Exit";
    public const float SHOW_SECONDS = 0.4f;

    public static readonly Color TOOLBAR_TINT = new(255f / 255f, 203f / 255f, 5f / 255f, 1f);

    protected InAppWebView? m_webView;
    protected SceneObject? m_webViewObject;
    protected SurveyGameSettings? m_surveySettings;

    public SurveyManager()
    {
        GameSettingsEvents.GameSettingsUpdated += OnGameSettingsUpdated;
        OnGameSettingsUpdated();
    }

    /// <summary>The survey's web view while it is open; none otherwise.</summary>
    public InAppWebView? WebView => m_webView.IsAlive() ? m_webView : null;

    /// <summary>Whether the remote rules allow a survey now.</summary>
    public bool CanShowSurvey()
    {
        if (m_surveySettings is not { enabled: true } settings)
        {
            return false;
        }

        var timesShown = Counter(BucketGameCore.SURVEY_TIMES_SHOWN);
        if (timesShown >= settings.timesToShowSurvey)
        {
            return false;
        }

        var useStats = Canopy.Core?.GetUseStats();
        var boots = useStats?.GetNumberOfBoots() ?? 0;
        var bootsOk = timesShown <= 0
            ? boots >= settings.firstShowAfterXBoots
            : boots - Counter(BucketGameCore.SURVEY_BOOT_COUNT_LAST_SHOWN) >= settings.loopShowAfterXBoots;
        if (!bootsOk)
        {
            return false;
        }

        var games = useStats?.GetNumberOfPlaysThisBoot() ?? 0;
        return Counter(BucketGameCore.SURVEY_GAME_POPUP_TIMES_SHOWN) <= 0
            ? games >= settings.firstShowAfterXGames
            : games >= settings.loopShowAfterXGames;
    }

    /// <summary>
    /// Opens the survey without asking the rules, and counts the opening, also when there is no page to show (an
    /// address that is empty or not a web address shows nothing). While a survey is open, a second is not opened.
    /// </summary>
    public void ShowSurvey()
    {
        if (m_webViewObject.IsAlive())
        {
            Log.Warning("SurveyManager: the survey is open already; a second one is not opened.");
            return;
        }

        m_webViewObject = new SceneObject(SURVEY_OBJECT_NAME);
        m_webView = m_webViewObject.AddComponent<InAppWebView>();
        m_webView.SetFrame(0, 0, Display.Width, Display.Height);
        m_webView.SetShowToolbar(true, false, true, true);
        m_webView.SetToolbarDoneButtonText(Canopy.Localisation?.GetLocalisedString(EXIT_KEY) ?? "Exit");
        m_webView.SetToolbarTintColor(TOOLBAR_TINT);
        m_webView.SetToolbarTextColor(Color.White);

        var url = m_surveySettings?.surveyUrl;
        if (!ExternalLinks.IsWebAddress(url))
        {
            if (!string.IsNullOrWhiteSpace(url))
            {
                Log.Warning("SurveyManager: the survey address of the remote settings (surveyGameSettings.surveyUrl) is not an http or https address; no page is shown.");
            }

            EngineObject.Destroy(m_webViewObject);
            m_webViewObject = null;
            m_webView = null;
        }
        else
        {
            m_webView.OnPageFinished += OnPageFinished;
            m_webView.OnMessageReceived += OnMessageReceived;

            // One handler for the view's life: a handler added per page would close (and count) once per page.
            m_webView.OnShouldClose += OnShouldClose;
            m_webView.Load(url!);
            m_webView.Show(true, WebViewTransitionEdge.None, SHOW_SECONDS);
        }

        Increment(BucketGameCore.SURVEY_TIMES_SHOWN);
        Canopy.Core?.SetInt(BucketGameCore.SURVEY_BOOT_COUNT_LAST_SHOWN, Canopy.Core.GetUseStats()?.GetNumberOfBoots() ?? 0);
        Increment(BucketGameCore.SURVEY_GAME_POPUP_TIMES_SHOWN);
        Canopy.Analytics?.AddEvent(new SurveyShowedSchema());
    }

    /// <summary>Closes the survey and counts the closing, once per opening.</summary>
    public void CloseSurvey()
    {
        if (!m_webViewObject.IsAlive())
        {
            return;
        }

        Increment(BucketGameCore.SURVEY_TIMES_CLOSED);
        var closing = m_webViewObject;
        m_webView = null;
        m_webViewObject = null;
        EngineObject.Destroy(closing);
    }

    private static int Counter(string key) => Canopy.Core?.GetInt(key, 0) ?? 0;

    private static void Increment(string key) => Canopy.Core?.SetInt(key, Counter(key) + 1);

    private void OnGameSettingsUpdated()
    {
        if (Canopy.GameSettings?.GetGameSettings()?.surveyGameSettings is { } settings)
        {
            m_surveySettings = settings;
        }
    }

    private void OnPageFinished(InAppWebView webView, int statusCode, string url)
    {
        if (Resources.Load<TextAsset>(INJECT_RESOURCE) is not { } script)
        {
            Log.Error($"SurveyManager: the page script \"{INJECT_RESOURCE}\" is missing; the survey page has no close button (the toolbar still closes it).");
            return;
        }

        webView.AddJavaScript(script.Text, _ => webView.EvaluateJavaScript(INIT_X_BUTTON));
    }

    private void OnMessageReceived(InAppWebView webView, WebViewMessage message)
    {
        if (message.Path == X_BUTTON_MESSAGE)
        {
            CloseSurvey();
        }
    }

    private bool OnShouldClose(InAppWebView webView)
    {
        CloseSurvey();

        // The survey has closed the view itself.
        return false;
    }
}
