using TarmacBlitz.Engine.CameraRig;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Tweens;
using ZMCore.Utils;
using ZMGameCore;

/// <summary>
/// The gameplay camera's view by the state of the run, on the virtual camera that follows the player: the home
/// view when a level is generated, the gameplay angle when a run starts or the player is revived, wider with many
/// enemies, in a boss arena and in the car, close when the player dies. Field-of-view changes are tweened; a repeat
/// of the field of view asked for last is dropped within the cooldown of level time.
/// </summary>
public class CameraHandler : BaseBehaviour
{
    /// <summary>Requests this close to the current target count as the same field of view.</summary>
    public const double SAME_FOV_TOLERANCE = 0.02;

    private static CameraHandler? s_instance;
    private static float s_currentFOV;

    /// <summary>The camera of the screen-space UI; the HUD's off-screen pointers read it.</summary>
    public Camera? m_cameraUI;

    protected int m_increaseAfter;
    protected Ease m_easeType;
    protected float m_increasedFOV;
    protected float m_rageIncreasedFOV;
    protected float m_initialFOV;
    protected float m_deadFOV;
    protected float m_tweenDuration = 1f;
    protected float m_tweenCooldown = 1f;
    protected float m_lastTweenTime;

    private VirtualCamera? m_virtualCamera;
    private Tween? m_tween;
    private Tween? m_angleTween;
    private HealthComponent? m_playerHealth;
    private bool m_started;
    private bool m_subscribed;

    static CameraHandler()
    {
        StaticState.Register(typeof(CameraHandler), static () =>
        {
            s_instance = null;
            s_currentFOV = 0f;
            OnFOVChanged = null;
        });
    }

    /// <summary>Raised with the new target whenever a field-of-view tween starts, and once at start.</summary>
    public static event Action<float>? OnFOVChanged;

