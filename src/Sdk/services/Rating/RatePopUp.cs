using System.Collections;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.UI;
using ZMAudio;
using ZMCore;
using ZMUserInterface;

namespace ZMRating;

/// <summary>
/// The game's own rating popup: five stars, filled one after another in real time as the player picks. A rating
/// under the remote threshold turns the body into the low-rating text and, after 1.5 s, offers the feedback mail; a
/// rating at or over it offers the store page at once. Once the action button shows, the stars are locked. While
/// the store page is open the popup locks input, and it closes at the next pause or resume of the application.
/// </summary>
public class RatePopUp : PopUpBase
{
    public const string PATH = "Prefabs/Popups/Popup-Rating";

    public const string TEXT_TITLE = "RatingWidget.Title";
    public const string TEXT_GAMENAME = "Generic.GameName";
    public const string TEXT_PLEASERATE = "RatingWidget.PleaseRate";
    public const string TEXT_FEEDBACK = "RatingWidget.Feedback";
    public const string TEXT_RATE = "RatingWidget.Rate";
    public const string RATING_LOW = "RatingWidget.Low";
    public const string RATING_HIGH = "RatingWidget.HighPrize";
    public const string ANIM_EMPTY = "Empty";
    public const string ANIM_FILLEDIN = "FilledIn";
    public const float STAR_DELAY = 0.1f;
    public const float SHOW_BUTTON_DELAY = 1.5f;

    public const string CLOSE_TYPE_LEAVE_FEEDBACK = "Leave Feedback";
    public const string CLOSE_TYPE_NOT_NOW = "Not Now";

    /// <summary>The threshold while the remote settings have no rating block.</summary>
    public const int DEFAULT_REVIEW_THRESHOLD = 4;

    internal UIAnimator?[] m_stars = [];
    internal UILabel? m_title;
    internal UILabel? m_content;
    internal UILabel? m_buttonText;
    internal UIButton? m_button;
    internal UIButton? m_closeButton;
    internal SceneObject? m_lockInputLayer;
    internal int m_rating;
    internal bool m_rated;
    internal Routine? m_showButtonsRoutine;
    internal bool m_leftFeedback;

    // The pending fills of the last press: a new press stops them, so no star outside the new rating fills later.
    private Routine?[] m_starRoutines = [];

    /// <summary>The stars chosen (0 before a press).</summary>
    public int Rating => m_rating;

    /// <summary>Whether the choice is final: the action button shows and the stars no longer react.</summary>
    public bool IsRated => m_rated;

    /// <summary>The feedback mail's address: the recipient, then the subject and body escaped as form data with every space as "%20".</summary>
    public static string BuildFeedbackAddress()
    {
        var gameName = Localised(TEXT_GAMENAME);
        var recipient = Zemlo.FillPlaceholders(Localised(FeedbackMail.RECIPIENT_KEY), [gameName]);
        var subject = PopUpSettings.MyEscapeURL(Zemlo.FillPlaceholders(Localised(FeedbackMail.SUBJECT_KEY), [gameName]));
        var playerId = Canopy.Server is { } server ? server.GetPlayerID() : string.Empty;
        var body = PopUpSettings.MyEscapeURL(Zemlo.FillPlaceholders(Localised(FeedbackMail.BODY_KEY), [playerId]));
        return "mailto:" + recipient + "?subject=" + subject + "&body=" + body;
    }

    /// <summary>A star was pressed (1 for the first); ignored once the choice is final.</summary>
    public void OnStarPressed(int number)
    {
        if (m_rated)
        {
            return;
        }

        PlayButtonSound();
        m_rating = number;
        if (m_starRoutines.Length != m_stars.Length)
        {
            m_starRoutines = new Routine?[m_stars.Length];
        }

        for (var i = 0; i < m_stars.Length; i++)
        {
            StopRoutine(m_starRoutines[i]);
            m_starRoutines[i] = null;
            if (m_stars[i] is not { } star)
            {
                continue;
            }

            star.PlayAnimation(ANIM_EMPTY);
            if (i < m_rating)
            {
                m_starRoutines[i] = StartRoutine(FillStar(star, i * STAR_DELAY));
            }
        }

        if (m_rating < ReviewThreshold)
        {
            SetText(m_content, RATING_LOW);
            StopRoutine(m_showButtonsRoutine);
            m_showButtonsRoutine = StartRoutine(ShowFeedbackButtonAfterDelay());
            return;
        }

        SetText(m_buttonText, TEXT_RATE);
        SetText(m_content, RATING_HIGH);
        ShowActionButton();
        m_rated = true;
        StopRoutine(m_showButtonsRoutine);
        m_showButtonsRoutine = null;
    }

