public sealed partial class GameManager
{
    /// <summary>The chapter-start milestones of the first four levels (name, index).</summary>
    [ZMCore.Utils.SharedStatic("a constant milestone table")]
    public static readonly IReadOnlyList<(string Name, float Index)> ChapterStartMilestones =
        [("chapter_start_01", 6f), ("chapter_start_02", 41f), ("chapter_start_03", 47f), ("chapter_start_04", 53f)];

    /// <summary>The chapter-won milestones of the first four levels.</summary>
    [ZMCore.Utils.SharedStatic("a constant milestone table")]
    public static readonly IReadOnlyList<(string Name, float Index)> ChapterWonMilestones =
        [("chapter_won_01", 37f), ("chapter_won_02", 45f), ("chapter_won_03", 51f), ("chapter_won_04", 57f)];

    /// <summary>
    /// The return-home milestones after a won run, looked up once the level has advanced: the entry of level 1
    /// ("return_home_01") follows the first chapter. Level 0 has none.
    /// </summary>
    [ZMCore.Utils.SharedStatic("a constant milestone table")]
    public static readonly IReadOnlyList<(string Name, float Index)> ReturnHomeMilestones =
        [("return_home_01", 38f), ("return_home_02", 46f), ("return_home_03", 52f), ("return_home_04", 58f)];

    /// <summary>Sends a milestone with the run's wave number (0 without a level timeline); each name goes out once per installation.</summary>
    public static void SendMilestoneEvent(string milestone, float index, bool isConstant)
    {
        var wave = LevelSpawnTimeline.Current is not null ? CurrentRunProgressManager.Instance.WaveNumber : 0;
        MilestoneAnalytics.SendMilestone(wave, milestone, index, isConstant);
    }

    // Levels outside a table send nothing; the return-home table starts at level 1.
    private static void SendFlowMilestone(IReadOnlyList<(string Name, float Index)> table, int level)
    {
        var row = ReferenceEquals(table, ReturnHomeMilestones) ? level - 1 : level;
        if (row >= 0 && row < table.Count)
        {
            SendMilestoneEvent(table[row].Name, table[row].Index, true);
        }
    }
}
