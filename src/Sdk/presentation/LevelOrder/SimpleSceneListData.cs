using TarmacBlitz.Engine.Content;

namespace ZMGameplay;

/// <summary>
/// The authored scene list of the one-scene-per-level order: an optional start and final scene loaded around
/// each level's own scene, and per level its scene and its custom-data asset.
/// </summary>
public partial class SimpleSceneListData : DataAsset
{
    public SceneReference startScene = new();
    public SceneReference finalScene = new();
    public SceneData[] levels = [];

    /// <summary>The entry index a level index plays (see <see cref="LevelLooping"/>).</summary>
    public int LoopedLevel(int levelIndex, int loopedLevelbuffer) =>
        LevelLooping.LoopedLevel(levelIndex, levels.Length, loopedLevelbuffer);

    public virtual SceneReference GetScene(int levelIndex, int loopedLevelBuffer) =>
        levels[LoopedLevel(levelIndex, loopedLevelBuffer)].scene;

    public virtual int GetLevelCount() => levels.Length;

    /// <summary>Local lists carry no server level documents.</summary>
    public virtual GameRequests.Level GetLevelData(int level, int loopedLevelBuffer) =>
        throw new NotImplementedException("A local scene list has no server level data.");

    public virtual SceneData GetSceneData(int levelIndex, int loopedLevelbuffer) =>
        levels[LoopedLevel(levelIndex, loopedLevelbuffer)];

    public override IEnumerable<string> Validate()
    {
        for (var i = 0; i < levels.Length; i++)
        {
            if (!levels[i].scene.Exists())
            {
                yield return $"levels[{i}] names no scene";
            }
        }
    }
}
