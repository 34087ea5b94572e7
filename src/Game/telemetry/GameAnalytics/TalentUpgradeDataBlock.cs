namespace ZMAnalytics;

/// <summary>
/// A skill-tree purchase: the rows the profile rank has opened, the purchases made, the nodes of the rank's block
/// that can hold a skill, the first of them still to buy and the node just bought.
/// </summary>
public sealed class TalentUpgradeDataBlock
{
    /// <summary>Rows the profile rank has opened: rank index × 3 + 3.</summary>
    public int max_unlocked;

    /// <summary>Skill-tree purchases made so far.</summary>
    public int no_upgraded;

    /// <summary>Client ids of the current rank's nodes that are open and hold an upgrade.</summary>
    public string[] unlocked = [];

    /// <summary>The first of <see cref="unlocked"/> not bought yet; empty when all are.</summary>
    public string next = string.Empty;

    /// <summary>The node just bought.</summary>
    public string upgraded = string.Empty;

    /// <summary>The block for the node <paramref name="upgraded"/>, from the profile rank and the skill tree as they are now.</summary>
    public static TalentUpgradeDataBlock For(string upgraded)
    {
        var rank = ProfileProgressManager.Exist ? ProfileProgressManager.Instance.CurrentLevel : 0;
        var block = new TalentUpgradeDataBlock
        {
            upgraded = upgraded ?? string.Empty,
            max_unlocked = (rank * SkillTreeConfig.ROWS_PER_PROFILE_LEVEL) + SkillTreeConfig.ROWS_PER_PROFILE_LEVEL,
        };
        if (!SkillTreeManager.Exist)
        {
            return block;
        }

        var tree = SkillTreeManager.Instance;
        block.no_upgraded = tree.CalculateTotalUpgrades();

        // The rank's own block of nine cells follows the cells of the ranks before it.
        var first = (block.max_unlocked * SkillTreeConfig.CELLS_PER_ROW) - SkillTreeConfig.SKILL_CELL_PER_LEVEL;
        var unlocked = new List<string>(SkillTreeConfig.SKILL_CELL_PER_LEVEL);
        for (var i = first; i < first + SkillTreeConfig.SKILL_CELL_PER_LEVEL; i++)
        {
            if (tree[i] is not { disabled: false } slot || slot.data?.Value is not { } upgrade)
            {
                continue;
            }

            unlocked.Add(upgrade.ClientId);
            if (block.next.Length == 0 && !slot.activated)
            {
                block.next = upgrade.ClientId;
            }
        }

        block.unlocked = [.. unlocked];
        return block;
    }
}
