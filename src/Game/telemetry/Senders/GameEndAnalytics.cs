using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using ZMCore;
using ZMGameCore;

/// <summary>
/// The scene's run-end sender: "revive_offered" when the revive is offered, "game_won" when the stage is completed,
/// "game_lost" at the game over, each with the run position and the run's blocks. From a run's start until its end
/// "game_lost" also waits on the quit event, so quitting during a run reports it lost, once. Any end of the run
/// takes it off again: the game over (after sending), a completed stage or level, and the return home, so quitting
/// later from the home screen sends nothing.
/// </summary>
public sealed partial class GameEndAnalytics : Behaviour
{
    public const string REVIVE_OFFERED_EVENT = "revive_offered";
    public const string GAME_WON_EVENT = "game_won";
    public const string GAME_LOST_EVENT = "game_lost";

    private bool m_lostOnQuit;

    /// <summary>Whether quitting now would report the run lost.</summary>
    public bool IsWaitingOnQuit => m_lostOnQuit;

    protected override void Awake()
    {
        GameCoreEvents.GameStarted += OnGameStarted;
        GameCoreEvents.GameStageCompleted += OnStageCompleted;
        GameCoreEvents.LevelCompleted += DisarmQuit;
        GameCoreEvents.GameOver += OnGameOver;
        GameCoreEvents.GameRestarted += DisarmQuit;
        GameplayEvents.ReviveOffered += OnReviveOffered;
    }

    protected override void OnDestroy()
    {
        GameCoreEvents.GameStarted -= OnGameStarted;
        GameCoreEvents.GameStageCompleted -= OnStageCompleted;
        GameCoreEvents.LevelCompleted -= DisarmQuit;
        GameCoreEvents.GameOver -= OnGameOver;
        GameCoreEvents.GameRestarted -= DisarmQuit;
        GameplayEvents.ReviveOffered -= OnReviveOffered;
        DisarmQuit();
    }

    private void OnGameStarted()
    {
        Log.Info("CRASHLOG: gamenda START");
        if (!m_lostOnQuit)
        {
            m_lostOnQuit = true;
            CoreEvents.highPriorityOnApplicationQuit += OnQuit;
        }

        Log.Info("CRASHLOG: gamenda END");
    }

    private void OnGameOver()
    {
        SendGameLost();
        DisarmQuit();
    }

    private void OnQuit()
    {
        DisarmQuit();
        SendGameLost();
    }

    private void OnStageCompleted()
    {
        GameAnalyticsEvent.Send(GameAnalyticsEvent.AtRunPosition(GAME_WON_EVENT), GameWonData.Now());
        DisarmQuit();
    }

    private static void OnReviveOffered() =>
        GameAnalyticsEvent.Send(GameAnalyticsEvent.AtRunPosition(REVIVE_OFFERED_EVENT), GameWonData.Now());

    private static void SendGameLost() =>
        GameAnalyticsEvent.Send(GameAnalyticsEvent.AtRunPosition(GAME_LOST_EVENT), GameLostData.Now());

    private void DisarmQuit()
    {
        if (m_lostOnQuit)
        {
            m_lostOnQuit = false;
            CoreEvents.highPriorityOnApplicationQuit -= OnQuit;
        }
    }
}
