public static partial class GameplayEvents
{
    /// <summary>A boss arena was enabled.</summary>
    public static event Action? BossAreaSpawned;

    /// <summary>A boss was enabled.</summary>
    public static event Action? BossSpawned;

    /// <summary>A boss's death sequence reached its end (the final boss: right after its death effect).</summary>
    public static event Action? BossKilled;

    /// <summary>A boss other than the final one died and dropped its loot.</summary>
    public static event Action? BossKilledFlavorText;

    /// <summary>A boss object was destroyed with health left (the level was left during the fight).</summary>
    public static event Action? BossKilledPlayer;

    /// <summary>The bomb power-up was collected, with the percentage of the boss's maximum health to take.</summary>
    public static event FloatDelegate? BombPowerUpCollected;

    public static void SendBossAreaSpawned() => BossAreaSpawned?.Invoke();

    public static void SendBossSpawned() => BossSpawned?.Invoke();

    public static void SendBossKilled() => BossKilled?.Invoke();

    public static void SendBossKilledFlavorText() => BossKilledFlavorText?.Invoke();

    public static void SendBossKilledPlayer() => BossKilledPlayer?.Invoke();

    public static void SendBombPowerUpCollectedEvent(float bossHealthPercentage) => BombPowerUpCollected?.Invoke(bossHealthPercentage);
}
