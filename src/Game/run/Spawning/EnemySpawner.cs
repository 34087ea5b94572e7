using System.Collections;
using System.Globalization;
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Routines;
using ZMCore;
using ZMGameCore;
using ZMCore.Utils;

/// <summary>
/// Plays one wave for the rest of a level: a first batch around the player, then a batch after every spawn
/// interval, never letting more of its own enemies live than the wave's cap (0: no cap). It stops when the player
/// dies, a boss arena opens or the run is over, and starts again with a new first batch on a revive without a boss
/// and after a boss kill (except a mini-boss wave); once the final boss is there it stays stopped. Enemies come
/// from the pools and are placed on the player's side of the level's walls (<see cref="MovePositionInsideBounds"/>).
/// </summary>
public sealed class EnemySpawner : BaseBehaviour
{
    private static readonly List<EnemySpawner> s_activeSpawners = [];

    private SpawnerData? m_spawnerData;
    private int m_enemyCounter;
    private Routine? m_spawnRoutine;
    private Routine? m_startRoutine;
    private Action<EnemyController>? m_onEnemyDead;

    static EnemySpawner()
    {
        StaticState.Register(typeof(EnemySpawner), static () => s_activeSpawners.Clear());
    }

    /// <summary>Every enabled wave spawner, in the order they were enabled.</summary>
    public static IReadOnlyList<EnemySpawner> ActiveSpawners => s_activeSpawners;

    /// <summary>The wave; the timeline sets it right after creating the spawner.</summary>
    public SpawnerData? SpawnerData
    {
        get => m_spawnerData;
        set => m_spawnerData = value;
    }

    /// <summary>This wave's enemies counted as alive (swarms stay counted for the level).</summary>
    public int EnemyCounter => m_enemyCounter;

    /// <summary>
    /// Keeps a proposed position on the player's side of the walls: the offset from the player's centre (lifted 0.5)
    /// is tried as it is and turned by up to three quarter turns, and the first whose ray against the ground layers
    /// is clear wins. When all four are blocked the candidate stands as proposed; without a player too.
    /// </summary>
    public static Vector3 MovePositionInsideBounds(Vector3 candidate)
    {
        if (PlayerController.Current is not { } player)
        {
            return candidate;
        }

        var centre = player.CenterPosition;
        var offset = new Vector3(candidate.X - centre.X, 0.5f, candidate.Z - centre.Z);
        var world = PhysicsWorld.Current;
        for (var attempt = 0; attempt < 4; attempt++)
        {
            if (attempt > 0)
            {
                offset = new Vector3(offset.Z, offset.Y, -offset.X);
            }

            var length = offset.Length();
            if (length <= 0f || !world.Raycast(centre, offset, length, Layers.GROUND_MASK))
            {
                return centre + offset;
            }
        }

        return candidate;
    }

    /// <summary>(Re)starts the spawn routine with a new first batch, unless the final boss has been reached.</summary>
    public void StartSpawningEnemies()
    {
        if (LevelSpawnTimeline.Current is { LevelProgress: >= 1f })
        {
            return;
        }

        StopRoutine(m_spawnRoutine);
        m_spawnRoutine = StartRoutine(SpawnRoutine());
    }

    /// <summary>Stops the spawn routine and any pending start.</summary>
    public void StopSpawningEnemies()
    {
        StopRoutine(m_startRoutine);
        StopRoutine(m_spawnRoutine);
        m_startRoutine = null;
        m_spawnRoutine = null;
    }

    /// <summary>Spawns one batch of <paramref name="count"/> enemies around the player (nothing for 0 or less); the counter rises by the count either way.</summary>
    public void SpawnEnemies(int count)
    {
        // Nothing spawns without a live player or a started run: a batch due behind the game-over screen does nothing.
        if (count <= 0 || m_spawnerData is null || PlayerController.Current is null || !GameManager.IsGameStarted)
        {
            return;
        }

        m_enemyCounter += count;
        var baseAngle = RandomSource.Value * 360f;
        for (var i = 0; i < count; i++)
        {
            var position = GetSpawnPosition(baseAngle);
            if (m_spawnerData.SpawnPrefabGroup.GetRandomPrefab() is not { } template)
            {
                continue;
            }

            if (template.GetComponent<BoidController>() is not null)
            {
                if (Spawn<BoidController>(position, template) is { } enemy)
                {
                    enemy.OnDead += m_onEnemyDead ??= OnEnemyDead;
                }
            }
            else if (template.GetComponent<SwarmSpawnController>() is not null)
            {
                // A swarm counts against the cap for the rest of the level: its members are never subtracted.
                Spawn<SwarmSpawnController>(position, template)?.Configure(m_spawnerData);
            }
        }
    }

