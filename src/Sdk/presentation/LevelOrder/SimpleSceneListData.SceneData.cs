/*
 * Pairs one level's scene with its custom-data asset, which is read back as null when absent or of
 * another type.
 */
using TarmacBlitz.Engine.Content;

namespace ZMGameplay;

public partial class SimpleSceneListData
{
    /// <summary>One level: its scene and the level's custom-data asset.</summary>
    public struct SceneData
    {
        public SceneReference scene;
        public DataAsset? m_customData;

        /// <summary>
        /// Skipped for default values and new array slots, where scene stays null.
        /// </summary>
        public SceneData()
        {
            scene = new SceneReference();
            m_customData = null;
        }

        public readonly T? GetCustomData<T>()
            where T : class => m_customData as T;
    }
}
