/*
 * Forwards stage starts, endings and overrides to a ProgressManager that may be null, and reads
 * the current and last active numbers back from it. It keeps no progress of its own, so each read
 * shows the manager's state at that moment.
 */
using ZMGameCore;

namespace ZMCore;

public sealed partial class Canopy
{
    public sealed partial class GameCoreAccess
    {
        /// <summary>
        /// Stage progress. A stage or level number of -1 stands for the current one; every method answers a default
        /// (0, false or nothing) without a progress manager.
        /// </summary>
        public sealed class ProgressManagerAccess
        {
            private readonly ProgressManager? m_progressManager;

            internal ProgressManagerAccess(ProgressManager? progressManager)
            {
                m_progressManager = progressManager;
            }

            /// <summary>The progress manager's current level; 0 without it.</summary>
            public int CurrentLevel => m_progressManager?.CurrentLevel ?? 0;

            /// <summary>The progress manager's current stage; 0 without it.</summary>
            public int CurrentStage => m_progressManager?.CurrentStage ?? 0;

            public int GetCurrentLevel() => m_progressManager?.CurrentLevel ?? 0;

            public int GetCurrentStage() => m_progressManager?.CurrentStage ?? 0;

            /// <summary>
            /// The -1 defaults are not resolved here: StartStage() reaches the manager as (-1, -1,
            /// null).
            /// </summary>
            public void StartStage(int stageNumber = -1, int levelNumber = -1, string? levelId = null) =>
                m_progressManager?.StartStage(stageNumber, levelNumber, levelId);

            /// <summary>
            /// False means either that the manager answered false or that there is none, so it does
            /// not prove that a completion was attempted. The score's default of -1 is passed on
            /// like a real score.
            /// </summary>
            public bool CompleteStage(int levelSize = 1, int score = -1, int stageNumber = -1, string? levelId = null) =>
                m_progressManager is not null && m_progressManager.CompleteStage(levelSize, score, stageNumber, levelId);

            public void FailStage(int score = -1, int stageNumber = -1, string? levelId = null) =>
                m_progressManager?.FailStage(score, stageNumber, levelId);

            public void QuitStage(int score = -1, int stageNumber = -1, string? levelId = null) =>
                m_progressManager?.QuitStage(score, stageNumber, levelId);

            /// <summary>
            /// Dropped without a manager, after which CurrentLevel still reads 0 whatever level was
            /// given.
            /// </summary>
            public void OverrideLevel(int level) => m_progressManager?.OverrideLevel(level);

            public void OverrideStage(int stage) => m_progressManager?.OverrideStage(stage);

            /// <summary>
            /// A 0 may be the manager's own number or stand for its absence; the two look alike to
            /// the caller.
            /// </summary>
            public int GetLastActiveLevel() => m_progressManager?.LastActiveLevel ?? 0;

            public int GetLastActiveStage() => m_progressManager?.LastActiveStage ?? 0;
        }
    }
}
