using System.Globalization;
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

/// <summary>
/// The revive offer after the player's death. When shown it pauses the level clock (<c>ReviveOffered</c>), marks the
/// mid-run snapshot as waiting for a revive and counts down the remote "reviveRv" stay time. A revive earned by a
/// rewarded advertisement clears the mark, revives the player and resumes the run; declining (or the back button)
/// and the end of the countdown lose the run. Until the final popup exists this is its plain form.
/// </summary>
public sealed class RevivePopUp : PopUpBase
{
    public const string PATH = "Prefabs/Popups/Popup-Revive";
    public const string AD_LOCATION = "revive";
    public const string RESUME_CONTEXT = "revive";
    public const string TITLE_KEY = "GameOverUI.OneLastChance";
    public const string BODY_KEY = "GameOverUI.OneLastChanceDesc";
    public const string REVIVE_KEY = "RevivePopup.Revive";
    public const string NO_THANKS_KEY = "GameOverUI.NoThanks";

    private float m_timeLeft;
    private bool m_resolved;
    private UILabel? m_countdown;
    private int m_shownSeconds = -1;

    /// <summary>Real seconds left before the offer lapses.</summary>
    public float TimeLeft => m_timeLeft;

    public static void RegisterTemplate() => Resources.RegisterTemplate(PATH, Build);

    /// <summary>The revive button: a rewarded advertisement, then the revive when it was watched.</summary>
    public void OnRevivePressed()
    {
        if (m_resolved)
        {
            return;
        }

        if (Canopy.Ads is null)
        {
            Log.Info("RevivePopUp: no advertisement service runs; the revive is granted without one.");
            GrantRevive();
            return;
        }

        AdsAnalytics.ShowRewardAd(AD_LOCATION, GrantRevive, null);
    }

    /// <summary>The revive has been earned: the snapshot's mark is cleared, the player revived and the run resumed.</summary>
    public void GrantRevive()
    {
        if (m_resolved)
        {
            return;
        }

        m_resolved = true;
        PersistentManager.Instance.WaitingForRevive = false;
        GameManager.Instance.RevivePlayer();
        GameplayEvents.SendGameResumed(RESUME_CONTEXT);
        Close();
    }

    /// <summary>The player declines (or the time ran out): the run is lost.</summary>
    public void Decline()
    {
        if (m_resolved)
        {
            return;
        }

        m_resolved = true;
        GameManager.Instance.GameOver();
        Close();
    }

    protected override void Awake()
    {
        base.Awake();
        m_timeLeft = AdsConfig.Instance?.RewardedVideoParams?.reviveRv?.stayTime ?? 0;
        GameplayEvents.SendReviveOffered();
        PersistentManager.Instance.WaitingForRevive = true;
    }

    // The back button declines rather than just closing the offer.
    protected override bool AllowHardBackButtonPress() => false;

    protected override void Update()
    {
        if (m_resolved)
        {
            return;
        }

        if (TarmacBlitz.Engine.Input.Input.BackButtonDown)
        {
            Decline();
            return;
        }

        m_timeLeft -= Time.UnscaledDeltaTime;
        if (m_timeLeft <= 0f)
        {
            Decline();
            return;
        }

        var seconds = (int)MathF.Ceiling(m_timeLeft);
        if (seconds != m_shownSeconds && m_countdown.IsAlive())
        {
            m_shownSeconds = seconds;
            m_countdown.Text = seconds.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void Build(SceneObject root)
    {
        var panel = PopupLayout.Frame(root, new Vector2(620f, 420f));
        var popup = root.AddComponent<RevivePopUp>();
        PopupLayout.Caption(panel, "Title", "One last chance?", TITLE_KEY, 40f, 56f, 40f, FontStyle.Bold);
        PopupLayout.Caption(panel, "Body", "Watch a video to get back into the fight", BODY_KEY, 100f, 60f, 26f, colour: PopupLayout.MUTED_TEXT);
        popup.m_countdown = UIBuilder.Label(panel, "Countdown", UIPlacement.TopStrip(168f, 80f), UIText.Fixed(string.Empty),
            new LabelStyle(64f, FontStyle.Bold) { Colour = PopupLayout.ACCENT });
        UIBuilder.Button(panel, "Revive Button", UIPlacement.BottomCentre(112f, new Vector2(300f, 64f)), UIText.Localised(REVIVE_KEY, "Revive"),
            popup.OnRevivePressed, new ButtonStyle(PopupLayout.ACCENT, PopupLayout.ButtonCaption));
        UIBuilder.Button(panel, "No Thanks Button", UIPlacement.BottomCentre(40f, new Vector2(220f, 48f)), UIText.Localised(NO_THANKS_KEY, "No thanks"),
            popup.Decline, new ButtonStyle(PopupLayout.PANEL, new LabelStyle(24f) { Colour = PopupLayout.MUTED_TEXT }));
        UIAnimatorControllers.AttachPopup(root);
    }
}