    /// <summary>The wave's name and its living count, for the debug panel.</summary>
    public string GetDebugInfo() =>
        (m_spawnerData?.Name ?? Name) + ": " + m_enemyCounter.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        s_activeSpawners.Add(this);
        m_startRoutine = StartRoutine(CoroutineUtils.WaitFrames(1, OnFirstFrame));
        GameplayEvents.PlayerDead += StopSpawningEnemies;
        GameplayEvents.BossAreaSpawned += StopSpawningEnemies;
        GameCoreEvents.GameOver += StopSpawningEnemies;
        GameplayEvents.PlayerRevived += OnPlayerRevived;
        GameplayEvents.BossKilled += OnBossKilled;
    }

    protected override void OnDisable()
    {
        s_activeSpawners.Remove(this);
        StopAllRoutines();
        m_startRoutine = null;
        m_spawnRoutine = null;
        GameplayEvents.PlayerDead -= StopSpawningEnemies;
        GameplayEvents.BossAreaSpawned -= StopSpawningEnemies;
        GameCoreEvents.GameOver -= StopSpawningEnemies;
        GameplayEvents.PlayerRevived -= OnPlayerRevived;
        GameplayEvents.BossKilled -= OnBossKilled;
    }

    private void OnFirstFrame()
    {
        m_startRoutine = null;
        StartSpawningEnemies();
        if (m_spawnerData is not null)
        {
            GameplayEvents.SendEnemyWaveStarted(m_spawnerData);
        }
    }

    private IEnumerator SpawnRoutine()
    {
        yield return Wait.EndOfFrame;
        if (m_spawnerData is null)
        {
            yield break;
        }

        // The first batch ignores the cap; the first regular batch follows in the same frame.
        SpawnEnemies(m_spawnerData.RandomInitialSpawnCount);
        while (PlayerController.Current is not null)
        {
            var count = m_spawnerData.SpawnCount;
            if (m_spawnerData.MaxSpawnCount > 0)
            {
                count = Math.Min(count, m_spawnerData.MaxSpawnCount - m_enemyCounter);
            }

            SpawnEnemies(count);
            yield return Wait.Seconds(m_spawnerData.RandomSpawnInterval);
        }
    }

    private Vector3 GetSpawnPosition(float baseAngle)
    {
        var angle = (m_spawnerData!.RandomSpreadAngle * RandomSource.Value + baseAngle) * (MathF.PI / 180f);
        var p = PlayerController.Current is { } player ? player.Transform.Position : Vector3.Zero;
        var r1 = m_spawnerData.RandomSpawnRange;
        var r2 = m_spawnerData.RandomSpawnRange;
        return new Vector3(p.X + MathF.Cos(angle) * r1, p.Y, p.Z + MathF.Sin(angle) * r2);
    }

    /// <summary>An enemy or a swarm group from its pool, kept inside the walls and turned to look at the player.</summary>
    private static T? Spawn<T>(Vector3 position, SceneObject template)
        where T : Component, IPoolable
    {
        if (PlayerController.Current is not { } player)
        {
            return null;
        }

        var placed = MovePositionInsideBounds(position);
        var enemy = PoolManager.Instance.Spawn<T>(template);
        if (enemy is null)
        {
            return null;
        }

        var towards = player.CenterPosition - placed;
        var rotation = towards.LengthSquared() > 1e-8f ? Rotations.LookRotation(towards) : Quaternion.Identity;
        enemy.Transform.SetPositionAndRotation(placed, rotation);
        return enemy;
    }

    private void OnEnemyDead(EnemyController enemy)
    {
        enemy.OnDead -= m_onEnemyDead;
        m_enemyCounter--;
    }

    private void OnPlayerRevived()
    {
        if (BossBase.Current is null)
        {
            StartSpawningEnemies();
        }
    }

    private void OnBossKilled()
    {
        if (m_spawnerData is { IsMiniBossWave: false })
        {
            StartSpawningEnemies();
        }
    }
}
