using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;

namespace ZMXPromo;

/// <summary>Counts <see cref="m_fullTime"/> seconds of unscaled time down once started and reports the end once.</summary>
public class DurationTimer : Behaviour
{
    internal float m_fullTime = 10f;

    private float m_remaining;
    private bool m_running;

    public bool IsRunning => m_running;

    public void StartTimer()
    {
        m_remaining = m_fullTime;
        m_running = true;
    }

    protected override void Update()
    {
        if (!m_running)
        {
            return;
        }

        m_remaining -= Time.UnscaledDeltaTime;
        if (m_remaining <= 0f)
        {
            m_running = false;
            XPromoDisplayDriverEvents.SendDurationTimerEndedEvent();
        }
    }
}
