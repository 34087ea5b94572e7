using System.Collections;
using System.Globalization;
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMGameplay;
using ZMUserInterface;

/// <summary>
/// The revive offer after the player's death. It pauses the level clock (<c>ReviveOffered</c>), marks the run
/// snapshot as waiting for a revive and counts the remote "reviveRv" stay time down on game time (the run is not
/// paused under it), the fill showing what is left. The revive is free the very first time ever, otherwise it
/// takes a rewarded video; the refusal button grows in after three seconds. Refusal, a failed video and the end of
/// the countdown lose the run. The offer settles once: whatever comes after the revive or the loss does nothing.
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

    /// <summary>The audio channel of the offer's sound.</summary>
    public const int SOUND_CHANNEL = 4;

    /// <summary>Seconds the refusal button takes to grow in.</summary>
    public const float NO_THANKS_GROW_SECONDS = 0.25f;

    public UIImage? m_reviveFiller;
    public UIButton? m_reviveButton;
    public UIRect? m_noThanksBtn;
    public AnimatorHelper? m_animatorHelper;
    public UILabel? m_countdownText;
    public float m_showNoThanksAfter = 3f;

    private float m_timer;
    private float m_remainingTime;
    private float m_fillAmount = 1f;
    private bool m_watchingRV;
    private bool m_settled;
    private bool m_offered;
    private int m_shownSeconds = -1;

    /// <summary>Game seconds left before the offer lapses.</summary>
    public float RemainingTime => m_remainingTime;

    /// <summary>The share of the countdown left, as the filler shows it.</summary>
    public float FillAmount => m_fillAmount;

    /// <summary>Whether the revive video is playing (the countdown stands).</summary>
    public bool IsWatchingRV => m_watchingRV;

    /// <summary>Whether the offer ended (revived or lost).</summary>
    public bool IsSettled => m_settled;

    /// <summary>Whether the refusal button has grown in.</summary>
    public bool IsNoThanksShown => m_noThanksBtn.IsAlive() && m_noThanksBtn.LocalScale.X >= 1f;

    public static void RegisterTemplate() => Resources.RegisterTemplate(PATH, Build);

    /// <summary>Grows the refusal button in.</summary>
    public void ShowNoThanks()
    {
        if (!m_settled && m_noThanksBtn.IsAlive())
        {
            StartRoutine(GrowNoThanks(m_noThanksBtn));
        }
    }

    /// <summary>The countdown ended (also the refusal and a failed video): the run is lost.</summary>
    public void OnRunOutOfTime()
    {
        if (m_settled)
        {
            return;
        }

        m_settled = true;
        if (m_reviveButton.IsAlive())
        {
            m_reviveButton.Interactable = false;
        }

        GameManager.Instance.GameOver();
        Close(true);
    }

    /// <summary>The revive button: free the very first time ever, else a rewarded video (the countdown stands meanwhile).</summary>
    public void OnPressedReviveRV()
    {
        if (m_settled || m_watchingRV)
        {
            return;
        }

        if (!Zemlo.GetBool(BucketGameplay.FIRST_REVIVE_COMPLETED, false))
        {
            Zemlo.SetBool(BucketGameplay.FIRST_REVIVE_COMPLETED, true);
            HandleBuyExtraLife();
            return;
        }

        if (m_reviveButton.IsAlive())
        {
            m_reviveButton.Interactable = false;
        }

        m_watchingRV = true;
        AdsAnalytics.ShowRewardAd(AD_LOCATION, HandleBuyExtraLife, RVFailed);
    }

    /// <summary>The revive: the snapshot's mark goes, the player comes back and the run resumes.</summary>
    public void HandleBuyExtraLife()
    {
        if (m_settled)
        {
            return;
        }

        m_settled = true;
        m_watchingRV = false;
        PersistentManager.Instance.WaitingForRevive = false;
        GameManager.Instance.RevivePlayer();
        GameplayEvents.SendGameResumed(RESUME_CONTEXT);
        Close(true);
    }

    /// <summary>The refusal: it uses up the free first revive, and the run is lost.</summary>
    public void OnPressedNoThanks()
    {
        if (m_settled)
        {
            return;
        }

        if (!Zemlo.GetBool(BucketGameplay.FIRST_REVIVE_COMPLETED, false))
        {
            Zemlo.SetBool(BucketGameplay.FIRST_REVIVE_COMPLETED, true);
        }

        OnRunOutOfTime();
    }

    /// <summary>The video failed or was skipped: as a refusal, at once.</summary>
    public void RVFailed()
    {
        m_watchingRV = false;
        OnRunOutOfTime();
    }

    protected override void OnEnable()
    {
        if (m_offered)
        {
            return;
        }

        m_offered = true;
        if (m_noThanksBtn.IsAlive())
        {
            m_noThanksBtn.LocalScale = Vector3.Zero;
            SetNoThanksInteractable(false);
        }

        GameplayEvents.SendReviveOffered();
        RunPopups.PlayOneShot(static list => list.revivePopUp, SOUND_CHANNEL);
        m_timer = m_remainingTime = Math.Max(0, AdsConfig.Instance?.RewardedVideoParams?.reviveRv?.stayTime ?? 0);
        PersistentManager.Instance.WaitingForRevive = true;
        ShowCountdown();
        StartRoutine(ShowNoThanksLater());
    }

    // The back button refuses, once the refusal button is there to press.
    protected override bool AllowHardBackButtonPress() => false;

    protected override void Update()
    {
        if (!m_settled && !m_watchingRV && IsNoThanksShown && Input.BackButtonDown)
        {
            OnPressedNoThanks();
            return;
        }

        if (m_settled || m_watchingRV || m_remainingTime <= 0f)
        {
            return;
        }

        m_remainingTime -= Time.DeltaTime;
        m_fillAmount = m_timer > 0f ? Math.Max(0f, m_remainingTime / m_timer) : 0f;
        if (m_reviveFiller.IsAlive())
        {
            m_reviveFiller.FillAmount = m_fillAmount;
        }

        ShowCountdown();
        if (m_remainingTime <= 0f)
        {
            OnRunOutOfTime();
        }
    }

    private void ShowCountdown()
    {
        var seconds = (int)MathF.Ceiling(Math.Max(0f, m_remainingTime));
        if (seconds != m_shownSeconds && m_countdownText.IsAlive())
        {
            m_shownSeconds = seconds;
            m_countdownText.Text = seconds.ToString(CultureInfo.InvariantCulture);
        }
    }

    private IEnumerator ShowNoThanksLater()
    {
        yield return Wait.Seconds(m_showNoThanksAfter);
        ShowNoThanks();
    }

    // Out of sight, the keys and the pad must not reach it either.
    private void SetNoThanksInteractable(bool interactable)
    {
        if (m_noThanksBtn.IsAlive() && m_noThanksBtn.SceneObject.GetComponent<UIButton>() is { } button)
        {
            button.Interactable = interactable;
        }
    }

    private IEnumerator GrowNoThanks(UIRect button)
    {
        var elapsed = 0f;
        while (elapsed < NO_THANKS_GROW_SECONDS)
        {
            elapsed += Time.DeltaTime;
            var scale = Math.Min(1f, elapsed / NO_THANKS_GROW_SECONDS);
            button.LocalScale = new Vector3(scale, scale, 1f);
            yield return null;
        }

        button.LocalScale = Vector3.One;
        SetNoThanksInteractable(true);
    }

    private static void Build(SceneObject root)
    {
        var panel = PopupLayout.Frame(root, new Vector2(620f, 500f));
        var popup = root.AddComponent<RevivePopUp>();
        PopupLayout.Caption(panel, "Title", "One last chance?", TITLE_KEY, 40f, 56f, 40f, FontStyle.Bold);
        PopupLayout.Caption(panel, "Body", "Watch a video to get back into the fight", BODY_KEY, 98f, 60f, 26f, colour: PopupLayout.MUTED_TEXT);

        // The countdown: a ring that empties around the seconds left.
        var dial = UIBuilder.Rect(panel, "Countdown", UIPlacement.TopCentre(168f, new Vector2(150f, 150f)));
        var track = dial.SceneObject.AddComponent<UIImage>();
        track.Sprite = UIShapes.Circle(150);
        track.Color = new Color(1f, 1f, 1f, 0.12f);
        track.RaycastTarget = false;
        var filler = UIBuilder.Rect(dial, "Filler", UIPlacement.Stretch).SceneObject.AddComponent<UIImage>();
        filler.Sprite = UIShapes.Circle(150);
        filler.Color = PopupLayout.ACCENT;
        filler.Type = UIImageType.Filled;
        filler.FillMethod = UIFillMethod.Radial360;
        filler.FillAmount = 1f;
        filler.RaycastTarget = false;
        popup.m_reviveFiller = filler;
        var face = UIBuilder.Panel(dial, "Face", UIPlacement.Centre(new Vector2(118f, 118f)), PopupLayout.PANEL, 59, takesPointer: false);
        popup.m_countdownText = UIBuilder.Label(face.Rect, "Seconds", UIPlacement.Stretch, UIText.Fixed(string.Empty),
            new LabelStyle(56f, FontStyle.Bold) { Colour = PopupLayout.TEXT });

        var revive = UIBuilder.Button(panel, "Revive Button", UIPlacement.BottomCentre(112f, new Vector2(300f, 64f)), UIText.Localised(REVIVE_KEY, "Revive"),
            popup.OnPressedReviveRV, new ButtonStyle(PopupLayout.ACCENT, PopupLayout.ButtonCaption));
        popup.m_reviveButton = UIBuilder.SelectFirst(revive);
        var noThanks = UIBuilder.Button(panel, "No Thanks Button", UIPlacement.BottomCentre(40f, new Vector2(220f, 48f)), UIText.Localised(NO_THANKS_KEY, "No thanks"),
            popup.OnPressedNoThanks, new ButtonStyle(PopupLayout.PANEL, new LabelStyle(24f) { Colour = PopupLayout.MUTED_TEXT }));
        popup.m_noThanksBtn = noThanks.Rect;
        RunPopups.AttachAnimation(root);
    }
}
