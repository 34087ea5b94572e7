/*
 * Shows the run manager's kill total on a label, reading it afresh at start and on each kill event
 * instead of counting the events.
 */
using System.Globalization;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

/// <summary>The run's kill count; a resumed run shows its saved count as soon as the counter starts.</summary>
public class KillCountWidget : Behaviour
{
    public UILabel? m_killsText;

    private int m_shown = -1;

    protected override void Start()
    {
        if (m_killsText is not null)
        {
            // Label and m_shown change together: with 0 kills ShowKills then returns early and "0"
            // stays, while a saved 12 replaces it.
            m_killsText.Text = "0";
            m_shown = 0;
        }

        ShowKills();
        GameplayEvents.EnemyKilled += OnEnemyKilled;
    }

    protected override void OnDestroy() => GameplayEvents.EnemyKilled -= OnEnemyKilled;

    private void OnEnemyKilled(EnemyController enemy) => ShowKills();

    private void ShowKills()
    {
        var kills = CurrentRunProgressManager.Instance?.EnemiesKilled ?? 0;
        if (m_killsText is null || kills == m_shown)
        {
            return;
        }

        m_shown = kills;
        m_killsText.Text = kills.ToString(CultureInfo.InvariantCulture);
    }
}
