using TarmacBlitz.Engine.Timing;
using ZMCore;
using ZMCore.Utils;

/// <summary>
/// The "milestone" event of the timed milestones (flagged by "generic_bool_4"): each goes out once per installation
/// (the saved flag "milestones_sent" under the milestone's name), with the whole seconds of game time since the
/// previous timed milestone of this process (halves to even; 0 for the first).
/// </summary>
public static class MilestoneAnalyticEvent
{
    private static float s_lastMilestoneTime;

    static MilestoneAnalyticEvent()
    {
        StaticState.Register(typeof(MilestoneAnalyticEvent), static () => s_lastMilestoneTime = 0f);
    }

    /// <summary>Game time of the last timed milestone; 0 before the first.</summary>
    public static float LastMilestoneTime => s_lastMilestoneTime;

    /// <summary>Sends <paramref name="milestone"/> with <paramref name="milestoneIndex"/>, unless it was sent before.</summary>
    public static void SendMilestoneAnalyticEvent(string milestone, float milestoneIndex)
    {
        ArgumentNullException.ThrowIfNull(milestone);
        if (Canopy.Core is not { } core || core.GetBool(BucketGameplay.MILESTONES_SENT, false, milestone))
        {
            return;
        }

        var now = Time.GameTime;
        var reached = GameAnalyticsEvent.Create(MilestoneAnalytics.EVENT_NAME);
        reached.SetBoolParam(4, true);
        reached.SetStringParam(0, milestone);
        reached.SetFloatParam(0, milestoneIndex);
        reached.SetIntParam(0, s_lastMilestoneTime == 0f ? 0 : (int)MathF.Round(now - s_lastMilestoneTime, MidpointRounding.ToEven));
        s_lastMilestoneTime = now;
        GameAnalyticsEvent.Send(reached);
        core.SetBool(BucketGameplay.MILESTONES_SENT, true, milestone);
    }
}
