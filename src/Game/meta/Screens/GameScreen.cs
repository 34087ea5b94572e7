using System.Numerics;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.Tweens;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMGameplay;
using ZMUserInterface;

/// <summary>
/// The HUD root of a run (its layout is <see cref="GameScreenTemplate"/>). It swaps the run-level bar for the boss
/// bar during a boss fight, shows the rampage effect while the player drives, keeps the touch area off while the
/// player is dead, shows the first run's steering hint and the first chapter's collect hint, puts the joystick's
/// visuals back at rest when the finger lifts, keeps banners on while it is shown and opens the pause popup (its
/// button, Escape or the pad's Start).
/// </summary>
public sealed class GameScreen : Screen
{
    public const string ANIM_CARRAMPAGE_SHOWUI = "CarRampage-ShowUI";
    public const string ANIM_CARRAMPAGE_HIDEUI = "CarRampage-HideUI";

    /// <summary>Seconds of game time after an experience pick-up before the collect hint goes.</summary>
    public const float COLLECT_HINT_SECONDS = 3f;

    /// <summary>Seconds of the level bar's shrink and growth around a boss fight.</summary>
    public const float BOSS_SWAP_SECONDS = 0.2f;

    public SceneObject? m_bossHealthBar;
    public SceneObject? m_levelWidget;
    public SceneObject? m_touchArea;
    public UIRect? m_joystickDefaultPosition;
    public UIRect? m_joystickBGTransform;
    public UIRect? m_joystickHandle;
    public SceneObject? m_collectFTUE;
    public SceneObject? m_infinityControlsFTUE;
    public AnimatorHelper? m_animatorHelper;
    public SceneObject? m_rampageFx;

    private Action? m_hideCollectHint;
    private int m_popupChangedFrame = -1;

    public static void RegisterTemplate() => GameScreenTemplate.Register();

    /// <summary>Whether the HUD shows the boss bar (a boss fight) rather than the run-level bar.</summary>
    public bool IsBossDisplay => m_bossHealthBar is { ActiveSelf: true };

    /// <summary>Opens the pause popup (not while another popup is open or no run is in play).</summary>
    public void OnPressedPause()
    {
        if (!IsUnloading)
        {
            PausePopUp.Open();
        }
    }

    /// <summary>Back pauses the run; leaving it is the pause popup's business.</summary>
    public override void OnBackPressed() => OnPressedPause();

    protected override void OnEnable()
    {
        m_animatorHelper?.Play(ANIM_CARRAMPAGE_SHOWUI);

        var plays = Canopy.Core?.GetUseStats()?.GetTotalNumberOfPlays() ?? 0;
        m_infinityControlsFTUE?.SetActive(plays < 2);

        ResetJoystickVisuals();
        ScreenAnalytics.Instance?.SendScreenEvent(ScreenAnalytics.GAME_SCREEN);
        Zemlo.EnableBannerAds(true);
        m_collectFTUE?.SetActive(Zemlo.CurrentLevel == 0);

        GameplayEvents.PlayerDead += OnPlayerDead;
        GameplayEvents.PlayerRevived += OnPlayerRevived;
        GameplayEvents.BossAreaSpawned += OnBossAreaSpawned;
        GameplayEvents.BossKilled += OnBossKilled;
        GameplayEvents.HopIn += OnHopIn;
        GameplayEvents.HopOut += OnHopOut;
        GameplayEvents.PlayerXPCollected += OnPlayerXPCollected;
        CoreEvents.SystemBackPressed += OnSystemBackPressed;
        UIEvents.PopUpShown += OnPopUpCountChanged;
    }

