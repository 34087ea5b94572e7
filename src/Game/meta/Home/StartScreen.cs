using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMGameCore;
using ZMGameplay.ZMVirtualControls;
using ZMUserInterface;

/// <summary>
/// The home screen between runs, over the current level stage: the chapter to play and its start, the coin counter
/// and the settings button, and the home bar whose tabs switch the pages above it (garage, upgrades, store). The
/// home page shows while no tab is selected; the bar's home button and the back press return to it. In a window too
/// narrow for the chapter beside the top corners, the chapter moves below them; in one too narrow for the bottom
/// corner buttons beside the start button, those rise above it.
/// </summary>
public sealed class StartScreen : Screen, IRectResizeListener
{
    public const string PATH = "Prefabs/Screens/Screen-StartScreen";
    public const string CHAPTER = "CHAPTER ";
    public const string CHAPTER_KEY = "StartScreen.Chapter";
    public const string PLAY_KEY = "StartScreen.TapToStart";
    public const string HOME_SCREEN_NAME = "home_screen";
    public const int SFX_CHANNEL = 2;

    internal UILabel? m_chapterNumberText;
    internal UILabel? m_chapterNameText;
    internal HomeBarWidget? m_homeBar;
    internal UIRect? m_chapter;
    internal SceneObject? m_homePage;
    internal UIRect? m_coins;
    internal UIRect? m_settings;
    internal UIRect? m_publishCorner;
    internal UIRect? m_surveyCorner;

    internal UIButton? m_playButton;

    private ZMVirtualJoystick? m_heldJoystick;

    // The start takes the focus back when the home page shows again (from a tab, or uncovered by a popup or a
    // tutorial) unless the player had chosen a control on this screen before it was covered.
    private bool m_focusStartPending;
    private bool m_wasCovered;
    private SceneObject? m_lastUncoveredSelection;
    private SceneObject? m_selectionBeforeCover;

    /// <summary>The home bar with its tabs (for the features a rank unlocks and their first-time highlight).</summary>
    public HomeBarWidget? HomeBar => m_homeBar;

    /// <summary>The chapter's number line ("CHAPTER 1").</summary>
    public string ChapterNumberText => m_chapterNumberText?.Text ?? string.Empty;

    /// <summary>The chapter's name line (the level id).</summary>
    public string ChapterNameText => m_chapterNameText?.Text ?? string.Empty;

    public static void RegisterTemplate() => Resources.RegisterTemplate(PATH, StartScreenTemplate.Build);

    /// <summary>
    /// The start control: asks for a run, then counts one more attempt at the chapter and plays the start sound,
    /// whether or not the run manager took the start.
    /// </summary>
    public void StartGame()
    {
        GameManager.Instance.StartGame();
        Zemlo.IncrementAndSetInt(BucketGameplay.CHAPTER_ATTEMPT_COUNT);
        if (Canopy.Audio is { } audio && audio.AudioSoundList is { } list)
        {
            audio.PlayOneShotSFX(list.taptoStartSfx, 1f, SFX_CHANNEL, 1f);
        }
    }

    /// <summary>Whether the home page (the chapter and its start) shows.</summary>
    public bool IsHomePageShown => m_homePage?.ActiveSelf ?? false;

    public void ShowHomePage()
    {
        m_focusStartPending |= !IsHomePageShown;
        m_homePage?.SetActive(true);
    }

    public void HideHomePage() => m_homePage?.SetActive(false);

    /// <summary>Back on a tab's page returns to the home page.</summary>
    public override void OnBackPressed() => m_homeBar?.ShowHome();

    void IRectResizeListener.OnRectResized()
    {
        KeepTopCornersApart();
        KeepChapterClearOfCorners();
        KeepBottomCornersClearOfPlay();
    }

    protected override void OnEnable()
    {
        CoreEvents.SystemBackPressed += OnSystemBack;
        StartRoutine(ShowChapter());
    }

    protected override void OnDisable()
    {
        CoreEvents.SystemBackPressed -= OnSystemBack;
        HoldSteering(null);
    }

    // The arrow keys and the pad move the focus over this screen; while no run plays they must not also walk the
    // character standing behind it. A stage loaded anew brings a new stick, and a screen on its way out may give
    // the stick back while its successor holds it, so the hold is set again every frame.
    protected override void Update()
    {
        HoldSteering(GameManager.IsGameStarted ? null : PlayerController.Current?.Joystick);
        KeepFocusOnStart();
    }

    /// <summary>
    /// Gives the start button the focus when the home page shows again with nothing of the player's choosing
    /// selected: a tab's page left, a tutorial ended, or a popup closed that no control of this screen opened.
    /// </summary>
    private void KeepFocusOnStart()
    {
        // A run's screens own the focus; this screen only waits for its unload.
        if (UIEventSystem.Current is not { } events || GameManager.IsGameStarted || IsUnloading)
        {
            return;
        }

        var covered = PopUpBase.IsTherePopupActive() || (m_homeBar?.Ftue?.IsForwarding ?? false);
        var selected = events.SelectedObject;
        if (covered)
        {
            if (!m_wasCovered)
            {
                // The control pressed to open the popup may already be the selection, or the popup may have taken it.
                m_selectionBeforeCover = IsOwnControl(selected) ? selected : m_lastUncoveredSelection;
            }

            m_wasCovered = true;
            return;
        }

        if (m_wasCovered)
        {
            m_wasCovered = false;
            m_focusStartPending |= !IsOwnControl(m_selectionBeforeCover) || !m_selectionBeforeCover!.ActiveInHierarchy;
            m_selectionBeforeCover = null;
        }

        if (m_focusStartPending && IsHomePageShown && m_playButton is { } play && play.IsActiveAndEnabled && play.Interactable)
        {
            m_focusStartPending = false;
            events.SelectedObject = play.SceneObject;
            selected = play.SceneObject;
        }

        m_lastUncoveredSelection = selected;
    }

