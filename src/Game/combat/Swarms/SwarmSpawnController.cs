using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Physics;
using ZMCore;
using ZMGameCore;
using ZMCore.Utils;

/// <summary>
/// A swarm group: placed somewhere around the player, it spawns its members on concentric rings around itself,
/// holds them as its children and flies as one body along its first heading at a near-constant speed while a weak
/// pull bends its course towards the player. When every member is gone it waits its timer on the level clock (and
/// for no boss to be there) and sends a fresh swarm. A looping drone plays on channel 12 while any member is on
/// screen. Game over, the chapter won or a boss's arrival send the group, and any members still flying, back to
/// their pools.
/// </summary>
public sealed partial class SwarmSpawnController : BaseBehaviour, IPoolable, IValidatable
{
    /// <summary>The divisor of the swarm count that gives the number of rings.</summary>
    public const int RING_COUNT_MODIFIER = 8;

    /// <summary>The allowed deviation of the group's speed from its cruising speed.</summary>
    public const float TOLERANCE = 0.2f;

    /// <summary>The audio channel of the drone, shared by every swarm.</summary>
    public const int DRONE_CHANNEL = 12;

    [JsonInclude]
    private int m_swarmCount = 16;

    [JsonInclude]
    private float m_spawnRange = 4f;

    [JsonInclude]
    private float m_spawnTimer = 10f;

    [JsonInclude]
    private float m_moveSpeed = 6f;

    [JsonInclude]
    private float m_directionAdjustStrength = 2f;

    [JsonInclude]
    private SwarmEnemyController? m_swarmEnemyPrefab;

    [JsonInclude]
    private Rigidbody? m_rigidbody;

    private readonly List<SwarmEnemyController> m_aliveSwarmEnemyControllers = new(32);
    private readonly List<SwarmEnemyController> m_scratch = new(32);
    private SpawnerData? m_spawnerData;
    private bool m_hasSpawned;
    private bool m_isSfxOn;
    private float m_timerStartTime;
    private Vector3 m_directionOnSpawn;
    private Action? m_stop;
    private Action? m_spawnSwarm;
    private GameplayEvents.BasicDelegate? m_killAll;
    private GameplayEvents.FloatDelegate? m_killAllInRange;

    /// <inheritdoc/>
    public event Action? PoolReturnedEvent;

    /// <summary>The live members, in spawn order.</summary>
    public IReadOnlyList<SwarmEnemyController> AliveMembers => m_aliveSwarmEnemyControllers;

    /// <summary>The wave the group plays.</summary>
    public SpawnerData? SpawnerData => m_spawnerData;

    /// <summary>True once a swarm has been placed and the group may move.</summary>
    public bool HasSpawned => m_hasSpawned;

    /// <summary>Whether this group started the drone.</summary>
    public bool IsSfxOn => m_isSfxOn;

    /// <summary>The level time at which the group lost its last member.</summary>
    public float TimerStartTime => m_timerStartTime;

    /// <summary>The horizontal heading from the group to the player when the swarm was placed.</summary>
    public Vector3 DirectionOnSpawn => m_directionOnSpawn;

    /// <summary>The group's body.</summary>
    public Rigidbody? Body => m_rigidbody;

    /// <summary>
    /// Called by the wave spawner right after it took the group from its pool: a first swarm is spawned and at
    /// once returned (which starts the respawn timer), and three frames later the swarm that plays comes, at a
    /// freshly chosen spot.
    /// </summary>
    public void Configure(SpawnerData spawnerData)
    {
        m_spawnerData = spawnerData;
        m_isSfxOn = false;
        m_aliveSwarmEnemyControllers.Clear();
        SpawnSwarm();
        DestroyAll();
        StartRoutine(CoroutineUtils.WaitFrames(3, m_spawnSwarm ??= SpawnSwarm));
    }

