using TarmacBlitz.Engine.Objects;
using ZMAnalytics;
using ZMCore.Utils;

/// <summary>
/// The scene's "checkpoint" sender: the level timeline calls <see cref="SendEvent"/> whenever its clock enters a new
/// 20 s checkpoint. The event carries the run position and the run's six blocks.
/// </summary>
public sealed partial class CheckPointAnalytics : Behaviour
{
    public const string EVENT_NAME = "checkpoint";

    private static CheckPointAnalytics? s_instance;

    static CheckPointAnalytics()
    {
        StaticState.Register(typeof(CheckPointAnalytics), static () => s_instance = null);
    }

    /// <summary>The scene's sender, set when it is created; absent once destroyed.</summary>
    public static CheckPointAnalytics? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>Sends "checkpoint" for the timeline's current checkpoint.</summary>
    public void SendEvent()
    {
        var checkpoint = GameAnalyticsEvent.AtRunPosition(EVENT_NAME);
        GameAnalyticsEvent.Send(checkpoint, NewWaveData.Now());
    }

    protected override void Awake() => s_instance = this;
}
