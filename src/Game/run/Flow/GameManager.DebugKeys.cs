using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using EngineInput = TarmacBlitz.Engine.Input.Input;

public sealed partial class GameManager
{
    /// <summary>Whether the debug keys work: in debug builds, or with the program's developer option.</summary>
    public static bool DebugKeysEnabled => GameEntry.IsDebugBuild || GameEntry.DeveloperMode;

    /// <summary>The stress tool's template, spread around the player by Ctrl+P.</summary>
    public const string STRESS_WALKER_PATH = "Prefabs/Debug/StressWalker";

    /// <summary>The damage debug key J deals a boss.</summary>
    public const float DEBUG_BOSS_DAMAGE = 10_000_000f;

    /// <summary>
    /// With Ctrl held: D, the player dies at once; L, the clock jumps to the final boss; J, every enemy is killed and
    /// the boss, when one is fought, takes <see cref="DEBUG_BOSS_DAMAGE"/>;
    /// I shows or hides the game information panel; P starts or ends the stress tool around the player. The chord
    /// keeps D free for steering (WASD), which would otherwise kill the player on every step to the right.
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
            Log.Info("Debug key J: every enemy is killed, and the boss if one is fought.");
            GameplayEvents.SendKillAllEnemies();
            BossBase.Current?.ApplyDamage(DEBUG_BOSS_DAMAGE, this, true, false);
        }

        if (EngineInput.GetKeyDown(Key.I) && FindFirstObjectOfType<GameInfoPanel>(includeInactive: true) is { } panel)
        {
            panel.SceneObject.SetActive(!panel.SceneObject.ActiveSelf);
        }

        if (EngineInput.GetKeyDown(Key.P))
        {
            ToggleStressTool();
        }
    }

    // Five hundred walkers spread over 60 by 60 around the player, or the ones out taken away.
    private static void ToggleStressTool()
    {
        if (FindFirstObjectOfType<PerformanceDebugManager>() is { } running)
        {
            Log.Info("Debug key P: the stress tool ends.");
            foreach (var walker in running.m_entities)
            {
                if (walker.IsAlive())
                {
                    Destroy(walker.SceneObject);
                }
            }

            Destroy(running.SceneObject);
            return;
        }

        Log.Info("Debug key P: the stress tool starts around the player.");
        var holder = new SceneObject("Performance Debug");
        holder.SetActive(false);
        holder.Transform.Position = PlayerController.Current?.Transform.Position ?? System.Numerics.Vector3.Zero;
        var tool = holder.AddComponent<PerformanceDebugManager>();
        tool.m_entityPrefab = TarmacBlitz.Engine.Content.Resources.Load<SceneObject>(STRESS_WALKER_PATH);
        tool.m_bounds = new TarmacBlitz.Engine.Mathematics.Bounds(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(30f, 0f, 30f));
        tool.UpdateRandomPositions();
        holder.SetActive(true);
    }
}
