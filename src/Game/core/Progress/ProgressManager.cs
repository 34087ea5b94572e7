/*
 * Holds the current and last active level and stage as plain numbers that start at 0. Here only
 * the two override methods change them; the stage calls and the pause hook leave them as they are.
 */
namespace ZMGameCore;

/// <summary>The current level and stage with their analytics; filled in with stage progress.</summary>
public class ProgressManager
{
    public int CurrentLevel { get; protected set; }

    public int CurrentStage { get; protected set; }

    public int LastActiveLevel { get; protected set; }

    public int LastActiveStage { get; protected set; }

    public virtual void StartStage(int stageNumber = -1, int levelNumber = -1, string? levelId = null)
    {
    }

    /// <summary>
    /// Answers false for any arguments and moves no counter.
    /// </summary>
    public virtual bool CompleteStage(int levelSize = 1, int score = -1, int stageNumber = -1, string? levelId = null) => false;

    public virtual void FailStage(int score = -1, int stageNumber = -1, string? levelId = null)
    {
    }

    public virtual void QuitStage(int score = -1, int stageNumber = -1, string? levelId = null)
    {
    }

    /// <summary>
    /// Stores the number as given, without a range check, and leaves LastActiveLevel alone.
    /// </summary>
    public void OverrideLevel(int level) => CurrentLevel = level;

    public void OverrideStage(int stage) => CurrentStage = stage;

    public void DoOnApplicationPause(bool pause)
    {
    }
}
