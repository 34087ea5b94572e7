using TarmacBlitz.Engine.Objects;

public partial class LevelCustomData
{
    /// <summary>A big boss that arrives at a timeline second: the template of its arena with the boss in it.</summary>
    public sealed class BigBossDataBlock
    {
        public float startTime;
        public SceneObject? bossAreaPrefab;

        public BigBossDataBlock()
        {
        }

        public BigBossDataBlock(float startTime, SceneObject? bossAreaPrefab)
        {
            this.startTime = startTime;
            this.bossAreaPrefab = bossAreaPrefab;
        }
    }
}
