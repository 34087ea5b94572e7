public static partial class GameplayEvents
{
    /// <summary>A steered enemy or a swarm member was taken from its pool.</summary>
    public static event Action<EnemyController>? EnemySpawned;

    /// <summary>A steered enemy or a swarm member died, before its own death event.</summary>
    public static event Action<EnemyController>? EnemyKilled;

    /// <summary>Every enemy is to die: a boss arena opened, the player was revived, or the debug key.</summary>
    public static event BasicDelegate? KillAllEnemies;

    /// <summary>Every enemy within the radius around the player is to die (the bomb power-up).</summary>
    public static event FloatDelegate? KillAllEnemiesInRange;

    public static void SendEnemySpawned(EnemyController enemy) => EnemySpawned?.Invoke(enemy);

    public static void SendEnemyKilled(EnemyController enemy) => EnemyKilled?.Invoke(enemy);

    public static void SendKillAllEnemies() => KillAllEnemies?.Invoke();

    public static void SendKillAllEnemiesInRange(float radius) => KillAllEnemiesInRange?.Invoke(radius);
}
