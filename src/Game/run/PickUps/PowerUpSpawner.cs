using System.Numerics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using ZMCore.Utils;
using ZMGameCore;

/// <summary>
/// Places a power-up every "spawnerSeconds" of timeline time (the clock stands through the revive offer and boss
/// fights, and so does this rhythm), drawn by <see cref="PowerUpConfig"/>'s weights at its spawn point, kept inside
/// the level; enemy and boss drops go through <see cref="Current"/> too. Nothing is placed without a player in a run
/// in play. Every power-up placed is taken back when a stage has been generated.
/// </summary>
public class PowerUpSpawner : Spawner
{
    private static readonly List<PowerUp> s_spawnedPowerUps = new(32);
    private static PowerUpSpawner? s_current;

    /// <summary>Seconds of timeline time between two power-ups, read once when the spawner is created.</summary>
    public float m_spawnerTimer;

    /// <summary>The timeline time of the last power-up placed.</summary>
    public float m_lastSpawnTime;

    static PowerUpSpawner()
    {
        StaticState.Register(typeof(PowerUpSpawner), static () =>
        {
            s_spawnedPowerUps.Clear();
            s_current = null;
        });
    }

    /// <summary>The spawner created last; none once it is destroyed.</summary>
    public static PowerUpSpawner? Current => s_current.IsAlive() ? s_current : null;

    /// <summary>The power-ups placed since the last spawner was created, collected ones included.</summary>
    public static IReadOnlyList<PowerUp> SpawnedPowerUps => s_spawnedPowerUps;

    /// <summary>
    /// A power-up of <paramref name="template"/> from its pool, at the origin and not turned, for the caller to place
    /// (an enemy's or a boss's drop); none without a player in a run in play, or when the template has no power-up.
    /// </summary>
    public PowerUp? SpawnPowerUp(SceneObject template)
    {
        if (!CanPlace())
        {
            return null;
        }

        var powerUp = PoolManager.Instance.Spawn<PowerUp>(template);
        if (powerUp is not null)
        {
            s_spawnedPowerUps.Add(powerUp);
        }

        return powerUp;
    }

    /// <summary>A power-up drawn by the weights at the spawn point, kept inside the level; none when no weight allows one.</summary>
    public PowerUp? SpawnPowerUp()
    {
        if (!CanPlace() || PowerUpConfig.Instance is not { } config)
        {
            return null;
        }

        var point = EnemySpawner.MovePositionInsideBounds(config.GetSpawnPosition());
        if (config.GetRandomPowerUp() is not { } template || SpawnPowerUp(template) is not { } powerUp)
        {
            return null;
        }

        powerUp.Transform.SetPositionAndRotation(point, Quaternion.Identity);
        return powerUp;
    }

    /// <summary>Takes back every power-up it placed that still lies in the level.</summary>
    public static void ReturnAll()
    {
        for (var i = 0; i < s_spawnedPowerUps.Count; i++)
        {
            var powerUp = s_spawnedPowerUps[i];
            if (powerUp.IsAlive())
            {
                powerUp.Return();
            }
        }
    }

    /// <summary>Debug switch: flips spawning off or on, hiding the spawner's object while off.</summary>
    public override void ToggleSpawn()
    {
        var wasDisabled = m_spawnDisabled;
        m_spawnDisabled = !m_spawnDisabled;
        if (Current is { } current)
        {
            current.SceneObject.SetActive(wasDisabled);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        GameCoreEvents.LevelGeneratedEvent += ReturnAll;
        s_spawnedPowerUps.Clear();
        s_current = this;
        m_spawnerTimer = PowerUpConfig.Instance?.SpawnerSeconds ?? 0f;
        if (!(m_spawnerTimer > 0f))
        {
            Log.Error($"PowerUpSpawner: the power-up interval is {m_spawnerTimer} s; no power-up comes on the clock.");
        }
        m_lastSpawnTime = LevelSpawnTimeline.Current?.CurrentTime ?? 0f;
    }

    protected override void OnDestroy()
    {
        GameCoreEvents.LevelGeneratedEvent -= ReturnAll;
        base.OnDestroy();
    }

    protected override void ResetSpawner()
    {
        base.ResetSpawner();
        m_lastSpawnTime = 0f;
    }

    protected override void Update()
    {
        if (!(m_spawnerTimer > 0f) || LevelSpawnTimeline.Current is not { } timeline || !CanPlace())
        {
            return;
        }

        var time = timeline.CurrentTime;
        if (time - m_lastSpawnTime >= m_spawnerTimer)
        {
            m_lastSpawnTime = time;
            SpawnPowerUp();
        }
    }

    private static bool CanPlace() => GameManager.IsGameStarted && PlayerController.Current is not null;
}
