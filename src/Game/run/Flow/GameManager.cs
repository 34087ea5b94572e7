using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Scenes;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.UI;
using ZMAnalytics;
using ZMCore;
using ZMGameCore;
using ZMCore.Utils;
using ZMGameplay;
using ZMUserInterface;

/// <summary>
/// The spine of a run. At start-up it shows the start screen over the current level stage (loading it behind),
/// offers to resume an interrupted run, and on the very first boot starts a run by itself. <see cref="StartGame"/>
/// starts a run in the loaded stage; the player's death leads to the revive offer (once per run) or to the game
/// over; the final boss's death wins the run (<see cref="ChapterComplete"/>); <see cref="HomeScreen"/> returns to
/// the start screen and loads the stage afresh. <see cref="IsGameStarted"/> is the gate of a run in play.
/// </summary>
public sealed partial class GameManager : ComponentSingleton<GameManager>
{
    /// <summary>Frames between set-up and the first boot's automatic start.</summary>
    public const int FIRST_BOOT_START_FRAMES = 3;

    /// <summary>The frame rate a run asks of the window host.</summary>
    public const int RUN_TARGET_FRAME_RATE = 60;

    public const string INITIAL_WEAPON_CONTEXT = "initial";

    /// <summary>The root canvas of the user interface, handed to the screen stack at set-up.</summary>
    public UICanvas? m_canvas;

    private bool m_isLoadingScene;

    static GameManager()
    {
        StaticState.Register(typeof(GameManager), static () =>
        {
            IsGameStarted = false;
            IsReviveActive = false;
            IsResumingRun = false;
        });
    }

    /// <summary>
    /// True while a run is in play: player damage, enemy steering, pick-ups, the run timer and the snapshot's saves
    /// act only then. False at program start.
    /// </summary>
    public static bool IsGameStarted { get; set; }

    /// <summary>True while the revive offer is open.</summary>
    public static bool IsReviveActive { get; set; }

    /// <summary>True during the start of a run that continues a saved snapshot (the game-start analytics leave it out).</summary>
    public static bool IsResumingRun { get; private set; }

    /// <summary>True from a stage load or unload request until the stage has loaded; a run cannot start meanwhile.</summary>
    public bool IsLoadingScene => m_isLoadingScene;

    /// <summary>
    /// Starts a run in the loaded stage: refused, with no effect, while a stage loads or when the connection-to-play
    /// check fails. Records the play, switches to the game screen, lets the player choose the starting weapon (or
    /// equips the default one), starts the stage and raises the game-started event.
    /// </summary>
    public void StartGame() => StartGame(resumed: false);

