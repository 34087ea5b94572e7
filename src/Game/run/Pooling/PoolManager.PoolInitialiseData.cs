using TarmacBlitz.Engine.Objects;

public sealed partial class PoolManager
{
    /// <summary>One pre-fill entry: a template and how many of it to create at start-up.</summary>
    public sealed class PoolInitialiseData
    {
        public SceneObject? prefab;
        public int initialSize;

        public PoolInitialiseData()
        {
        }

        public PoolInitialiseData(SceneObject? prefab, int initialSize)
        {
            this.prefab = prefab;
            this.initialSize = initialSize;
        }
    }
}
