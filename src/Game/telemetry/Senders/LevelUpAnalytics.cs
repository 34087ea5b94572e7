using TarmacBlitz.Engine.Objects;
using ZMCore;

/// <summary>
/// The scene's "level_up" sender: sent when the level-up popup closes, with the run position and the run's blocks
/// with the offer. While a popup is open the same sending waits on the quit event too, so a level-up the player
/// quits on is still reported; sending disarms it.
/// </summary>
public sealed partial class LevelUpAnalytics : Behaviour
{
    public const string EVENT_NAME = "level_up";

    private bool m_armedOnQuit;

    protected override void Awake()
    {
        GameplayEvents.LevelUpPopupOpen += OnPopupOpen;
        GameplayEvents.LevelUpPopupClosed += SendEvent;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.LevelUpPopupOpen -= OnPopupOpen;
        GameplayEvents.LevelUpPopupClosed -= SendEvent;
        Disarm();
    }

    /// <summary>Sends "level_up" now.</summary>
    public void SendEvent()
    {
        Disarm();
        GameAnalyticsEvent.Send(GameAnalyticsEvent.AtRunPosition(EVENT_NAME), LevelUpData.Now());
    }

    private void OnPopupOpen()
    {
        if (!m_armedOnQuit)
        {
            m_armedOnQuit = true;
            CoreEvents.highPriorityOnApplicationQuit += SendEvent;
        }
    }

    private void Disarm()
    {
        if (m_armedOnQuit)
        {
            m_armedOnQuit = false;
            CoreEvents.highPriorityOnApplicationQuit -= SendEvent;
        }
    }
}