    private bool IsOwnControl(SceneObject? obj) => obj.IsAlive() && obj.Transform.IsChildOf(Transform);

    /// <summary>Keeps the device steering of <paramref name="joystick"/> off, giving it back to the last one held.</summary>
    private void HoldSteering(ZMVirtualJoystick? joystick)
    {
        if (!ReferenceEquals(joystick, m_heldJoystick) && m_heldJoystick.IsAlive())
        {
            m_heldJoystick.m_keyboardSteering = true;
            m_heldJoystick.m_gamepadSteering = true;
        }

        m_heldJoystick = joystick;
        if (joystick is not null)
        {
            joystick.m_keyboardSteering = false;
            joystick.m_gamepadSteering = false;
        }
    }

    protected override void Start()
    {
        KeepTopCornersApart();
        KeepChapterClearOfCorners();
        KeepBottomCornersClearOfPlay();
    }

    private IEnumerator ShowChapter()
    {
        if (m_chapterNumberText is not null)
        {
            m_chapterNumberText.Text = MetaTexts.Get(CHAPTER_KEY, CHAPTER) + MetaTexts.Integer(Zemlo.CurrentLevel + 1L);
        }

        if (m_chapterNameText is not null)
        {
            m_chapterNameText.Text = LevelManager.Exist ? LevelManager.Instance.GetCurrentLevelId() : string.Empty;
        }

        // The screen sender comes with the scene; the home screen is reported once it is there, never without it.
        while (ScreenAnalytics.Instance is null)
        {
            yield return null;
        }

        ScreenAnalytics.Instance.SendScreenEvent(HOME_SCREEN_NAME);
    }

    private void OnSystemBack()
    {
        if (!PopUpBase.IsTherePopupActive() && !IsUnloading)
        {
            OnBackPressed();
        }
    }

    /// <summary>The coins and the settings button at their widths, or narrowed in step where the window cannot hold both.</summary>
    internal void KeepTopCornersApart()
    {
        if (!m_coins.IsAlive() || !m_settings.IsAlive())
        {
            return;
        }

        var coins = StartScreenTemplate.COINS_SIZE.X;
        var settings = StartScreenTemplate.CORNER_BUTTON_SIZE.X;
        var room = UIGraphic.EnsureRect(SceneObject).Size.X - 2f * StartScreenTemplate.CORNER_MARGIN.X - StartScreenTemplate.CLEARANCE;
        var scale = MathF.Min(1f, room / (coins + settings));
        m_coins.SizeDelta = m_coins.SizeDelta with { X = coins * scale };
        m_settings.SizeDelta = m_settings.SizeDelta with { X = settings * scale };
    }

    /// <summary>
    /// Places the chapter lines: at their tops when the number line, centred, ends clear of the top corners; else
    /// moved down below them.
    /// </summary>
    internal void KeepChapterClearOfCorners()
    {
        if (!m_chapter.IsAlive() || m_chapterNumberText is not { } number)
        {
            return;
        }

        var halfWidth = UIGraphic.EnsureRect(SceneObject).Size.X * 0.5f;
        var corner = MathF.Max(m_coins.IsAlive() ? m_coins.SizeDelta.X : 0f, m_settings.IsAlive() ? m_settings.SizeDelta.X : 0f);
        var beside = number.PreferredWidth * 0.5f + StartScreenTemplate.CLEARANCE <= halfWidth - StartScreenTemplate.CORNER_MARGIN.X - corner;
        var top = beside ? StartScreenTemplate.CHAPTER_TOP : StartScreenTemplate.TOP_BAR_HEIGHT + StartScreenTemplate.CLEARANCE;
        m_chapter.AnchoredPosition = new Vector2(0f, -top);
    }

    /// <summary>
    /// Places the bottom corner buttons: in the corners when they end clear of the start button on both sides; else
    /// raised so that they start above it.
    /// </summary>
    internal void KeepBottomCornersClearOfPlay()
    {
        var width = UIGraphic.EnsureRect(SceneObject).Size.X;
        var corner = StartScreenTemplate.CORNER_BUTTON_SIZE;
        var margin = StartScreenTemplate.CORNER_MARGIN;
        var beside = margin.X + corner.X + StartScreenTemplate.CLEARANCE <= (width - StartScreenTemplate.PLAY_BUTTON_SIZE.X) * 0.5f;
        var bottom = beside ? margin.Y : StartScreenTemplate.PLAY_CENTRE_ABOVE_BOTTOM + StartScreenTemplate.PLAY_BUTTON_SIZE.Y * 0.5f + StartScreenTemplate.CLEARANCE;
        foreach (var rect in (ReadOnlySpan<UIRect?>)[m_publishCorner, m_surveyCorner])
        {
            if (rect.IsAlive())
            {
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, bottom);
            }
        }
    }
}