    /// <summary>The handler of the loaded level; none once destroyed.</summary>
    public static CameraHandler? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>The field of view last asked for (the running tween's target).</summary>
    public static float CurrentFOV => s_currentFOV;

    /// <summary>The camera of the screen-space UI.</summary>
    public Camera? CameraUI => m_cameraUI;

    /// <summary>The rig's camera this handler drives; tell it when its target is moved instantly (<see cref="VirtualCamera.OnTargetObjectWarped"/>).</summary>
    public VirtualCamera? VirtualCamera => m_virtualCamera;

    /// <summary>The zoomed-out view above the enemy threshold, else the gameplay view.</summary>
    public float GetFOV(int enemyCount) => enemyCount > m_increaseAfter ? m_increasedFOV : m_initialFOV;

    /// <summary>
    /// Tweens the lens to <paramref name="newFOV"/> from where it stands. Another field of view is always taken; a
    /// repeat of the current target is dropped until the cooldown of level time has passed since the last tween.
    /// </summary>
    public void TryTweenFOV(float newFOV)
    {
        var now = LevelTime();
        if (Math.Abs((double)newFOV - s_currentFOV) <= SAME_FOV_TOLERANCE && now - m_lastTweenTime < m_tweenCooldown)
        {
            return;
        }

        s_currentFOV = newFOV;
        m_tween?.Kill();
        m_lastTweenTime = now;
        if (m_virtualCamera is { } lens)
        {
            m_tween = Tweens.To(() => lens.FieldOfView, value => lens.FieldOfView = value, s_currentFOV, m_tweenDuration)
                .WithEase(m_easeType).WithTarget(lens);
        }

        OnFOVChanged?.Invoke(s_currentFOV);
    }

    /// <summary>Copies the values of <see cref="CameraConfig"/>.</summary>
    public void SetConfigValues()
    {
        if (CameraConfig.Instance is not { } config)
        {
            Log.Error("CameraHandler: the CameraConfig asset is missing; the camera keeps its built-in view.");
            return;
        }

        m_increaseAfter = config.ZoomOutAfterEnemyCount;
        m_easeType = config.EaseType;
        m_increasedFOV = config.ZoomedOutFOV;
        m_rageIncreasedFOV = config.RageModeZoomedOutFOV;
        m_initialFOV = config.InitialFOV;
        m_deadFOV = config.DeadFOV;
        m_tweenDuration = config.TweenDuration;
        m_tweenCooldown = config.Cooldown;
    }

    protected override void Awake()
    {
        s_instance = this;
        m_virtualCamera = GetComponent<VirtualCamera>();
    }

    protected override void Start()
    {
        SetConfigValues();
        s_currentFOV = m_initialFOV;
        if (m_virtualCamera is not null)
        {
            m_virtualCamera.FieldOfView = m_initialFOV;
        }

        FollowPlayer(PlayerController.Current?.Transform);
        OnFOVChanged?.Invoke(m_initialFOV);
        m_started = true;
        Subscribe();
    }

    protected override void OnEnable()
    {
        if (m_started)
        {
            Subscribe();
        }
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    private static float LevelTime() => LevelSpawnTimeline.Current?.CurrentTime ?? 0f;

    private void Subscribe()
    {
        if (m_subscribed)
        {
            return;
        }

        m_subscribed = true;
        EnemyController.OnEnemyCounterUpdated += OnEnemyCounterUpdated;
        GameplayEvents.BossAreaSpawned += OnBossAreaSpawned;
        GameCoreEvents.LevelGeneratedEvent += OnLevelGenerated;
        GameCoreEvents.GameStarted += OnGameStarted;
        GameplayEvents.PlayerRevived += OnGameStarted;
        GameplayEvents.HopIn += OnHopIn;
        GameplayEvents.HopOut += OnHopOut;
        GameplayEvents.PlayerSpawned += FollowPlayer;
        BindPlayerHealth();
    }

    private void Unsubscribe()
    {
        if (!m_subscribed)
        {
            return;
        }

        m_subscribed = false;
        EnemyController.OnEnemyCounterUpdated -= OnEnemyCounterUpdated;
        GameplayEvents.BossAreaSpawned -= OnBossAreaSpawned;
        GameCoreEvents.LevelGeneratedEvent -= OnLevelGenerated;
        GameCoreEvents.GameStarted -= OnGameStarted;
        GameplayEvents.PlayerRevived -= OnGameStarted;
        GameplayEvents.HopIn -= OnHopIn;
        GameplayEvents.HopOut -= OnHopOut;
        GameplayEvents.PlayerSpawned -= FollowPlayer;
        if (m_playerHealth.IsAlive())
        {
            m_playerHealth!.OnHealthUpdated -= OnPlayerHealthUpdated;
        }

        m_playerHealth = null;
    }

    // The player of the level is followed, and its health watched, from the moment it is there.
    private void FollowPlayer(Transform? playerRoot)
    {
        if (playerRoot is not null && m_virtualCamera is { } camera && !camera.Follow.IsAlive())
        {
            camera.Follow = playerRoot;
            camera.SnapToTarget();
        }

        if (m_subscribed)
        {
            BindPlayerHealth();
        }
    }

    private void BindPlayerHealth()
    {
        var health = PlayerController.Current?.HealthComponent;
        if (ReferenceEquals(health, m_playerHealth))
        {
            return;
        }

        if (m_playerHealth.IsAlive())
        {
            m_playerHealth!.OnHealthUpdated -= OnPlayerHealthUpdated;
        }

        m_playerHealth = health;
        if (health is not null)
        {
            health.OnHealthUpdated += OnPlayerHealthUpdated;
        }
    }

    private void OnEnemyCounterUpdated(int count)
    {
        if (BossBase.Current is not null || PlayerController.Current is { InRageMode: true })
        {
            return;
        }

        TryTweenFOV(GetFOV(count));
    }

    private void OnBossAreaSpawned() => TryTweenFOV(GetFOV(int.MaxValue));

    private void OnLevelGenerated()
    {
        if (CameraConfig.Instance is not { } config)
        {
            return;
        }

        TryTweenFOV(config.HomeScreenFOV);
        m_angleTween?.Kill();
        Transform.LocalEulerAngles = config.StartScreenEuler;
    }

    private void OnGameStarted()
    {
        Log.Info("CRASHLOG: camera START");
        BindPlayerHealth();
        if (CameraConfig.Instance is { } config)
        {
            TryTweenFOV(config.InitialFOV);
            m_angleTween?.Kill();
            m_angleTween = Transform.TweenLocalRotation(config.GameplayEuler, m_tweenDuration).WithEase(config.EaseToGameplay);
        }

        Log.Info("CRASHLOG: camera END");
    }

    private void OnPlayerHealthUpdated(float offset, object? source, IDamageable context)
    {
        if (context.Health < 0f)
        {
            TryTweenFOV(m_deadFOV);
        }
    }

    private void OnHopIn() => TryTweenFOV(m_rageIncreasedFOV);

    private void OnHopOut() => TryTweenFOV(GetFOV(EnemyController.GlobalStats_EnemyCounter));
}