    /// <summary>
    /// <see cref="StartGame()"/>; with <paramref name="resumed"/>, the start of a run that a saved snapshot continues:
    /// no chapter-start milestone (<see cref="IsResumingRun"/> tells the game-started listeners so), and no starting
    /// weapon, neither offered nor equipped, since the snapshot brings the run's abilities back.
    /// </summary>
    public void StartGame(bool resumed)
    {
        if (m_isLoadingScene || !CanPlay())
        {
            Log.Info(m_isLoadingScene ? "GameManager: a run was asked for while the stage loads; refused." : "GameManager: the connection check refused a run.");
            return;
        }

        IsResumingRun = resumed;
        try
        {
            Zemlo.RecordNewPlay();
            QualitySettingsManager.Instance.StartTrackingFrameRate();
            if (!resumed)
            {
                SendFlowMilestone(ChapterStartMilestones, ReturnCurrentLevel());
            }

            var pacing = FramePacing.Current;
            pacing.TargetFrameRate = RUN_TARGET_FRAME_RATE;
            pacing.VerticalSync = false;
            LogSleepTimeout();

            GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAME_SCREEN, false);
            if (!resumed)
            {
                EquipStartingWeapon();
            }

            Canopy.GameCore?.ProgressManager.StartStage(-1, -1, null);
            GameCoreEvents.SendGameStartedEvent();
            IsGameStarted = true;
        }
        finally
        {
            IsResumingRun = false;
        }
    }

    /// <summary>The player's death (the end of the dying sequence): the revive offer when one is left, else the game over.</summary>
    public void PlayerDied()
    {
        // A second report during the offer, and any report outside a run in play (the debug key at home), change nothing.
        if (IsReviveActive || !IsGameStarted)
        {
            return;
        }

        GameplayEvents.SendPlayerDied();
        var revive = AdsConfig.Instance?.RewardedVideoParams?.reviveRv;
        if (revive is not { toggle: true } || CurrentRunProgressManager.Instance.PlayerRevived > 0)
        {
            GameOver();
            return;
        }

        IsGameStarted = false;
        IsReviveActive = true;
        if (PopUpBase.ShowPopup<RevivePopUp>(RevivePopUp.PATH, static () => IsReviveActive = false) is null)
        {
            Log.Error("GameManager: the revive offer could not be shown; the run is lost.");
            IsReviveActive = false;
            GameOver();
        }
    }

    /// <summary>The revive was granted: the player comes back (a failing listener is logged) and the run goes on.</summary>
    public void RevivePlayer()
    {
        try
        {
            GameplayEvents.SendPlayerRevived();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "GameManager: a listener of the revive failed; the run goes on");
        }

        IsGameStarted = true;
    }

    /// <summary>The run is lost: the snapshot is dropped, the player removed, the game-over screen shown and the stage failed.</summary>
    public void GameOver()
    {
        PersistentManager.Instance.Reset();
        Canopy.Core?.SetInt(BucketGameplay.CHAPTER_ATTEMPT_COUNT, 0);
        if (ReturnCurrentLevel() == 0)
        {
            Zemlo.IncrementAndSetInt(BucketGameplay.FIRST_ATTEMPT_COUNT);
            Zemlo.IncrementAndSetInt(BucketGameplay.FIRST_PLAYTHROUGH_COUNT);
        }

        DestroyPlayer();
        IsGameStarted = false;
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAME_OVER, false);
        Canopy.GameCore?.ProgressManager.FailStage(-1, -1, null);
        QualitySettingsManager.Instance.SendPhoneRating();
        GameCoreEvents.SendGameOverEvent();
    }

    /// <summary>The run is won (the final boss died): the snapshot is dropped, the stage completed and the level-complete screen shown.</summary>
    public void ChapterComplete()
    {
        PersistentManager.Instance.Reset();
        Canopy.Core?.SetInt(BucketGameplay.CHAPTER_ATTEMPT_COUNT, 0);
        SendFlowMilestone(ChapterWonMilestones, ReturnCurrentLevel());
        IsGameStarted = false;
        Canopy.GameCore?.ProgressManager.CompleteStage(LevelManager.Instance.CurrentLevelSize(), -1, -1, null);
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.LEVEL_COMPLETE, false);
        GameCoreEvents.SendGameplayLevelCompletedEvent();
        QualitySettingsManager.Instance.SendPhoneRating();
    }

    /// <summary>The run is abandoned (the pause menu, or the resume offer's home button): home without a result.</summary>
    public void BackToHome()
    {
        PersistentManager.Instance.Reset();
        DestroyPlayer();
        GameCoreEvents.SendGameOverEvent();
        if (ReturnCurrentLevel() == 0)
        {
            Zemlo.IncrementAndSetInt(BucketGameplay.FIRST_PLAYTHROUGH_COUNT);
        }

        IsGameStarted = false;
        HomeScreen(false);
    }

    /// <summary>Back to the start screen: the stage is unloaded and loaded afresh (after a won run, the next one).</summary>
    public void HomeScreen(bool isCompleted)
    {
        m_isLoadingScene = true;
        LevelManager.Instance.UnloadLastStage(OnStageUnloaded);
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.START_SCREEN, false);
        if (isCompleted)
        {
            SendFlowMilestone(ReturnHomeMilestones, ReturnCurrentLevel());
        }
        else
        {
            GameCoreEvents.SendGameRestartedEvent();
        }
    }

    protected override void Init()
    {
        PlayMainMusic();
        ScreenManager.Instance.SetRootCanvas(m_canvas);
        LogSleepTimeout();
        GameScreenManager.PushScreen(GameScreenManager.ScreenID.START_SCREEN, false);

        var snapshot = PersistentManager.Instance;
        if (snapshot.WaitingForRevive)
        {
            // The program stopped during a revive offer: that run counts as lost.
            snapshot.Reset();
        }
        else if (snapshot.HasData)
        {
            PopUpBase.ShowPopup<ResumeGamePopUp>(ResumeGamePopUp.PREFAB_NAME);
        }

        if ((Canopy.Core?.GetUseStats()?.GetNumberOfBoots() ?? 0) <= 1)
        {
            Canopy.Core?.SetBool(BucketAudio.MUSIC_ENABLED, false);
            if (Canopy.Audio is { } audio)
            {
                audio.MusicEnabled = false;
            }

            StartRoutine(FirstBootStart());
        }
    }

    protected override void Start()
    {
        if (LevelManager.Exist)
        {
            m_isLoadingScene = true;
            LevelManager.Instance.LoadCurrentStage(OnStageLoaded);
        }

        Log.Info("GameManager: multi-touch is switched off (a no-op on the desktop, which has one pointer).");
    }

    protected override void Update() => CheckDebugKeys();

    /// <summary>
    /// The first boot's own run, a few frames after set-up; in a consent country only once the consent prompt is
    /// over, so the run's clock and the steering hint wait for the player, whose first touch is on the run.
    /// </summary>
    private System.Collections.IEnumerator FirstBootStart()
    {
        for (var frame = 0; frame < FIRST_BOOT_START_FRAMES; frame++)
        {
            yield return null;
        }

        while (IsConsentAwaited())
        {
            yield return null;
        }

        StartGame();
    }

    // Before the splash ends the prompts have not had their turn; after it, the consent prompt holds its place until answered.
    private static bool IsConsentAwaited() =>
        Canopy.Core?.EventsQueue is { } prompts && (!prompts.IsQueueActive || prompts.HoldsPriority(ZMGDPR.GDPRManager.PROMPT_PRIORITY))
        && Canopy.GDPR?.DoesGDPRApply() == true;

    private static int ReturnCurrentLevel() => LevelManager.Instance.ReturnCurrentlevel();

    private static bool CanPlay() => Canopy.Core is not { } core || core.CheckForConnectionToPlay(null);

    private static void LogSleepTimeout() =>
        Log.Info("GameManager: the screen is asked never to sleep (a no-op on the desktop).");

    private static void PlayMainMusic()
    {
        if (Canopy.Audio is { } audio)
        {
            audio.PlayMusic(audio.AudioSoundList?.MusicMain, 0, true, true, null, ZMAudio.AudioManager.CHANNEL_MUSIC, 1f);
        }
    }

    private static void EquipStartingWeapon()
    {
        if (AdsConfig.Instance?.RewardedVideoParams?.extraStartingWeaponRV is { toggle: true })
        {
            PopUpBase.ShowPopup<LevelUpPopup>(LevelUpPopup.PATH)?.SetTitle(LevelUpPopup.CHOOSE_YOUR_WEAPON);
            return;
        }

        if ((AdsConfig.Instance?.DefaultWeaponOnRvDisabled ?? RunStartConfig.Instance?.DefaultWeaponOnRvDisabled) is AbilityBaseData weapon)
        {
            PlayerProgressManager.Instance.EquipAbility(weapon, 0, INITIAL_WEAPON_CONTEXT);
        }
        else
        {
            Log.Error("GameManager: no default starting weapon is configured; the run starts without a weapon.");
        }
    }

    private static void DestroyPlayer()
    {
        if (PlayerController.Current is { } player)
        {
            Destroy(player.SceneObject);
        }
    }

    private void OnStageLoaded()
    {
        GameCoreEvents.SendLevelGeneratedEvent();
        var level = ReturnCurrentLevel();
        if (LevelOrderManager.Exist && LevelOrderManager.Instance.GetScenes(level, 0) is { Length: > 0 } scenes &&
            SceneLoader.GetSceneByName(scenes[0]) is { } first)
        {
            SceneLoader.SetActiveScene(first);
        }

        m_isLoadingScene = false;
    }

    private void OnStageUnloaded()
    {
        m_isLoadingScene = true;
        LevelManager.Instance.LoadCurrentStage(OnStageLoaded);
    }
}
