using ZMCore.Utils;

/// <summary>
/// The spine of a run. For now the two gates that the run's other parts read; starting, losing, winning, reviving
/// and leaving a run build on it.
/// </summary>
public sealed class GameManager : ComponentSingleton<GameManager>
{
    static GameManager()
    {
        StaticState.Register(typeof(GameManager), static () =>
        {
            IsGameStarted = false;
            IsReviveActive = false;
        });
    }

    /// <summary>
    /// True while a run is in play: player damage, enemy steering, pick-ups, the run timer and the snapshot's saves
    /// act only then. False at program start.
    /// </summary>
    public static bool IsGameStarted { get; set; }

    /// <summary>True while the revive offer is open.</summary>
    public static bool IsReviveActive { get; set; }
}
