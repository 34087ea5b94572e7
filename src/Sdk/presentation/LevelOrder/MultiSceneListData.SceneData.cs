using TarmacBlitz.Engine.Content;

namespace ZMGameplay;

public partial class MultiSceneListData
{
    /// <summary>One level: its client id, its scenes (stages or chunks) and the level's custom-data asset.</summary>
    public struct SceneData
    {
        public string clientId;
        public SceneReference[] scenes;
        public DataAsset? m_customData;

        public SceneData()
        {
            clientId = string.Empty;
            scenes = [];
            m_customData = null;
        }

        public readonly T? GetCustomData<T>()
            where T : class => m_customData as T;
    }
}
