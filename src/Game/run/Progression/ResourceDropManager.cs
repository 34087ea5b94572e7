using TarmacBlitz.Engine.Logging;
using ZMCore;
using ZMCore.Utils;
using ZMGameCore;

/// <summary>
/// Hands out bank resources (blueprints) at a fixed rhythm of the level clock: for every full
/// <see cref="DROP_RATIO"/> seconds of timeline time, "resourcesPerMilestone" units of one resource chosen at random
/// among those the profile rank has unlocked go straight into the run. A resumed run counts on from its clock. The
/// drops follow the clock, so they stand still with it.
/// </summary>
public sealed class ResourceDropManager : ComponentSingleton<ResourceDropManager>
{
    /// <summary>Seconds of timeline time per drop.</summary>
    public const float DROP_RATIO = 24.0f;

    /// <summary>Units per drop while the remote settings have no gameplay block.</summary>
    public const int DEFAULT_RESOURCES_PER_MILESTONE = 2;

    internal DropData[] m_dropDatas = [];

    private readonly List<DropData> m_dropPool = [];
    private int m_currentMinute;
    private bool m_listening;
    private bool m_emptyPoolLogged;

    /// <summary>The entries that can drop in the current run.</summary>
    public IReadOnlyList<DropData> DropPool => m_dropPool;

    protected override void Init()
    {
        if (m_dropDatas.Length == 0 && ResourceDropConfig.Instance is { } config)
        {
            m_dropDatas = config.DropDatas;
        }

        GameCoreEvents.GameStarted += OnGameStarted;
        GameCoreEvents.GameOver += StopListening;
        GameCoreEvents.GameplayLevelCompleted += StopListening;
    }

    protected override void OnDestroy()
    {
        GameCoreEvents.GameStarted -= OnGameStarted;
        GameCoreEvents.GameOver -= StopListening;
        GameCoreEvents.GameplayLevelCompleted -= StopListening;
        StopListening();
    }

    private static float TimelineTime() => LevelSpawnTimeline.Current?.CurrentTime ?? 0f;

    private void OnGameStarted()
    {
        Log.Info("CRASHLOG: ResourceDrop START");

        // One frame later: a resumed run has its clock back by then.
        StartRoutine(CoroutineUtils.WaitFrames(1, SetUpRun));
    }

    private void SetUpRun()
    {
        StopListening();
        GameplayEvents.LevelProgressUpdated += OnLevelProgressUpdated;
        m_listening = true;
        m_emptyPoolLogged = false;

        m_dropPool.Clear();
        m_currentMinute = (int)(TimelineTime() / DROP_RATIO);
        var rank = ProfileProgressManager.Instance.CurrentLevel;
        foreach (var drop in m_dropDatas)
        {
            if (drop.dropStartLevel <= rank && drop.data is not null)
            {
                m_dropPool.Add(drop);
            }
        }

        Log.Info("CRASHLOG: ResourceDrop END");
    }

    private void StopListening()
    {
        if (m_listening)
        {
            GameplayEvents.LevelProgressUpdated -= OnLevelProgressUpdated;
            m_listening = false;
        }
    }

    private void OnLevelProgressUpdated(float progress)
    {
        var due = (int)(TimelineTime() / DROP_RATIO);
        while (m_currentMinute < due)
        {
            m_currentMinute++;
            if (m_dropPool.Count == 0)
            {
                // Nothing unlocked drops: the slot passes without a drop rather than adding an empty entry.
                if (!m_emptyPoolLogged)
                {
                    m_emptyPoolLogged = true;
                    Log.Warning($"Resource drops: no resource is unlocked at profile rank {ProfileProgressManager.Instance.CurrentLevel}; this run's drops are skipped.");
                }

                continue;
            }

            var drop = m_dropPool.GetRandom();
            var quantity = Canopy.GameSettings?.GetGameSettings()?.gameplaySettings?.resourcesPerMilestone ?? DEFAULT_RESOURCES_PER_MILESTONE;
            PlayerProgressManager.Instance.AddCollectedResources(drop.data!, quantity);
        }
    }
}
