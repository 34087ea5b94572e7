using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Logging;
using EngineInput = TarmacBlitz.Engine.Input.Input;

public sealed partial class GameManager
{
    /// <summary>Whether the debug keys work: in debug builds, or with the program's developer option.</summary>
    public static bool DebugKeysEnabled => GameEntry.IsDebugBuild || GameEntry.DeveloperMode;

    /// <summary>
    /// With Ctrl held: D, the player dies at once; L, the clock jumps to the final boss; J, every enemy is killed.
    /// The chord keeps D free for steering (WASD), which would otherwise kill the player on every step to the right.
    /// </summary>
    private void CheckDebugKeys()
    {
        if (!DebugKeysEnabled || !EngineInput.AnyKeyDown || !(EngineInput.GetKey(Key.LeftControl) || EngineInput.GetKey(Key.RightControl)))
        {
            return;
        }

        if (EngineInput.GetKeyDown(Key.D))
        {
            Log.Info("Debug key D: the player dies.");
            PlayerDied();
        }

        if (EngineInput.GetKeyDown(Key.L) && LevelSpawnTimeline.Current is { } timeline)
        {
            Log.Info("Debug key L: the clock jumps to the final boss.");
            timeline.CurrentTime = timeline.LevelDuration;
        }

        if (EngineInput.GetKeyDown(Key.J))
        {
            Log.Info("Debug key J: every enemy is killed.");
            GameplayEvents.SendKillAllEnemies();
        }
    }
}
