using System.Text.Json.Serialization;
using ZMCore;
using ZMCore.Utils;

/// <summary>
/// The wave milestones: for each chapter, the timeline seconds at which a milestone is reported, with its index and
/// label. The level timeline asks at every whole 20 s (<see cref="TrySendWaveMilestoneEvent"/>); each label goes out
/// once per installation.
/// </summary>
public sealed partial class MilestoneEventsConfig : GenericConfig<MilestoneEventsConfig>
{
    [JsonInclude]
    private List<WaveEvent> m_waveEvents = [];

    /// <summary>The milestones in authored order.</summary>
    [JsonIgnore]
    public IReadOnlyList<WaveEvent> WaveEvents => m_waveEvents;

    /// <summary>
    /// Sends the first milestone of the current chapter (the current level + 1) at <paramref name="seconds"/>, when
    /// there is one, with the run's wave number.
    /// </summary>
    public void TrySendWaveMilestoneEvent(int seconds)
    {
        var chapter = (Canopy.GameCore?.ProgressManager.GetCurrentLevel() ?? 0) + 1;
        foreach (var wave in m_waveEvents)
        {
            if (wave.seconds == seconds && wave.chapter == chapter)
            {
                var waveNumber = CurrentRunProgressManager.Exist ? CurrentRunProgressManager.Instance.WaveNumber : 0;
                MilestoneAnalytics.SendMilestone(waveNumber, wave.label, wave.index, true);
                return;
            }
        }
    }

    /// <summary>Sets the milestones; for tables made in code (tests).</summary>
    public void SetWaveEvents(IEnumerable<WaveEvent> waveEvents) => m_waveEvents = [.. waveEvents];

    /// <summary>
    /// Each milestone names a chapter from 1, a second the timeline asks about (a multiple of its 20 s checkpoint)
    /// and a label, and no label is used twice (the second could never be sent).
    /// </summary>
    public override IEnumerable<string> Validate()
    {
        var labels = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < m_waveEvents.Count; i++)
        {
            var wave = m_waveEvents[i];
            if (wave is null)
            {
                yield return $"m_waveEvents[{i}] is missing";
                continue;
            }

            if (wave.chapter < 1)
            {
                yield return $"m_waveEvents[{i}].chapter is {wave.chapter}: chapters count from 1";
            }

            if (wave.seconds <= 0 || wave.seconds % LevelSpawnTimeline.CHECK_POINT_TIME != 0)
            {
                yield return $"m_waveEvents[{i}].seconds is {wave.seconds}: the timeline asks only at whole multiples of {LevelSpawnTimeline.CHECK_POINT_TIME} s";
            }

            if (string.IsNullOrWhiteSpace(wave.label))
            {
                yield return $"m_waveEvents[{i}].label is empty";
            }
            else if (!labels.Add(wave.label))
            {
                yield return $"m_waveEvents[{i}].label \"{wave.label}\" is used before: a milestone goes out once per installation";
            }
        }
    }
}
