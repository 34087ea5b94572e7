using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using ZMAnalytics;
using ZMCore;
using ZMCore.Utils;
using ZMGameplay;
using ZMGameplay.ZMVirtualControls;
using ZMGameSettings;
using EngineInput = TarmacBlitz.Engine.Input.Input;

/// <summary>
/// The run clock and the director of the loaded level. It counts timeline seconds from the player's first touch
/// (scaled by <see cref="TimeFactor"/>) and releases what the level asset schedules: each wave block starts a wave
/// spawner that runs alongside the earlier ones, each raid makes every capped wave throw a full batch, and each big
/// boss opens its arena, while which the clock stands. The final boss's time is the level's duration. The clock also
/// stands while the revive is offered; the level progress is reported every frame once the run is under way, a
/// checkpoint every 20 s, the wave milestones on whole 20 s in the physics step, and one A/B event at 40 s.
/// </summary>
public class LevelSpawnTimeline : Spawner
{
    /// <summary>Length of a checkpoint in timeline seconds.</summary>
    public const int CHECK_POINT_TIME = 20;

    /// <summary>Timeline second of the A/B-test event.</summary>
    public const int AB_TEST_SEND_TIME = 40;

    /// <summary>Timeline seconds between a big boss's warning and its arrival.</summary>
    public const float BOSS_WARNING_LEAD = 2f;

    public const string AB_TEST_EVENT = "AB_test_corroborate";
    public const string AB_TEST_CONTEXT = "drop_frequency";

    private static LevelSpawnTimeline? s_current;
    private static float s_timeFactor = 1f;

    protected float m_time;
    protected LevelCustomData? m_levelCustomData;
    protected bool m_isPaused = true;
    protected bool m_waitingForFirstInput = true;
    protected int m_spawnerIdx = -1;
    protected int m_raidIdx = -1;
    protected int m_bossIdx = -1;
    protected int m_bossWarningIdx = -1;
    protected readonly List<EnemySpawner> m_enemySpawners = [];
    protected int m_lastMilestoneEventCheckpoint;
    protected int m_powerUpsCollectedCounter;
    protected int m_currentCheckPoint;

    static LevelSpawnTimeline()
    {
        StaticState.Register(typeof(LevelSpawnTimeline), static () =>
        {
            s_current = null;
            s_timeFactor = 1f;
        });
    }

    /// <summary>The timeline of the loaded level: set when one is created, never cleared, absent once destroyed.</summary>
    public static LevelSpawnTimeline? Current => s_current.IsAlive() ? s_current : null;

    /// <summary>Timeline seconds per second of game time; taken from <see cref="TimelineConfig"/> when a timeline is created.</summary>
    public static float TimeFactor => s_timeFactor;

    /// <summary>The clock in timeline seconds.</summary>
    public float CurrentTime
    {
        get => m_time;
        set => m_time = value;
    }

    /// <summary>The first second of the current checkpoint, an analytics parameter.</summary>
    public int CurrentCheckpoint => CHECK_POINT_TIME * (int)MathF.Floor(m_time / CHECK_POINT_TIME);

    /// <summary>The final big boss's time; 0 without level data.</summary>
    public float LevelDuration => m_levelCustomData?.LevelDuration ?? 0f;

    /// <summary>The clock over the level's duration, within 0 and 1 (0 without level data).</summary>
    public float LevelProgress => LevelDuration > 0f ? Math.Clamp(m_time / LevelDuration, 0f, 1f) : 0f;

    /// <summary>The level data the clock plays, sorted by time.</summary>
    public LevelCustomData? LevelCustomData
    {
        get => m_levelCustomData;
        set
        {
            m_levelCustomData = value;
            m_levelCustomData?.SortByTime();
        }
    }

    /// <summary>Whether the clock stands for the revive offer (or before the run starts).</summary>
    public bool IsPaused => m_isPaused;

    /// <summary>Whether the clock still waits for the first touch of the run.</summary>
    public bool IsWaitingForFirstInput => m_waitingForFirstInput;

    /// <summary>The wave spawners created so far, in creation order.</summary>
    public IReadOnlyList<EnemySpawner> EnemySpawners => m_enemySpawners;

    /// <summary>Power-ups collected in this level.</summary>
    public int PowerUpsCollected => m_powerUpsCollectedCounter;

