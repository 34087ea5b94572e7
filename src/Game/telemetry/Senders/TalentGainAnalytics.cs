/// <summary>The "talent_gain" event, sent by the skill tree screen after a node is bought.</summary>
public static partial class TalentGainAnalytics
{
    public const string EVENT_NAME = "talent_gain";

    /// <summary>
    /// Sends the purchase of the node <paramref name="skillNodeIdx"/> (its skill <paramref name="upgraded"/>): the level
    /// id, the chapter's attempts, whether the node is a branch choice and whether it is a random one, with the
    /// player's inventory, the cost and the tree's state for the rank.
    /// </summary>
    public static void SendEvent(string upgraded, int skillNodeIdx, (string, int)[] currencySpent)
    {
        var config = SkillTreeConfig.Instance;
        var gain = GameAnalyticsEvent.Create(EVENT_NAME);
        GameAnalyticsEvent.SetText(gain, 0, GameAnalyticsEvent.LevelId());
        gain.SetIntParam(1, GameAnalyticsEvent.ChapterAttempts());
        gain.SetBoolParam(0, config?.IsBranchSelection(skillNodeIdx) ?? false);
        gain.SetBoolParam(1, IsRandomNode(config, skillNodeIdx));
        GameAnalyticsEvent.Send(gain, TalentGainData.Of(upgraded, currencySpent));
    }

    private static bool IsRandomNode(SkillTreeConfig? config, int idx) =>
        config is not null && idx >= 0 && idx < config.SkillNodes.Length && config.SkillNodes[idx] is { IsRandom: true };
}
