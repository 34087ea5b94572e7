using TarmacBlitz.Engine.Content;

namespace ZMGameplay;

/// <summary>
/// The authored scene list of the orders with several scenes per level (stages or chunks): optional start,
/// in-between and final scenes, and per level a client id, its scenes and its custom-data asset.
/// </summary>
public partial class MultiSceneListData : DataAsset
{
    /// <summary>Authored only; nothing reads it while the game runs.</summary>
    public bool isDifficultyScaleData;

    /// <summary>Authored only; nothing reads it while the game runs.</summary>
    public StageDifficultyData? stageDifficultyData;

    public SceneReference startScene = new();
    public SceneReference inbetweenScene = new();
    public SceneReference finalScene = new();
    public SceneData[] levels = [];

    public virtual int LoopedLevel(int levelIndex, int loopedLevelbuffer) =>
        LevelLooping.LoopedLevel(levelIndex, levels.Length, loopedLevelbuffer);

    public virtual SceneReference[] GetScenes(int levelIndex, int loopedLevelbuffer) =>
        levels[LoopedLevel(levelIndex, loopedLevelbuffer)].scenes;

    public virtual SceneData GetSceneData(int levelIndex, int loopedLevelbuffer) =>
        levels[LoopedLevel(levelIndex, loopedLevelbuffer)];

    /// <summary>The client id of the entry that <paramref name="stageIndex"/>, taken as a level index, plays.</summary>
    public virtual string GetClientId(int stageIndex, int loopedLevelBuffer) =>
        levels[LoopedLevel(stageIndex, loopedLevelBuffer)].clientId;

    public virtual int GetLevelCount() => levels.Length;

    /// <summary>Local lists carry no server level documents.</summary>
    public virtual GameRequests.Level GetLevelData(int level, int loopedLevelBuffer) =>
        throw new NotImplementedException("A local scene list has no server level data.");

    public override IEnumerable<string> Validate()
    {
        for (var i = 0; i < levels.Length; i++)
        {
            var scenes = levels[i].scenes;
            if (scenes.Length == 0)
            {
                yield return $"levels[{i}] has no scenes";
                continue;
            }

            for (var s = 0; s < scenes.Length; s++)
            {
                if (!scenes[s].Exists())
                {
                    yield return $"levels[{i}].scenes[{s}] names no scene";
                }
            }
        }
    }
}
