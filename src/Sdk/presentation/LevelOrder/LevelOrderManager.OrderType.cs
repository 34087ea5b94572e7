namespace ZMGameplay;

public partial class LevelOrderManager
{
    /// <summary>How the authored lists make up the levels and stages.</summary>
    public enum OrderType
    {
        /// <summary>One scene per level, one stage per level (the simple list).</summary>
        LEVELS = 0,

        /// <summary>Each level lists one scene per stage; a stage loads one of them.</summary>
        LEVELS_WITH_STAGES = 1,

        /// <summary>Each level lists chunks that load together, joined by the in-between scene.</summary>
        LEVELS_WITH_CHUNKS = 2,

        /// <summary>Reserved: no scenes.</summary>
        LEVELS_WITH_STAGE_WITH_CHUNKS = 3,

        /// <summary>Reserved: no scenes.</summary>
        OVERRIDE = 4,
    }
}
