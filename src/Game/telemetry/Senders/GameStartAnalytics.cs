using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using ZMCore;
using ZMCore.Utils;
using ZMGameCore;

/// <summary>
/// The scene's "game_start" sender: at every run's start it sends the run position with a zeroed gameplay block and
/// the player's inventory, unless the event is switched off (<see cref="DisableEvent"/>, around the restart of a
/// saved run) or a saved run is waiting ("PERSISTENT_DATA" not empty), so a resumed run is no new start.
/// </summary>
public sealed partial class GameStartAnalytics : Behaviour
{
    public const string EVENT_NAME = "game_start";

    static GameStartAnalytics()
    {
        StaticState.Register(typeof(GameStartAnalytics), static () => DisableEvent = false);
    }

    /// <summary>While true, a run's start sends nothing; the resume popup sets it around its restart of the saved run.</summary>
    public static bool DisableEvent { get; set; }

    protected override void Awake() => GameCoreEvents.GameStarted += OnGameStarted;

    protected override void OnDestroy() => GameCoreEvents.GameStarted -= OnGameStarted;

    private static void OnGameStarted()
    {
        Log.Info("CRASHLOG: startana START");
        if (DisableEvent || !string.IsNullOrEmpty(Canopy.Core?.GetString(BucketGameplay.PERSISTENT_DATA, string.Empty)))
        {
            return;
        }

        GameAnalyticsEvent.Send(GameAnalyticsEvent.AtRunPosition(EVENT_NAME), GameStartedData.Now());
        Log.Info("CRASHLOG: startana END");
    }
}