    /// <summary>
    /// Sets the clock when a saved run is continued. Below the level's duration, the boss indexes fall back to the
    /// big boss reached half a second before, so a fight saved at its boss's time is released again; the wave and
    /// raid indexes stay, so the next release re-creates every wave reached. Raises the level progress at once.
    /// </summary>
    public virtual void SetTime(float time)
    {
        m_time = time;
        if (m_levelCustomData is not null && time < LevelDuration)
        {
            m_bossIdx = m_levelCustomData.GetCurrentBossIdx(time - 0.5f);
            m_bossWarningIdx = m_bossIdx;
        }

        GameplayEvents.SendLevelProgressUpdated(LevelDuration > 0f ? m_time / LevelDuration : 0f);
    }

    /// <summary>
    /// Debug switch: off deactivates the timeline's object (and every wave under it) and takes all pooled objects
    /// back; on activates it again and lets the clock run.
    /// </summary>
    public override void ToggleSpawn()
    {
        m_spawnDisabled = !m_spawnDisabled;
        if (m_spawnDisabled)
        {
            SceneObject.SetActive(false);
            PoolManager.ReturnAll();
        }
        else
        {
            SceneObject.SetActive(true);
            m_isPaused = false;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        s_current = this;
        m_isPaused = true;
        m_waitingForFirstInput = true;
        m_lastMilestoneEventCheckpoint = 0;
        s_timeFactor = TimelineConfig.Instance?.TimelineSettings.timeFactor ?? 1f;
        Transform.DisableAllChildren();
        if (m_spawnDisabled)
        {
            SceneObject.SetActive(false);
            PoolManager.ReturnAll();
        }

        var level = LevelManager.Instance.GetCurrentLevelCustomData();
        if (level is null)
        {
            Log.Error($"LevelSpawnTimeline '{Name}': the current level has no level data; nothing will be released.");
        }
        else
        {
            LevelCustomData = level;
        }

        GameplayEvents.HordeWaveSpawned += OnHordeWaveSpawned;
        GameplayEvents.ReviveOffered += OnReviveOffered;
        GameplayEvents.CollectibleCollected += OnCollectibleCollected;
    }

    protected override void Start() => GameplayEvents.SendLevelProgressUpdated(LevelDuration > 0f ? m_time / LevelDuration : 0f);

    protected override void OnDestroy()
    {
        GameplayEvents.HordeWaveSpawned -= OnHordeWaveSpawned;
        GameplayEvents.ReviveOffered -= OnReviveOffered;
        GameplayEvents.CollectibleCollected -= OnCollectibleCollected;
        base.OnDestroy();
    }

    protected override void Update()
    {
        if (!m_isPaused && BossArea.Current is null)
        {
            if (m_waitingForFirstInput)
            {
                // The clock does not move on the frame of the touch either, and reports nothing meanwhile.
                m_waitingForFirstInput = !IsFirstInputHeld();
                return;
            }

            var previous = m_time;
            Release(m_time);
            m_time += Time.DeltaTime * s_timeFactor;
            if (previous < AB_TEST_SEND_TIME && AB_TEST_SEND_TIME <= m_time)
            {
                SendABTestEvent();
            }

            var checkPoint = (int)m_time / CHECK_POINT_TIME;
            if (checkPoint != m_currentCheckPoint)
            {
                m_currentCheckPoint = checkPoint;
                CheckPointAnalytics.Instance?.SendEvent();
            }
        }

        GameplayEvents.SendLevelProgressUpdated(LevelDuration > 0f ? m_time / LevelDuration : 0f);
    }

    protected override void FixedUpdate()
    {
        var second = (int)m_time;
        if (m_time > 1f && second != m_lastMilestoneEventCheckpoint && second % CHECK_POINT_TIME == 0)
        {
            m_lastMilestoneEventCheckpoint = second;
            MilestoneEventsConfig.Instance?.TrySendWaveMilestoneEvent(second);
        }
    }

    protected override void GameCoreEventsOnGameStarted()
    {
        base.GameCoreEventsOnGameStarted();
        m_isPaused = false;
    }

    protected override void GameplayEvents_PlayerRevived()
    {
        GameplayEvents.SendKillAllEnemies();
        base.GameplayEvents_PlayerRevived();
        m_isPaused = false;
    }

    /// <summary>The release step: what the schedule holds for clock value <paramref name="t"/> that is not out yet.</summary>
    protected virtual void Release(float t)
    {
        // Nothing is released without a live player or a started run (a release due behind the game-over screen).
        if (m_levelCustomData is null || PlayerController.Current is null || !GameManager.IsGameStarted)
        {
            return;
        }

        var level = m_levelCustomData;
        var waveIdx = level.GetCurrentSpawnerIdx(t);
        var raidIdx = level.GetCurrentRaidIdx(t);
        var bossIdx = level.GetCurrentBossIdx(t);

        var warningIdx = level.GetCurrentBossIdx(t + BOSS_WARNING_LEAD);
        if (warningIdx != m_bossWarningIdx)
        {
            m_bossWarningIdx = warningIdx;
            GameplayEvents.SendBossWarning();
        }

        while (waveIdx != m_spawnerIdx)
        {
            m_spawnerIdx += Math.Sign(waveIdx - m_spawnerIdx);
            if (m_spawnerIdx >= 0)
            {
                CreateEnemySpawner(level.Spawners[m_spawnerIdx]);
            }
        }

        if (raidIdx != m_raidIdx)
        {
            m_raidIdx = raidIdx;
            GameplayEvents.SendHordeWaveSpawned();
            foreach (var spawner in m_enemySpawners)
            {
                if (spawner.IsAlive() && spawner.SpawnerData is { MaxSpawnCount: > 0 } wave)
                {
                    spawner.SpawnEnemies(wave.MaxSpawnCount);
                }
            }
        }

        if (bossIdx != m_bossIdx)
        {
            m_bossIdx = bossIdx;
            if (bossIdx >= 0)
            {
                ReleaseBigBoss(level.BigBosses[bossIdx], bossIdx);
            }
        }
    }

    private void CreateEnemySpawner(LevelCustomData.SpawnDataBlock block)
    {
        var wave = block.spawnerData;
        var holder = new SceneObject(wave?.Name ?? "Enemy Spawner", Transform);
        holder.Transform.LocalPosition = Vector3.Zero;
        var spawner = holder.AddComponent<EnemySpawner>();
        spawner.SpawnerData = wave;
        m_enemySpawners.Add(spawner);
    }

    private void ReleaseBigBoss(LevelCustomData.BigBossDataBlock block, int bossIdx)
    {
        // The clock snaps back onto the boss's time; this frame's advance is still added after.
        m_time = block.startTime;
        if (block.bossAreaPrefab is null)
        {
            Log.Error($"LevelSpawnTimeline '{Name}': big boss {bossIdx} has no arena; the level goes on without it.");
            return;
        }

        var arena = EngineObject.Instantiate(block.bossAreaPrefab, Transform);
        StartRoutine(ApplyBossStartingHealth(arena, bossIdx));
    }

    // After the boss's own start-up, which fills its health to the maximum.
    private static IEnumerator ApplyBossStartingHealth(SceneObject arena, int bossIdx)
    {
        yield return null;
        if (!arena.IsAlive() || arena.GetComponentInChildren<BossBase>(includeInactive: true) is not { } boss)
        {
            yield break;
        }

        var settings = Canopy.GameSettings?.GetGameSettings()?.GetLevelDataSettings() ?? new LevelDataSettings();
        var health = settings.GetOverrideBossHp(bossIdx);
        if (health <= 0f)
        {
            health = boss.MaxHealth;
        }

        boss.SetHealth(health * settings.GetEnemyDifficultyFactor());
    }

    private void SendABTestEvent()
    {
        if (Canopy.Analytics is not { } analytics)
        {
            return;
        }

        var abEvent = new GenericEvent();
        abEvent.SetEventName(AB_TEST_EVENT);
        abEvent.SetIntParam(0, CurrentCheckpoint);
        abEvent.SetBoolParam(0, m_powerUpsCollectedCounter == 2);
        abEvent.SetStringParam(0, AB_TEST_CONTEXT);
        var key = analytics.AddEventWithKey(abEvent);
        analytics.CloseEventWithKey<GenericEvent>(key);
    }

    // The finger on the screen; on the desktop the keyboard and the gamepad steer the same joystick.
    private static bool IsFirstInputHeld() =>
        EngineInput.GetPointerButton(0) || DeviceSteering.Read(keyboard: true, gamepad: true) != Vector2.Zero;

    private static void OnHordeWaveSpawned() => CurrentRunProgressManager.Instance.WaveNumber++;

    private void OnReviveOffered() => m_isPaused = true;

    private void OnCollectibleCollected(Collectible collectible)
    {
        if (collectible is PowerUp)
        {
            m_powerUpsCollectedCounter++;
        }
    }
}