    protected override void OnDisable()
    {
        Zemlo.EnableBannerAds(false);
        GameplayEvents.PlayerDead -= OnPlayerDead;
        GameplayEvents.PlayerRevived -= OnPlayerRevived;
        GameplayEvents.BossAreaSpawned -= OnBossAreaSpawned;
        GameplayEvents.BossKilled -= OnBossKilled;
        GameplayEvents.HopIn -= OnHopIn;
        GameplayEvents.HopOut -= OnHopOut;
        GameplayEvents.PlayerXPCollected -= OnPlayerXPCollected;
        CoreEvents.SystemBackPressed -= OnSystemBackPressed;
        UIEvents.PopUpShown -= OnPopUpCountChanged;
    }

    protected override void Update()
    {
        if (Canopy.Core is { } core)
        {
            if (core.GetMouseButtonUp(0))
            {
                ResetJoystickVisuals();
            }

        }

        if (m_infinityControlsFTUE is { ActiveSelf: true } hint && IsSteering())
        {
            hint.SetActive(false);
        }

        if (Input.GetGamepadButtonDown(GamepadButton.Start) && m_popupChangedFrame != Time.FrameCount)
        {
            OnPressedPause();
        }
    }

    // The pointer held, or the first key or stick deflection that started the clock: keys and sticks steer too.
    private static bool IsSteering() =>
        (Canopy.Core?.GetMouseButton(0) ?? false) || LevelSpawnTimeline.Current is { IsWaitingForFirstInput: false };

    private void ResetJoystickVisuals()
    {
        if (m_joystickDefaultPosition is null)
        {
            return;
        }

        var rest = m_joystickDefaultPosition.AnchoredPosition;
        if (m_joystickBGTransform is not null)
        {
            m_joystickBGTransform.AnchoredPosition = rest;
        }

        if (m_joystickHandle is not null)
        {
            m_joystickHandle.AnchoredPosition = rest;
        }
    }

    private void OnPlayerDead() => m_touchArea?.SetActive(false);

    private void OnPlayerRevived() => m_touchArea?.SetActive(true);

    private void OnHopIn()
    {
        m_rampageFx?.SetActive(true);
        m_animatorHelper?.Play(ANIM_CARRAMPAGE_HIDEUI);
    }

    private void OnHopOut()
    {
        m_rampageFx?.SetActive(false);
        m_animatorHelper?.Play(ANIM_CARRAMPAGE_SHOWUI);
    }

    private void OnPlayerXPCollected(float amount)
    {
        if (m_collectFTUE is not { ActiveSelf: true } || !IsActiveAndEnabled)
        {
            return;
        }

        m_hideCollectHint ??= HideCollectHint;
        StartRoutine(CoroutineUtils.Delay(COLLECT_HINT_SECONDS, m_hideCollectHint));
    }

    private void HideCollectHint() => m_collectFTUE?.SetActive(false);

    private void OnBossAreaSpawned()
    {
        if (m_levelWidget is null)
        {
            ShowBossBar();
            return;
        }

        Tweens.Kill(m_levelWidget.Transform);
        m_levelWidget.Transform.TweenScale(Vector3.Zero, BOSS_SWAP_SECONDS).WithEase(Ease.InBack).WhenCompleted(() =>
        {
            m_levelWidget.SetActive(false);
            ShowBossBar();
        });
    }

    private void ShowBossBar() => m_bossHealthBar?.SetActive(true);

    private void OnBossKilled()
    {
        m_bossHealthBar?.SetActive(false);
        if (m_levelWidget is null)
        {
            return;
        }

        m_levelWidget.SetActive(true);
        Tweens.Kill(m_levelWidget.Transform);
        m_levelWidget.Transform.TweenScale(Vector3.One, BOSS_SWAP_SECONDS).WithEase(Ease.InBack);
    }

    // A back press that closed a popup must not open the pause popup again in the same frame.
    private void OnPopUpCountChanged(int count) => m_popupChangedFrame = Time.FrameCount;

    private void OnSystemBackPressed()
    {
        if (m_popupChangedFrame != Time.FrameCount && !PopUpBase.IsTherePopupActive())
        {
            OnPressedPause();
        }
    }
}
