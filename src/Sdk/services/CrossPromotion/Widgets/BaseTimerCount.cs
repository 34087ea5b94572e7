using System.Globalization;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.UI;

namespace ZMXPromo;

/// <summary>
/// A countdown of <see cref="m_fullTime"/> seconds of unscaled time: it shows the whole seconds of (remaining + 1)
/// modulo 60 and fills its image by the share left; at 0 the timer hides and its button shows.
/// </summary>
public abstract class BaseTimerCount : Behaviour
{
    internal float m_fullTime = 10f;
    internal UILabel? m_timerText;
    internal UIImage? m_fillImage;
    internal SceneObject? m_timerObject;
    internal SceneObject? m_buttonObject;

    private float m_remaining;
    private int m_shownSeconds = -1;
    private bool m_ended;

    /// <summary>Seconds left.</summary>
    public float Remaining => m_remaining;

    /// <summary>The button's press, once the countdown has ended.</summary>
    public abstract void OnButtonPressed();

    protected override void OnEnable()
    {
        m_remaining = m_fullTime;
        m_ended = false;
        m_shownSeconds = -1;
        if (m_buttonObject.IsAlive())
        {
            m_buttonObject.SetActive(false);
        }

        if (m_timerObject.IsAlive())
        {
            m_timerObject.SetActive(true);
        }

        Show();
    }

    protected override void Update()
    {
        if (m_ended)
        {
            return;
        }

        m_remaining = MathF.Max(0f, m_remaining - Time.UnscaledDeltaTime);
        Show();
        if (m_remaining > 0f)
        {
            return;
        }

        m_ended = true;
        if (m_timerObject.IsAlive())
        {
            m_timerObject.SetActive(false);
        }

        if (m_buttonObject.IsAlive())
        {
            m_buttonObject.SetActive(true);
        }
    }

    private void Show()
    {
        var seconds = (int)MathF.Floor(m_remaining + 1f) % 60;

        // A new text only when the number changes.
        if (seconds != m_shownSeconds && m_timerText.IsAlive())
        {
            m_shownSeconds = seconds;
            m_timerText.Text = string.Format(CultureInfo.InvariantCulture, "{0:0}", seconds);
        }

        if (m_fillImage.IsAlive())
        {
            m_fillImage.FillAmount = m_fullTime > 0f ? m_remaining / m_fullTime : 0f;
        }
    }
}
