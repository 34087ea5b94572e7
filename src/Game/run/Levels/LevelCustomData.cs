using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;

/// <summary>
/// A level's schedule: when each wave starts, when the raids come and when each big boss arrives (the last big boss
/// is the final one, and its time is the level's duration), plus the level's enemy difficulty factor. Times are in
/// timeline seconds. The index look-ups rely on <see cref="SortByTime"/> having run. A level without a big boss, a
/// block without its wave or arena, or a time that is not a finite number of seconds fails to load.
/// </summary>
public partial class LevelCustomData : DataAsset
{
    [JsonInclude]
    protected float m_difficultyFactor = 1f;

    [JsonInclude]
    protected SpawnDataBlock[] m_spawners = [];

    [JsonInclude]
    protected float[] m_raidsStartTimes = [];

    [JsonInclude]
    protected BigBossDataBlock[] m_bigBosses = [];

    [JsonInclude]
    protected string m_spreadSheetUrl = string.Empty;

    [JsonIgnore]
    public float DifficultyFactor => m_difficultyFactor;

    [JsonIgnore]
    public SpawnDataBlock[] Spawners => m_spawners;

    [JsonIgnore]
    public float[] Raids => m_raidsStartTimes;

    [JsonIgnore]
    public BigBossDataBlock[] BigBosses => m_bigBosses;

    /// <summary>The final boss's time: the last big-boss block's (after <see cref="SortByTime"/>, the latest); 0 without one.</summary>
    [JsonIgnore]
    public float LevelDuration => m_bigBosses.Length == 0 ? 0f : m_bigBosses[^1].startTime;

    /// <summary>Sorts the wave blocks, the big-boss blocks and the raid times by time (blocks of equal times in any order).</summary>
    public void SortByTime()
    {
        Array.Sort(m_spawners, static (a, b) => a.startTime.CompareTo(b.startTime));
        Array.Sort(m_bigBosses, static (a, b) => a.startTime.CompareTo(b.startTime));
        Array.Sort(m_raidsStartTimes);
    }

    /// <summary>The last wave block that has started by <paramref name="time"/>; -1 before the first.</summary>
    public int GetCurrentSpawnerIdx(float time)
    {
        var index = -1;
        for (var i = 0; i < m_spawners.Length; i++)
        {
            if (m_spawners[i].startTime <= time)
            {
                index = i;
            }
        }

        return index;
    }

    /// <summary>The last raid time reached by <paramref name="time"/>; -1 before the first.</summary>
    public int GetCurrentRaidIdx(float time)
    {
        var index = -1;
        for (var i = 0; i < m_raidsStartTimes.Length; i++)
        {
            if (m_raidsStartTimes[i] <= time)
            {
                index = i;
            }
        }

        return index;
    }

    /// <summary>The last big-boss block that has arrived by <paramref name="time"/>; -1 before the first.</summary>
    public int GetCurrentBossIdx(float time)
    {
        var index = -1;
        for (var i = 0; i < m_bigBosses.Length; i++)
        {
            if (m_bigBosses[i].startTime <= time)
            {
                index = i;
            }
        }

        return index;
    }

    /// <summary>The client-id rule of identified assets: trimmed, split at spaces, joined with "_", lower case.</summary>
    public string FormatToValidClientId(string text) => IdentifiedDataAsset.ClientIdOf(text);

    /// <summary>Sets the schedule; for levels made in code (tests, tools).</summary>
    public void SetSchedule(SpawnDataBlock[] spawners, float[] raids, BigBossDataBlock[] bigBosses, float difficultyFactor = 1f)
    {
        m_spawners = spawners ?? [];
        m_raidsStartTimes = raids ?? [];
        m_bigBosses = bigBosses ?? [];
        m_difficultyFactor = difficultyFactor;
    }

    public override IEnumerable<string> Validate()
    {
        if (!float.IsFinite(m_difficultyFactor) || m_difficultyFactor <= 0f)
        {
            yield return $"m_difficultyFactor is {m_difficultyFactor}: it scales enemy health and damage, so it is above 0";
        }

        if (m_bigBosses.Length == 0)
        {
            yield return "m_bigBosses is empty: a level ends with its final boss block";
        }

        for (var i = 0; i < m_bigBosses.Length; i++)
        {
            if (m_bigBosses[i] is not { } boss)
            {
                yield return $"m_bigBosses[{i}] is null";
                continue;
            }

            if (!IsTime(boss.startTime))
            {
                yield return $"m_bigBosses[{i}].startTime is {boss.startTime}: times are finite seconds, 0 or more";
            }

            if (boss.bossAreaPrefab is null)
            {
                yield return $"m_bigBosses[{i}].bossAreaPrefab is null: a big boss comes with its arena";
            }
        }

        for (var i = 0; i < m_spawners.Length; i++)
        {
            if (m_spawners[i] is not { } block)
            {
                yield return $"m_spawners[{i}] is null";
                continue;
            }

            if (!IsTime(block.startTime))
            {
                yield return $"m_spawners[{i}].startTime is {block.startTime}: times are finite seconds, 0 or more";
            }

            if (block.spawnerData is null)
            {
                yield return $"m_spawners[{i}].spawnerData is null: a wave block names its wave";
            }
        }

        for (var i = 0; i < m_raidsStartTimes.Length; i++)
        {
            if (!IsTime(m_raidsStartTimes[i]))
            {
                yield return $"m_raidsStartTimes[{i}] is {m_raidsStartTimes[i]}: times are finite seconds, 0 or more";
            }
        }
    }

    private static bool IsTime(float seconds) => float.IsFinite(seconds) && seconds >= 0f;
}
