using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using ZMCore.Utils;
using ZMGameCore;

/// <summary>
/// Places the run's coins on the level clock: one coin for every full <see cref="DROP_RATIO"/> seconds of timeline
/// time, at a random point within the spawn range around the player, on the ground. A clock that jumps forward (a
/// resumed run) gets every missed coin at once. The coins spawned are taken back when a stage has been generated.
/// Its object stays hidden; it serves the clock's progress all the same. "dropTimer" paces only the on-demand
/// <see cref="TrySpawn"/>.
/// </summary>
public class CoinSpawner : Spawner
{
    /// <summary>Seconds of timeline time per coin.</summary>
    public const float DROP_RATIO = 6.0f;

    private static readonly List<CoinCollectible> s_spawnedCoins = new(64);
    private static CoinSpawner? s_current;

    /// <summary>The value every coin it places is worth ("amountOfCoinDrop").</summary>
    public int m_coinValue;

    /// <summary>The cool-down of <see cref="TrySpawn"/> ("dropTimer"), in seconds.</summary>
    public float m_spawnerTimer;

    public float m_timeSinceLastSpawn;

    /// <summary>The radius around the player in which coins appear.</summary>
    public float m_spawnRange;

    /// <summary>Timeline slots already served since the spawner was created.</summary>
    public int m_currentDropSlot;

    static CoinSpawner()
    {
        StaticState.Register(typeof(CoinSpawner), static () =>
        {
            s_spawnedCoins.Clear();
            s_current = null;
        });
    }

    /// <summary>The spawner created last; none once it is destroyed.</summary>
    public static CoinSpawner? Current => s_current.IsAlive() ? s_current : null;

    /// <summary>The coins spawned since the last spawner was created, collected ones included.</summary>
    public static IReadOnlyList<CoinCollectible> SpawnedCoins => s_spawnedCoins;

    /// <summary>Whether the cool-down of <see cref="TrySpawn"/> is over.</summary>
    public bool CanSpawn => m_timeSinceLastSpawn > m_spawnerTimer;

    /// <summary>Places a coin around <paramref name="position"/> whatever the cool-down.</summary>
    public CoinCollectible? ForceSpawn(System.Numerics.Vector3 position) => Spawn(position);

    /// <summary>Places a coin around <paramref name="position"/> when the cool-down is over.</summary>
    public CoinCollectible? TrySpawn(System.Numerics.Vector3 position) => CanSpawn ? Spawn(position) : null;

    /// <summary>Takes back every coin it spawned that still lies in the level (collected ones are already back).</summary>
    public static void ReturnAll()
    {
        for (var i = 0; i < s_spawnedCoins.Count; i++)
        {
            var coin = s_spawnedCoins[i];
            if (coin.IsAlive())
            {
                coin.Return();
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        GameCoreEvents.LevelGeneratedEvent += ReturnAll;
        GameplayEvents.LevelProgressUpdated += LevelProgressUpdated;
        s_spawnedCoins.Clear();
        s_current = this;
        m_timeSinceLastSpawn = 0f;
        var config = CoinsConfig.Instance;
        if (config is null)
        {
            Log.Error("CoinSpawner: the CoinsConfig asset is missing; no coins come.");
        }

        m_spawnRange = config?.SpawnRange ?? 0f;
        var settings = config?.CoinsSettings;
        m_spawnerTimer = settings?.dropTimer ?? 0;
        m_coinValue = settings?.amountOfCoinDrop ?? 0;
        m_spawnDisabled = true;
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        GameCoreEvents.LevelGeneratedEvent -= ReturnAll;
        GameplayEvents.LevelProgressUpdated -= LevelProgressUpdated;
        base.OnDestroy();
    }

    protected override void ResetSpawner()
    {
        base.ResetSpawner();
        m_timeSinceLastSpawn = 0f;
    }

    protected override void Update()
    {
        if (!m_spawnDisabled)
        {
            m_timeSinceLastSpawn += Time.DeltaTime;
        }
    }

    /// <summary>At every move of the level clock: a coin for each full slot reached and not yet served.</summary>
    private void LevelProgressUpdated(float progress)
    {
        if (LevelSpawnTimeline.Current is not { } timeline)
        {
            return;
        }

        var slot = (int)(timeline.CurrentTime / DROP_RATIO);
        while (m_currentDropSlot < slot)
        {
            // Nothing is placed without a player in a run in play; the slot waits for one.
            if (PlayerController.Current is not { } player || !GameManager.IsGameStarted)
            {
                return;
            }

            if (Spawn(player.CenterPosition) is null)
            {
                return;
            }

            m_currentDropSlot++;
        }
    }

    private CoinCollectible? Spawn(System.Numerics.Vector3 position)
    {
        m_timeSinceLastSpawn = 0f;
        if (CoinsConfig.Instance?.CoinPrefab is not { } template)
        {
            Log.Error("CoinSpawner: no coin template is configured; no coin is placed.");
            return null;
        }

        var angle = RandomSource.Range(0f, MathF.Tau);
        var distance = RandomSource.Range(0f, m_spawnRange);
        var at = new System.Numerics.Vector3(position.X + MathF.Cos(angle) * distance, 0f, position.Z + MathF.Sin(angle) * distance);
        var coin = PoolManager.Instance.Spawn<CoinCollectible>(template, at);
        if (coin is null)
        {
            return null;
        }

        coin.Configure(m_coinValue);
        s_spawnedCoins.Add(coin);
        return coin;
    }
}