    /// <summary>Places the group around the player and spawns its members on their rings; nothing while members still fly.</summary>
    public void SpawnSwarm()
    {
        if (m_aliveSwarmEnemyControllers.Count > 0)
        {
            return;
        }

        m_hasSpawned = false;
        SetKinematic(true);
        RepositionSpawner();
        var position = Transform.Position;
        var player = PlayerController.Current?.Transform.Position ?? position;
        m_directionOnSpawn = new Vector3(player.X - position.X, 0f, player.Z - position.Z);
        var rotation = m_directionOnSpawn.LengthSquared() > 1e-10f ? Rotations.LookRotation(m_directionOnSpawn) : Quaternion.Identity;
        Transform.Rotation = rotation;

        if (m_swarmEnemyPrefab is { } template)
        {
            var points = GetSpawnPoints(m_swarmCount);
            for (var i = 0; i < points.Count; i++)
            {
                if (PoolManager.Instance.Spawn<SwarmEnemyController>(template.SceneObject, points[i], rotation) is not { } member)
                {
                    continue;
                }

                member.JoinGroup(this);
                member.Transform.SetParent(Transform, worldPositionStays: true);
                member.Configure();
                m_aliveSwarmEnemyControllers.Add(member);
            }
        }

        SetKinematic(false);
        m_hasSpawned = true;
    }

    /// <summary>The group's position := a spot around the player in a random direction.</summary>
    public void RepositionSpawner() => Transform.Position = GetSpawnerPosition(RandomSource.Value * 360f);

    /// <summary>
    /// A spot around the player: at <paramref name="baseAngle"/> plus a random share of the wave's spread, its x and
    /// z offsets two separate samples of the wave's range, kept on the player's side of the walls.
    /// </summary>
    public Vector3 GetSpawnerPosition(float baseAngle)
    {
        var spread = m_spawnerData?.RandomSpreadAngle ?? 0f;
        var angle = (spread * RandomSource.Value + baseAngle) * (MathF.PI / 180f);
        var x = MathF.Cos(angle) * (m_spawnerData?.RandomSpawnRange ?? 0f);
        var z = MathF.Sin(angle) * (m_spawnerData?.RandomSpawnRange ?? 0f);
        var player = PlayerController.Current?.Transform.Position ?? Transform.Position;
        return EnemySpawner.MovePositionInsideBounds(new Vector3(player.X + x, player.Y, player.Z + z));
    }

    /// <summary>
    /// The members' places, ring by ring from the inside: count / 8 rings (at least one, so a small swarm is one
    /// ring), the members shared out evenly with the first rings taking one more; ring k of n rings has radius
    /// range × (k + 1) / n and its members evenly spaced from angle 0. None for a count of 0 or less.
    /// </summary>
    public List<Vector3> GetSpawnPoints(int swarmCount)
    {
        var points = new List<Vector3>(Math.Max(swarmCount, 0));
        if (swarmCount <= 0)
        {
            return points;
        }

        var centre = Transform.Position;
        var rings = Math.Max(1, swarmCount / RING_COUNT_MODIFIER);
        var perRing = swarmCount / rings;
        var extra = swarmCount % rings;
        for (var k = 0; k < rings; k++)
        {
            var n = perRing + (k < extra ? 1 : 0);
            var radius = m_spawnRange * (k + 1) / rings;
            for (var j = 0; j < n; j++)
            {
                var angle = 360f / n * j * (MathF.PI / 180f);
                points.Add(new Vector3(centre.X + radius * MathF.Cos(angle), centre.Y, centre.Z + radius * MathF.Sin(angle)));
            }
        }

        return points;
    }

    /// <summary>Drops a member that went back to its pool; losing the last one starts the respawn timer.</summary>
    public void TryRemoveSwarmController(SwarmEnemyController member)
    {
        if (m_aliveSwarmEnemyControllers.Remove(member) && m_aliveSwarmEnemyControllers.Count == 0)
        {
            m_timerStartTime = LevelSpawnTimeline.Current?.CurrentTime ?? 0f;
        }
    }

    /// <summary>True when no member flies, the timer has run on the level clock and no boss is there.</summary>
    public bool CanSpawn() =>
        m_aliveSwarmEnemyControllers.Count == 0 &&
        (LevelSpawnTimeline.Current?.CurrentTime ?? 0f) >= m_timerStartTime + m_spawnTimer &&
        BossBase.Current is null;

    /// <summary>Sends every live member back to its pool without dying.</summary>
    public void DestroyAll()
    {
        m_scratch.Clear();
        m_scratch.AddRange(m_aliveSwarmEnemyControllers);
        foreach (var member in m_scratch)
        {
            member.Return();
        }

        m_scratch.Clear();
    }

    /// <summary>The group is done (game over, chapter won, a boss came): its members, then the group, go back to their pools.</summary>
    public void Stop()
    {
        DestroyAll();
        var returned = PoolReturnedEvent;
        PoolReturnedEvent = null;
        returned?.Invoke();
    }

