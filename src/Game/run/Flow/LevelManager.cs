using ZMCore;
using ZMCore.Utils;
using ZMGameplay;

/// <summary>
/// Which level is current and what it holds. For now the two answers that progression and analytics read; loading
/// and unloading the level's stage builds on it.
/// </summary>
public sealed class LevelManager : ComponentSingleton<LevelManager>
{
    /// <summary>The first scene name of the current level and stage, the level id of every analytics event; empty without a level order.</summary>
    public string GetCurrentLevelId()
    {
        if (!LevelOrderManager.Exist)
        {
            return string.Empty;
        }

        var scenes = LevelOrderManager.Instance.GetScenes(ReturnCurrentlevel(), CurrentStage());
        return scenes.Length > 0 ? scenes[0] : string.Empty;
    }

    /// <summary>The level data asset of the current level, from the level order; none without one.</summary>
    public LevelCustomData? GetCurrentLevelCustomData() =>
        LevelOrderManager.Exist ? LevelOrderManager.Instance.GetLevelCustomData<LevelCustomData>(ReturnCurrentlevel()) : null;

    /// <summary>The progress manager's current level (0 for the first, and without a progress manager).</summary>
    public int ReturnCurrentlevel() => Canopy.GameCore?.ProgressManager.GetCurrentLevel() ?? 0;

    private static int CurrentStage() => Canopy.GameCore?.ProgressManager.GetCurrentStage() ?? 0;
}
