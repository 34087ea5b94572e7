using ZMCore;

/// <summary>
/// The "milestone" event of the wave and game milestones: each milestone name goes out at most once per
/// installation. The names sent are kept in the saved list "ANALYTICS_SENT_MILESTONES", written to storage at once
/// before the event is sent, so a crash right after cannot send it twice. Without save data nothing is sent (the
/// once-only rule could not hold).
/// </summary>
public static class MilestoneAnalytics
{
    public const string EVENT_NAME = "milestone";

    /// <summary>Sends <paramref name="milestone"/> with the run's wave number, its level id, its index and whether it is a fixed one, unless it was sent before.</summary>
    public static void SendMilestone(int waveNum, string milestone, float index, bool isConstant)
    {
        ArgumentNullException.ThrowIfNull(milestone);
        if (Canopy.Core is not { } core)
        {
            return;
        }

        var sent = core.GetList<string>(BucketGameplay.ANALYTICS_SENT_MILESTONES);
        if (sent.Contains(milestone, StringComparer.Ordinal))
        {
            return;
        }

        sent.Add(milestone);
        core.SetList(BucketGameplay.ANALYTICS_SENT_MILESTONES, sent);
        core.SaveBucketData();

        var reached = GameAnalyticsEvent.Create(EVENT_NAME);
        reached.SetIntParam(0, waveNum);
        reached.SetStringParam(0, milestone);
        GameAnalyticsEvent.SetText(reached, 1, GameAnalyticsEvent.LevelId());
        reached.SetFloatParam(0, index);
        reached.SetBoolParam(0, isConstant);
        GameAnalyticsEvent.Send(reached);
    }
}
