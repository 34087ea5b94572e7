namespace ZMGameplay;

public partial class StageDifficultyData
{
    /// <summary>The difficulty of each stage of one level, as indexes into <see cref="difficultyList"/>.</summary>
    public struct LevelDifficulty
    {
        public int[] difficulties;

        public LevelDifficulty()
        {
            difficulties = [];
        }
    }
}
