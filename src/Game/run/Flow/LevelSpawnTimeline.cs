using TarmacBlitz.Engine.Objects;
using ZMCore.Utils;

/// <summary>
/// The level clock of the loaded level stage, in timeline seconds. For now its clock, checkpoints and the restore
/// from a saved run, which progression and the resource drops read; playing the level's schedule builds on it.
/// </summary>
public class LevelSpawnTimeline : BaseBehaviour
{
    /// <summary>Length of a checkpoint in timeline seconds.</summary>
    public const int CHECK_POINT_TIME = 20;

    private static LevelSpawnTimeline? s_current;

    protected float m_time;
    protected LevelCustomData? m_levelCustomData;

    static LevelSpawnTimeline()
    {
        StaticState.Register(typeof(LevelSpawnTimeline), static () => s_current = null);
    }

    /// <summary>The timeline of the loaded level: set when one is created, never cleared, absent once destroyed.</summary>
    public static LevelSpawnTimeline? Current => s_current.IsAlive() ? s_current : null;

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

    /// <summary>The level data the clock plays.</summary>
    public LevelCustomData? LevelCustomData
    {
        get => m_levelCustomData;
        set => m_levelCustomData = value;
    }

    /// <summary>Sets the clock when a saved run is loaded and reports the level progress at once.</summary>
    public virtual void SetTime(float time)
    {
        m_time = time;
        GameplayEvents.SendLevelProgressUpdated(LevelDuration > 0f ? m_time / LevelDuration : 0f);
    }

    protected override void Awake() => s_current = this;
}
