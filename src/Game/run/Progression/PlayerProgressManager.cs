using System.Collections;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;
using ZMCore.Utils;
using ZMGameCore;
using ZMUserInterface;

/// <summary>
/// The record of one run's progression: experience and the run level it reached, the abilities held with their
/// levels, the coins picked up and the bank resources gathered. Each experience threshold crossed raises one run
/// level and, once the game can show it, opens the level-up popup, one threshold after the other. Everything but
/// the time since the last level-up returns to zero when a level stage is generated.
/// </summary>
public sealed partial class PlayerProgressManager : ComponentSingleton<PlayerProgressManager>
{
    public const string LEVEL_UP_POPUP_PATH = "Prefabs/Popups/Popup-LevelUp";

    /// <summary>Game time between a level-up and its popup.</summary>
    public const float LEVEL_UP_DELAY = 1f;

    /// <summary>Game time after the vehicle ride ends before a waiting level-up's popup.</summary>
    public const float AFTER_VEHICLE_DELAY = 1.5f;

    /// <summary>Game time after opening the popup before the routine looks for normal time again.</summary>
    public const float AFTER_POPUP_DELAY = 0.2f;

    private float m_currentXp;
    private int m_currentLevel;
    private int m_collectedCoin;
    private int m_levelUpsSinceLastUpgradeOffer;
    private int m_levelUpsSinceLastReRollOffer;
    private float m_timeSinceLastLevelUp;
    private Routine? m_levelUpCO;

    /// <summary>The run level, 0 at the start of a run.</summary>
    public int CurrentLevel => m_currentLevel;

    /// <summary>Experience collected in the run: a running total, not reduced at a level-up.</summary>
    public float CurrentXP => m_currentXp;

    /// <summary>Seconds of game time since the last level-up (or since set-up); not cleared at the start of a run.</summary>
    public float TimeSinceLastLevelUp => m_timeSinceLastLevelUp;

    /// <summary>Level-ups since the upgrade offer was last made; the level-up offer raises and clears it.</summary>
    public int LevelUpsSinceLastUpgradeOffer
    {
        get => m_levelUpsSinceLastUpgradeOffer;
        set => m_levelUpsSinceLastUpgradeOffer = value;
    }

    /// <summary>Level-ups since the re-roll was last offered; the level-up offer raises and clears it.</summary>
    public int LevelUpsSinceLastReRollOffer
    {
        get => m_levelUpsSinceLastReRollOffer;
        set => m_levelUpsSinceLastReRollOffer = value;
    }

    /// <summary>Whether a level-up is under way (between its threshold and the end of its popup).</summary>
    public bool IsLevelUpRunning => m_levelUpCO is { IsRunning: true };

    /// <summary>
    /// Adds experience. When no level-up is under way one starts, its first step inside this call; experience that
    /// crosses several thresholds gives one level-up each, in order.
    /// </summary>
    public void GiveXp(float xp)
    {
        m_currentXp += xp;
        if (m_levelUpCO is null)
        {
            var routine = StartRoutine(LevelUpCO());

            // A routine that ends in its first step must not stay behind as the handle, or no later
            // level-up would ever start.
            m_levelUpCO = routine.IsDone ? null : routine;
        }

        GameplayEvents.SendPlayerXPCollected(xp);
        GameplayEvents.SendPlayerProgressUpdated(GetProgressToNextLevel());
    }

    /// <summary>(experience − T(level)) / (T(level + 1) − T(level)) on the run curve; 1 or more while a level-up waits.</summary>
    public float GetProgressToNextLevel() => RunCurve().GetProgress(m_currentXp, m_currentLevel);

    /// <summary>Sets the run level and experience (a restored run) and reports the progress.</summary>
    public void SetLevelAndXP(int level, float xp)
    {
        m_currentLevel = level;
        m_currentXp = xp;
        GameplayEvents.SendPlayerProgressUpdated(GetProgressToNextLevel());
    }

    protected override void Init()
    {
        m_timeSinceLastLevelUp = 0f;
        GameCoreEvents.LevelGeneratedEvent += ResetRun;
        GameCoreEvents.GameOver += StopRoutines;
        GameCoreEvents.GameplayLevelCompleted += StopRoutines;
    }

    protected override void Update() => m_timeSinceLastLevelUp += Time.DeltaTime;

    protected override void OnDestroy()
    {
        GameCoreEvents.LevelGeneratedEvent -= ResetRun;
        GameCoreEvents.GameOver -= StopRoutines;
        GameCoreEvents.GameplayLevelCompleted -= StopRoutines;
    }

    private static ProgressionCurve RunCurve() =>
        PlayerProgressConfig.Instance?.Curve ?? ProgressionCurve.From(new ZMGameSettings.ProgressionSettings());

    /// <summary>A new level stage: the run starts from nothing (the time since the last level-up keeps running).</summary>
    private void ResetRun()
    {
        m_collectedCoin = 0;
        m_equippedAbilities.Clear();
        m_collectedResourceDatas.Clear();
        m_currentXp = 0f;
        m_currentLevel = 0;
        m_levelUpsSinceLastUpgradeOffer = 0;
        m_levelUpsSinceLastReRollOffer = 0;
        StopAllRoutines();
        m_levelUpCO = null;
    }

    // The run ended: no popup may open before the next stage, so the handle stays until the reset.
    private void StopRoutines() => StopAllRoutines();

    private IEnumerator LevelUpCO()
    {
        while (true)
        {
            if (m_currentXp < RunCurve().GetValue(m_currentLevel + 1))
            {
                m_levelUpCO = null;
                yield break;
            }

            m_timeSinceLastLevelUp = 0f;
            m_currentLevel++;
            GameplayEvents.SendPlayerLevelUnlocked();
            GameplayEvents.SendPlayerProgressUpdated(GetProgressToNextLevel());

            yield return Wait.Seconds(LEVEL_UP_DELAY);
            while (Time.TimeScale < 1f)
            {
                yield return null;
            }

            if (IsVehicleActive())
            {
                while (IsVehicleActive())
                {
                    yield return null;
                }

                yield return Wait.Seconds(AFTER_VEHICLE_DELAY);
            }

            while (IsPlayerDown())
            {
                yield return null;
            }

            PopUpBase.ShowPopup<LevelUpPopup>(LEVEL_UP_POPUP_PATH);
            yield return Wait.Seconds(AFTER_POPUP_DELAY);
            while (Time.TimeScale < 1f)
            {
                yield return null;
            }
        }
    }

    private static bool IsVehicleActive() => PlayerController.Current is { InRageMode: true };

    // Dying, or waiting for a revive.
    private static bool IsPlayerDown() => PlayerController.Current?.HealthComponent is { Health: <= 0f };
}