    /// <summary>
    /// The action button: offline, the information popup (and the popup stays); with a low rating, the feedback
    /// mail and close; otherwise the store page, with input locked until the application pauses or resumes.
    /// </summary>
    public void OnConfirmPressed()
    {
        PlayButtonSound();
        if (!InternetReachability.IsReachable)
        {
            Canopy.Core?.ShowPopUpInfo(null);
            return;
        }

        if (m_rating < ReviewThreshold)
        {
            OpenFeedbackMail();
            GetSchema()?.SetCloseType(CLOSE_TYPE_LEAVE_FEEDBACK);
            Close(false);
            return;
        }

        // Nothing would bring the pause that unlocks the popup, so without a store page it simply closes.
        var storePage = Canopy.GameSettings?.GetGameSettings()?.links?.appstoreAndroidURL;
        if (!ExternalLinks.IsWebAddress(storePage))
        {
            Log.Warning("RatePopUp: the remote settings name no usable store page (links.appstoreAndroidURL); nothing is opened and the popup closes.");
            Close(false);
            return;
        }

        if (m_lockInputLayer.IsAlive())
        {
            m_lockInputLayer.SetActive(true);
        }

        OpenReviewPage();
    }

    /// <summary>Opens the store page and marks that the player went there.</summary>
    public void OpenReviewPage()
    {
        if (ExternalLinks.OpenRemote(Canopy.GameSettings?.GetGameSettings()?.links?.appstoreAndroidURL, "the store page (links.appstoreAndroidURL)"))
        {
            m_leftFeedback = true;
        }
    }

    public void OnNotNowPressed()
    {
        PlayButtonSound();
        GetSchema()?.SetCloseType(CLOSE_TYPE_NOT_NOW);
        Close(false);
    }

    protected override void Awake()
    {
        base.Awake();
        CreateSchema();
    }

    protected override void Start()
    {
        SetText(m_title, Zemlo.FillPlaceholders(Localised(TEXT_TITLE), [Localised(TEXT_GAMENAME)]), localise: false);
        SetText(m_content, TEXT_PLEASERATE);
        if (m_button.IsAlive())
        {
            m_button.SceneObject.SetActive(false);
        }
    }

    // Alone, the shared back handling closes it; over another popup (the level-up offer) it answers the back key
    // itself while it is the newest, so Escape or the pad's B never does nothing.
    protected override void Update()
    {
        if (NumPopupsActive() > 1 && !IsInputLocked && TarmacBlitz.Engine.Input.Input.BackButtonDown && IsTopmostPopup())
        {
            OnNotNowPressed();
        }
    }

    private bool IsInputLocked => m_lockInputLayer.IsAlive() && m_lockInputLayer.ActiveSelf;

    protected override void OnApplicationPause(bool paused)
    {
        if (!m_leftFeedback)
        {
            return;
        }

        m_leftFeedback = false;
        if (m_lockInputLayer.IsAlive())
        {
            m_lockInputLayer.SetActive(false);
        }

        Close(false);
    }

    private static int ReviewThreshold => Canopy.GameSettings?.GetGameSettings()?.ratingsSettings?.ratingReviewThreshold ?? DEFAULT_REVIEW_THRESHOLD;

    private static string Localised(string key) => Canopy.Localisation?.GetLocalisedString(key) ?? key;

    private static void SetText(UILabel? label, string keyOrText, bool localise = true)
    {
        if (label.IsAlive())
        {
            label.Text = localise ? Localised(keyOrText) : keyOrText;
        }
    }

    private static void PlayButtonSound()
    {
        if (Canopy.Audio is { } audio)
        {
            audio.PlaySFX(audio.AudioSoundList?.ButtonNegative, 0, true, false, null, AudioManager.CHANNEL_SFX, 1f);
        }
    }

    private static void OpenFeedbackMail()
    {
        PlayButtonSound();
        AppPlatform.OpenUrl(BuildFeedbackAddress());
    }

    private static IEnumerator FillStar(UIAnimator star, float delay)
    {
        // The first star fills with the press itself; a wait would put it a frame later.
        if (delay > 0f)
        {
            yield return Wait.RealSeconds(delay);
        }

        star.PlayAnimation(ANIM_FILLEDIN);
    }

    private IEnumerator ShowFeedbackButtonAfterDelay()
    {
        yield return Wait.RealSeconds(SHOW_BUTTON_DELAY);
        SetText(m_buttonText, TEXT_FEEDBACK);
        ShowActionButton();
        m_rated = true;
        m_showButtonsRoutine = null;
    }

    /// <summary>Shows the action button; a player on keys or the pad finds the selection on it.</summary>
    private void ShowActionButton()
    {
        if (!m_button.IsAlive())
        {
            return;
        }

        m_button.SceneObject.SetActive(true);
        if (UIEventSystem.Current is { IsNavigating: true } events)
        {
            events.SelectedObject = m_button.SceneObject;
        }
    }
}
