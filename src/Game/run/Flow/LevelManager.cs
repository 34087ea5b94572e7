using TarmacBlitz.Engine.Logging;
using ZMCore;
using ZMCore.Utils;
using ZMGameplay;

/// <summary>
/// Which level is current and what it holds, and the loading and unloading of its current stage: the stage's
/// scenes come from the level order and load additively under the stage's scenario key, which is kept so the stage
/// can be unloaded at the end of a run.
/// </summary>
public sealed class LevelManager : ComponentSingleton<LevelManager>
{
    private string m_loadedScenarioKey = string.Empty;

    /// <summary>The scenario key of the stage loaded last ("l{level}s{stage}"); empty before the first load.</summary>
    public string LoadedScenarioKey => m_loadedScenarioKey;

    /// <summary>Loads the current level's current stage additively and calls <paramref name="callback"/> once it has loaded.</summary>
    public void LoadCurrentStage(Action? callback)
    {
        var level = ReturnCurrentlevel();
        var stage = CurrentStage();
        var levelOrder = LevelOrderManager.Instance;
        var scenes = levelOrder.GetScenes(level, stage);
        if (scenes.Length == 0)
        {
            Log.Error($"LevelManager: the level order has no scenes for level {level} stage {stage}; an empty stage loads.");
        }

        m_loadedScenarioKey = levelOrder.GetSenarioKey(level, stage);
        SceneHandler.Instance.LoadScenario(m_loadedScenarioKey, scenes, callback, false, false);
    }

    /// <summary>Unloads the stage loaded last and calls <paramref name="callback"/>; without one it does nothing and never calls back.</summary>
    public void UnloadLastStage(Action? callback)
    {
        if (string.IsNullOrEmpty(m_loadedScenarioKey))
        {
            return;
        }

        SceneHandler.Instance.UnloadScenario(m_loadedScenarioKey, callback);
    }

    /// <summary>The progress manager's current level (0 for the first, and without a progress manager).</summary>
    public int ReturnCurrentlevel() => Canopy.GameCore?.ProgressManager.GetCurrentLevel() ?? 0;

    /// <summary>The number of stages of the current level.</summary>
    public int CurrentLevelSize() => LevelOrderManager.Exist ? LevelOrderManager.Instance.GetStageCount(ReturnCurrentlevel()) : 0;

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

    private static int CurrentStage() => Canopy.GameCore?.ProgressManager.GetCurrentStage() ?? 0;
}
