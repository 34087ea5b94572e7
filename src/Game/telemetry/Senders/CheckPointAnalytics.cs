using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using ZMCore.Utils;

/// <summary>
/// The scene's "checkpoint" analytics sender, which the level timeline calls whenever its clock enters a new
/// checkpoint. For now it only counts the calls; the event with the run's position builds on it.
/// </summary>
public sealed class CheckPointAnalytics : Behaviour
{
    private static CheckPointAnalytics? s_instance;

    private int m_sent;

    static CheckPointAnalytics()
    {
        StaticState.Register(typeof(CheckPointAnalytics), static () => s_instance = null);
    }

    /// <summary>The scene's sender, set when it is created; absent once destroyed.</summary>
    public static CheckPointAnalytics? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>How many checkpoint events were asked for.</summary>
    public int SentCount => m_sent;

    /// <summary>Sends the event for the timeline's current checkpoint.</summary>
    public void SendEvent()
    {
        m_sent++;
        Log.Info($"CheckPointAnalytics: checkpoint {LevelSpawnTimeline.Current?.CurrentCheckpoint ?? 0} recorded; the event is not built yet, so nothing is sent.");
    }

    protected override void Awake() => s_instance = this;
}