    /// <summary>A new hand-out: members a bulk return left under the group go back to their own pools, so none flies untracked.</summary>
    public void PoolInitialise()
    {
        m_scratch.Clear();
        m_scratch.AddRange(m_aliveSwarmEnemyControllers);
        foreach (var member in GetComponentsInChildren<SwarmEnemyController>(includeInactive: true))
        {
            if (!m_scratch.Contains(member))
            {
                m_scratch.Add(member);
            }
        }

        m_aliveSwarmEnemyControllers.Clear();
        foreach (var member in m_scratch)
        {
            member.Return();
        }

        m_scratch.Clear();
    }

    /// <summary>Kills every live member, with the group as the source.</summary>
    public void GameplayEvents_OnKillAllEnemies() => KillMembersWithin(float.PositiveInfinity);

    /// <summary>Kills every live member within <paramref name="range"/> of the player's body.</summary>
    public void GameplayEvents_OnKillAllEnemiesInRange(float range) => KillMembersWithin(range);

    public IEnumerable<string> Validate()
    {
        if (m_swarmEnemyPrefab is null)
        {
            yield return "m_swarmEnemyPrefab is null: a swarm needs its member template";
        }

        if (m_rigidbody is null)
        {
            yield return "m_rigidbody is null: the group flies as one body";
        }

        if (m_swarmCount < 0 || !float.IsFinite(m_spawnRange) || m_spawnRange < 0f || !float.IsFinite(m_moveSpeed) || m_moveSpeed < 0f)
        {
            yield return "m_swarmCount, m_spawnRange and m_moveSpeed are 0 or more";
        }

        if (!float.IsFinite(m_spawnTimer) || m_spawnTimer < 0f)
        {
            yield return $"m_spawnTimer is {m_spawnTimer}: seconds of level time, 0 or more";
        }
    }

    /// <summary>Sets the authored values of a group made in code.</summary>
    public void SetSwarm(SwarmEnemyController? member, Rigidbody? body, int count, float range, float spawnTimer, float moveSpeed,
        float directionAdjustStrength = 2f)
    {
        m_swarmEnemyPrefab = member;
        m_rigidbody = body;
        m_swarmCount = count;
        m_spawnRange = range;
        m_spawnTimer = spawnTimer;
        m_moveSpeed = moveSpeed;
        m_directionAdjustStrength = directionAdjustStrength;
    }

    protected override void OnEnable()
    {
        GameCoreEvents.GameOver += m_stop ??= Stop;
        GameCoreEvents.GameplayLevelCompleted += m_stop;
        GameplayEvents.BossSpawned += m_stop;
        GameplayEvents.KillAllEnemies += m_killAll ??= GameplayEvents_OnKillAllEnemies;
        GameplayEvents.KillAllEnemiesInRange += m_killAllInRange ??= GameplayEvents_OnKillAllEnemiesInRange;
    }

    protected override void OnDisable()
    {
        GameCoreEvents.GameOver -= m_stop;
        GameCoreEvents.GameplayLevelCompleted -= m_stop;
        GameplayEvents.BossSpawned -= m_stop;
        GameplayEvents.KillAllEnemies -= m_killAll;
        GameplayEvents.KillAllEnemiesInRange -= m_killAllInRange;
    }

    protected override void FixedUpdate()
    {
        if (CanSpawn())
        {
            SpawnSwarm();
            return;
        }

        UpdateDrone();
        if (m_hasSpawned && m_aliveSwarmEnemyControllers.Count > 0 && m_rigidbody is { } body)
        {
            KeepSpeedBand(body);
            Pull(body);
        }
    }

    private void SetKinematic(bool kinematic)
    {
        if (m_rigidbody is not null)
        {
            m_rigidbody.IsKinematic = kinematic;
        }
    }

    private void KillMembersWithin(float range)
    {
        var all = float.IsPositiveInfinity(range);
        if (!all && PlayerController.Current is null)
        {
            return;
        }

        var centre = all ? Vector3.Zero : BoidManager.PlayerPosition(PlayerController.Current!);
        m_scratch.Clear();
        m_scratch.AddRange(m_aliveSwarmEnemyControllers);
        foreach (var member in m_scratch)
        {
            var position = member.Rigidbody?.Position ?? member.Transform.Position;
            if (all || Vector3.Distance(position, centre) <= range)
            {
                member.ApplyDamage(DamageContract.KILL_ALL_DAMAGE, this, false, false);
            }
        }

        m_scratch.Clear();
    }
}
