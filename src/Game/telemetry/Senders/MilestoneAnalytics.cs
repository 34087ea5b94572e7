using TarmacBlitz.Engine.Logging;
using ZMCore.Utils;

/// <summary>
/// The "milestone" analytics event, sent once per milestone name per installation. For now it only records the calls
/// it receives, in order; the once-per-installation list and the event build on it.
/// </summary>
public static class MilestoneAnalytics
{
    private static readonly List<Milestone> s_sent = [];

    static MilestoneAnalytics()
    {
        StaticState.Register(typeof(MilestoneAnalytics), static () => s_sent.Clear());
    }

    /// <summary>The calls received so far, in order.</summary>
    public static IReadOnlyList<Milestone> Sent => s_sent;

    /// <summary>Sends the milestone with the run's wave number, its index and whether it is a constant one.</summary>
    public static void SendMilestone(int waveNum, string milestone, float index, bool isConstant)
    {
        s_sent.Add(new Milestone(waveNum, milestone, index, isConstant));
        Log.Info($"MilestoneAnalytics: milestone \"{milestone}\" (index {index}, wave {waveNum}) recorded; the event is not built yet, so nothing is sent.");
    }

    /// <summary>One recorded call.</summary>
    public readonly record struct Milestone(int WaveNum, string Name, float Index, bool IsConstant);
}
