using ZMCore.Utils;

/// <summary>
/// The skill tree's bought nodes. For now the hook a run's start calls to put the equipped skills on the player;
/// the tree, its purchases and its saved record build on it, and until then no skill is equipped.
/// </summary>
public sealed class SkillTreeManager : ComponentSingleton<SkillTreeManager>
{
    /// <summary>At a run's start: activates every equipped skill whose upgrade still resolves, replacing its stat source on the player.</summary>
    public void ApplyAllEquippedSkills()
    {
    }
}
