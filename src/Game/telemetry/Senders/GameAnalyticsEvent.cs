using System.Globalization;
using System.Text;
using TarmacBlitz.Engine.Logging;
using ZMAnalytics;
using ZMCore;

/// <summary>
/// The steps every game event takes: a named <see cref="GenericEvent"/>, its indexed parameters, opened with a key,
/// its record's JSON attached under "very_long_string", closed at once (which logs it to the providers). Also the
/// run position most events carry and the values they read. Sending never raises: a failure is logged and the event
/// dropped, and without the analytics area nothing is sent.
/// </summary>
public static class GameAnalyticsEvent
{
    /// <summary>An event named <paramref name="name"/>, with the current level and stage.</summary>
    public static GenericEvent Create(string name)
    {
        var analyticsEvent = new GenericEvent();
        analyticsEvent.SetEventName(name);
        return analyticsEvent;
    }

    /// <summary>An event named <paramref name="name"/> at the run's position (see <see cref="SetRunPosition"/>).</summary>
    public static GenericEvent AtRunPosition(string name)
    {
        var analyticsEvent = Create(name);
        SetRunPosition(analyticsEvent);
        return analyticsEvent;
    }

    /// <summary>
    /// The run's position: "generic_int_0" the timeline's current checkpoint (0 without one), "generic_int_1" the
    /// level's attempts, "generic_string_0" the level id and "generic_string_1" the attempt context.
    /// </summary>
    public static void SetRunPosition(GenericEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        var collector = AnalyticsDataCollector.Instance;
        var attempts = collector?.AttemptNb ?? Canopy.Core?.GetInt(BucketGameplay.LEVEL_ATTEMPTS, 0) ?? 0;
        analyticsEvent.SetIntParam(0, Checkpoint());
        analyticsEvent.SetIntParam(1, attempts);
        SetText(analyticsEvent, 0, LevelId());
        analyticsEvent.SetStringParam(1, attempts == 0 ? AnalyticsDataCollector.FIRST_ATTEMPT : AnalyticsDataCollector.SUBSEQUENT_ATTEMPT);
    }

    /// <summary>The timeline's current checkpoint; 0 without a timeline.</summary>
    public static int Checkpoint() => LevelSpawnTimeline.Current?.CurrentCheckpoint ?? 0;

    /// <summary>The current level's analytics id; none without the level manager.</summary>
    public static string? LevelId() => LevelManager.Exist ? LevelManager.Instance.GetCurrentLevelId() : null;

    /// <summary>Run starts of the current chapter ("CHAPTER_ATTEMPT_COUNT").</summary>
    public static int ChapterAttempts() => Canopy.Core?.GetInt(BucketGameplay.CHAPTER_ATTEMPT_COUNT, 0) ?? 0;

    /// <summary>Sets a text parameter; a missing text leaves it out.</summary>
    public static void SetText(GenericEvent analyticsEvent, int index, string? text)
    {
        if (text is not null)
        {
            analyticsEvent.SetStringParam(index, text);
        }
    }

    /// <summary>Opens, packs and closes the event; false when nothing was sent.</summary>
    public static bool Send(GenericEvent analyticsEvent, object? record = null)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        if (Canopy.Analytics is not { } analytics)
        {
            return false;
        }

        try
        {
            var key = analytics.AddEventWithKey(analyticsEvent);
            if (record is not null)
            {
                AnalyticsDataCollector.WriteJsonData(analyticsEvent, record);
            }

            analytics.CloseEventWithKey<GenericEvent>(key);
            return true;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Analytics: the \"{analyticsEvent.EventName}\" event could not be sent; it is dropped");
            return false;
        }
    }

    /// <summary>Writes the event to the log: "Debug Event " and its name, then one "key: value" line per parameter.</summary>
    public static void LogDebugEcho(GenericEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        var text = new StringBuilder("Debug Event ").Append(analyticsEvent.EventName).Append('\n');
        foreach (var (key, value) in analyticsEvent.GetDataDictionary())
        {
            text.Append(key).Append(": ").Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append('\n');
        }

        Log.Info(text.ToString(0, text.Length - 1));
    }
}
