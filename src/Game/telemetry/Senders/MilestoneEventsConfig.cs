using TarmacBlitz.Engine.Logging;
using ZMCore.Utils;

/// <summary>
/// The wave milestones by chapter and timeline second. For now it only records the seconds it is asked about; the
/// table and the milestone it sends build on it.
/// </summary>
public sealed class MilestoneEventsConfig : GenericConfig<MilestoneEventsConfig>
{
    private readonly List<int> m_tried = [];

    /// <summary>The seconds asked about so far, in order.</summary>
    public IReadOnlyList<int> TriedSeconds => m_tried;

    /// <summary>Sends the wave milestone configured for the current chapter at <paramref name="seconds"/>, when there is one.</summary>
    public void TrySendWaveMilestoneEvent(int seconds)
    {
        m_tried.Add(seconds);
        Log.Info($"MilestoneEventsConfig: wave milestone at {seconds} s recorded; the table is not built yet, so nothing is sent.");
    }
}
