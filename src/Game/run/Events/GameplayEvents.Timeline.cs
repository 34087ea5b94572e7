public static partial class GameplayEvents
{
    /// <summary>
    /// Plain field. The timeline's time divided by the level duration, not clamped: raised when the timeline starts,
    /// every frame but while it waits for the first touch, and when its time is set from a saved run.
    /// </summary>
    public static Action<float>? LevelProgressUpdated;

    /// <summary>A wave spawner started spawning, with its wave.</summary>
    public static event Action<SpawnerData>? EnemyWaveStarted;

    /// <summary>The clock reached a raid time.</summary>
    public static event Action? HordeWaveSpawned;

    /// <summary>A big boss is 2 s of timeline time ahead.</summary>
    public static event Action? BossWarning;

    public static void SendLevelProgressUpdated(float progress) => LevelProgressUpdated?.Invoke(progress);

    public static void SendEnemyWaveStarted(SpawnerData wave) => EnemyWaveStarted?.Invoke(wave);

    public static void SendHordeWaveSpawned() => HordeWaveSpawned?.Invoke();

    public static void SendBossWarning() => BossWarning?.Invoke();
}
