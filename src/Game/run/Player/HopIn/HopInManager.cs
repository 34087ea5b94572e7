using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using ZMCore;
using ZMCore.Utils;
using ZMGameCore;

/// <summary>
/// When the vehicle pick-up comes and how long the car lasts. Enemies killed on foot (not in the car, not in a boss
/// fight) fill a counter; each time it crosses the next step of the hop-in curve one pick-up is placed at the car's
/// spawn distance from the player, in a random direction inside the level, at most one at a time. The vehicle time,
/// set when the pick-up is placed, runs only while the player drives during a run and is not dying; at zero the
/// player hops out. A boss removes a waiting pick-up. Three first-time milestones of the feature are sent once per
/// installation.
/// </summary>
public sealed partial class HopInManager : ComponentSingleton<HopInManager>
{
    /// <summary>The pick-up template's resource path.</summary>
    public const string VEHICLE_PREFAB_PATH = "Prefabs/PickUps/VehicleCollectible";

    public const string SPAWNED_MILESTONE = "hopin_spawned_ftue";
    public const string COLLECTED_MILESTONE = "hopin_collect_ftue";
    public const string END_MILESTONE = "hopin_end_ftue";
    public const float SPAWNED_MILESTONE_INDEX = 69f;
    public const float COLLECTED_MILESTONE_INDEX = 70f;
    public const float END_MILESTONE_INDEX = 71f;

    /// <summary>The pick-up template; loaded from <see cref="VEHICLE_PREFAB_PATH"/> when not set.</summary>
    public SceneObject? m_vehiclePrefab;

    private int m_currentLevel = 1;
    private float m_vehicleTimeLeft;
    private int m_killsCounter;
    private VehicleCollectible? m_vehicleInstance;

    /// <summary>Vehicle time left over the car's duration: 1 with a full tank, 0 when empty.</summary>
    public float VehicleTimeLeftNormalised
    {
        get
        {
            var duration = HopInConfig.Instance?.CarSettings.duration ?? 0f;
            return duration > 0f ? m_vehicleTimeLeft / duration : 0f;
        }
    }

    /// <summary>Seconds of vehicle time left.</summary>
    public float VehicleTimeLeft => m_vehicleTimeLeft;

    /// <summary>Whether a pick-up waits in the level or the car's time is running.</summary>
    public bool IsCarSpawned => IsPickUpWaiting || m_vehicleTimeLeft > 0f;

    /// <summary>Enemies counted since the level was generated.</summary>
    public int KillsCounter
    {
        get => m_killsCounter;
        set => m_killsCounter = value;
    }

    /// <summary>The hop-in level last reached; 1 after a reset.</summary>
    public int CurrentLevel => m_currentLevel;

    /// <summary>The pick-up taken from the pool last.</summary>
    public VehicleCollectible? VehicleInstance => m_vehicleInstance.IsAlive() ? m_vehicleInstance : null;

    private bool IsPickUpWaiting => m_vehicleInstance.IsAlive() && m_vehicleInstance.IsActiveAndEnabled;

    /// <summary>
    /// Places a pick-up (unless one waits already): taken from the pool, put at the spawn distance from the player in
    /// a random direction, kept inside the level, turned like the player; the vehicle time is filled.
    /// </summary>
    public void SpawnCar()
    {
        if (IsPickUpWaiting)
        {
            return;
        }

        var template = m_vehiclePrefab ??= Resources.Load<SceneObject>(VEHICLE_PREFAB_PATH);
        if (template is null)
        {
            Log.Error($"HopInManager: no vehicle pick-up template at \"{VEHICLE_PREFAB_PATH}\"; no car comes.");
            return;
        }

        var settings = HopInConfig.Instance?.CarSettings;
        m_vehicleInstance = PoolManager.Instance.Spawn<VehicleCollectible>(template, Vector3.Zero, default);
        if (m_vehicleInstance is null)
        {
            return;
        }

        if (PlayerController.Current is { } player)
        {
            var angle = RandomSource.Range(0f, 360f);
            var direction = Vector3.Transform(Vector3.UnitX, Rotations.AngleAxis(angle, Vector3.UnitY));
            var position = player.CenterPosition + (settings?.spawnDistance ?? 0f) * direction;
            m_vehicleInstance.Transform.SetPositionAndRotation(EnemySpawner.MovePositionInsideBounds(position), player.Transform.Rotation);
        }

        m_vehicleTimeLeft = settings?.duration ?? 0f;
    }

    /// <summary>Progress from the current hop-in level's kill count to the next one's.</summary>
    public float GetProgressToNextLevel()
    {
        var config = HopInConfig.Instance;
        if (config is null)
        {
            return 0f;
        }

        var low = config.GetValue(m_currentLevel);
        var high = config.GetValue(m_currentLevel + 1);
        return high > low ? (m_killsCounter - low) / (high - low) : 0f;
    }

    /// <summary>Back to the start of a level: level 1, no vehicle time, no kills.</summary>
    public void ResetValues()
    {
        m_currentLevel = 1;
        m_vehicleTimeLeft = 0f;
        m_killsCounter = 0;
    }

    protected override void Init()
    {
        GameCoreEvents.LevelGeneratedEvent += ResetValues;
        GameplayEvents.EnemyKilled += OnEnemyKilled;
        GameplayEvents.BossSpawned += OnBossSpawned;
        GameplayEvents.HopOut += OnHopOut;
        ListenForMilestones();
    }

    protected override void Update()
    {
        if (m_vehicleTimeLeft <= 0f || PlayerController.Current is not { } player || player.Car is not { IsActiveAndEnabled: true })
        {
            return;
        }

        // The tank empties only while the car is driven in a run, not while the player dies or a revive is offered.
        if (!GameManager.IsGameStarted || player.IsDying)
        {
            return;
        }

        m_vehicleTimeLeft -= Time.DeltaTime;
        if (m_vehicleTimeLeft <= 0f)
        {
            player.HopOut();
        }
    }

    private void OnEnemyKilled(EnemyController enemy)
    {
        if (PlayerController.Current is { Car.IsActiveAndEnabled: true } || BossArea.Current is not null)
        {
            return;
        }

        m_killsCounter++;
        var level = HopInConfig.Instance?.GetLevel(m_killsCounter) ?? m_currentLevel;
        if (level != m_currentLevel)
        {
            m_currentLevel = level;
            SpawnCar();
        }
    }

    // A boss takes a waiting pick-up off the field and its time with it; the player controller ends a ride itself.
    private void OnBossSpawned()
    {
        if (IsPickUpWaiting)
        {
            m_vehicleInstance!.Return();
        }

        m_vehicleTimeLeft = 0f;
    }

    // Whatever ended the ride (the tank, a boss), no time is left over to count as a car out.
    private void OnHopOut() => m_vehicleTimeLeft = 0f;
}
