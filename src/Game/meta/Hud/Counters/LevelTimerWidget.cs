using System.Globalization;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

/// <summary>The run timer: the level clock as minutes and seconds ("02:05"), the minutes counted within the hour.</summary>
public class LevelTimerWidget : Behaviour
{
    public UILabel? m_timerText;

    private long m_shownSecond = long.MinValue;

    /// <summary>The minutes and seconds components of the time span, two digits at least each, joined by a colon.</summary>
    public static string ConvertSecondsToTime(double seconds)
    {
        var time = TimeSpan.FromSeconds(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", time.Minutes, time.Seconds);
    }

    protected override void Update()
    {
        if (m_timerText is null || LevelSpawnTimeline.Current is not { } timeline)
        {
            return;
        }

        // The label is rewritten once a second, not every frame.
        var seconds = timeline.CurrentTime;
        var whole = (long)Math.Floor(seconds);
        if (whole == m_shownSecond)
        {
            return;
        }

        m_shownSecond = whole;
        m_timerText.Text = ConvertSecondsToTime(whole);
    }
}
