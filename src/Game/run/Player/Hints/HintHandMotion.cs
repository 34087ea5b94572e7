using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.UI;

/// <summary>The hint's finger swiping to and fro along its track (in real time, so a paused game still shows it).</summary>
public class HintHandMotion : Behaviour
{
    /// <summary>The finger's rectangle, moved along x about its place.</summary>
    public UIRect? m_finger;

    /// <summary>Half the swipe's length in canvas units.</summary>
    public float m_reach = 90f;

    /// <summary>Seconds of one swipe there and back.</summary>
    public float m_period = 1.6f;

    private float m_time;

    protected override void OnEnable() => m_time = 0f;

    protected override void Update()
    {
        if (m_finger is null || m_period <= 0f)
        {
            return;
        }

        m_time += Time.UnscaledDeltaTime;
        var phase = MathF.Sin(m_time / m_period * MathF.Tau);
        m_finger.AnchoredPosition = new Vector2(phase * m_reach, m_finger.AnchoredPosition.Y);
    }
}
