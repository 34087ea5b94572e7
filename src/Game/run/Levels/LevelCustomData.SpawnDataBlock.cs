public partial class LevelCustomData
{
    /// <summary>A wave that starts at a timeline second.</summary>
    public sealed class SpawnDataBlock
    {
        /// <summary>
        /// Compared with &lt;=, so a block at 20 is reached at clock 20.0, not at 19.9.
        /// </summary>
        public float startTime;
        /// <summary>
        /// Null makes the level's Validate report this block.
        /// </summary>
        public SpawnerData? spawnerData;

        public SpawnDataBlock()
        {
        }

        public SpawnDataBlock(float startTime, SpawnerData? spawnerData)
        {
            this.startTime = startTime;
            this.spawnerData = spawnerData;
        }
    }
}
