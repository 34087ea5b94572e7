namespace ZMAnalytics;

/// <summary>The run's time figures: the timeline's clock, the run's real duration, its pauses, returns to play and revive.</summary>
public sealed class GameplayDataBlock
{
    /// <summary>Seconds of the level timeline (0 without one).</summary>
    public float timer;

    /// <summary>Unscaled real seconds since the run started.</summary>
    public float game_duration;

    /// <summary>Pause popups opened in this run.</summary>
    public float times_paused;

    /// <summary>Returns from a frozen time scale to normal speed in this run.</summary>
    public float times_continued;

    /// <summary>1 once the player has been revived in this run, else 0.</summary>
    public int revived;

    /// <summary>Unscaled time at the run's start; not written.</summary>
    internal float m_gameStartedTime;

    /// <summary>Every figure 0 and the start at <paramref name="startedTime"/>.</summary>
    public void Reset(float startedTime)
    {
        timer = 0f;
        game_duration = 0f;
        times_paused = 0f;
        times_continued = 0f;
        revived = 0;
        m_gameStartedTime = startedTime;
    }
}
