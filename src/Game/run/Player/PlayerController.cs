using System.Numerics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Tweens;
using ZMCore.Utils;
using ZMGameCore;
using ZMGameplay.ZMVirtualControls;

/// <summary>
/// The root of the player's character in the level stage. Owns the player's stat stack, whose first entry is the
/// base stats of <see cref="PlayerConfig"/> under the config asset itself: weapons, health, movement and collectors
/// read <see cref="Stats"/>; stat sources call <see cref="AddStat"/>, <see cref="ReplaceStat"/> and
/// <see cref="RemoveStat"/>. The root carries one rigid body that two child bodies push, of which one is active at a
/// time: the character on foot (<see cref="Humanoid"/>) or the car (<see cref="Car"/>); the active one decides
/// <see cref="CenterPosition"/>, <see cref="Collider"/> and <see cref="InRageMode"/>. The controller runs the three
/// sequences that change the character as a whole: the hop onto a vehicle pick-up, the hop off the car, and the
/// dying sequence that ends in <see cref="GameManager.PlayerDied"/>.
/// </summary>
public partial class PlayerController : BaseBehaviour
{
    private static PlayerController? s_current;

    /// <summary>Equipped, in order, when the controller starts.</summary>
    public List<AbilityBaseData> m_initialAbilities = [];

    /// <summary>The on-foot animator; read by nothing.</summary>
    public HumanoidAnimator? m_humanoidAnimator;

    /// <summary>The fuel display, shown while the car is active.</summary>
    public SceneObject? m_fuelGauge;

    /// <summary>Ease of the hop jumps.</summary>
    public Ease m_ease = Ease.OutQuad;

    /// <summary>Height of the hop jumps.</summary>
    public float m_jumpPower = 6f;

    /// <summary>Seconds of each hop jump.</summary>
    public float m_duration = 0.5f;

    private readonly StatsStack m_statsStack = new();

    private HealthComponent? m_healthComponent;
    private Rigidbody? m_rigidbody;
    private HumanoidController? m_humanoid;
    private CarController? m_car;
    private ZMVirtualJoystick? m_joystick;
    private bool m_isDying;

    // Stands in for the on-foot body's state on a controller that has none (a bare controller in a test level).
    internal bool m_inRageMode;

    static PlayerController()
    {
        StaticState.Register(typeof(PlayerController), static () => s_current = null);
    }

    /// <summary>The one player controller: set when it is created, never cleared, absent once destroyed.</summary>
    public static PlayerController? Current => s_current.IsAlive() ? s_current : null;

    /// <summary>The player's health, the first among the children (inactive ones included).</summary>
    public HealthComponent? HealthComponent => m_healthComponent.IsAlive() ? m_healthComponent : null;

    /// <summary>The root's rigid body, fetched each time the controller is enabled.</summary>
    public Rigidbody? Rigidbody => m_rigidbody.IsAlive() ? m_rigidbody : null;

    /// <summary>The on-foot body: the first among the children, inactive ones included.</summary>
    public HumanoidController? Humanoid => m_humanoid.IsAlive() ? m_humanoid : null;

    /// <summary>The car body: the first among the children, inactive ones included.</summary>
    public CarController? Car => m_car.IsAlive() ? m_car : null;

    /// <summary>The on-foot animator.</summary>
    public HumanoidAnimator? HumanoidAnimator => m_humanoidAnimator;

    /// <summary>The joystick on the root, fetched on the first frame.</summary>
    public ZMVirtualJoystick? Joystick => m_joystick.IsAlive() ? m_joystick : null;

    /// <summary>True from the moment health reaches 0 until the revive.</summary>
    public bool IsDying => m_isDying;

    /// <summary>True while the on-foot body is not active and enabled (a controller without one: while told so).</summary>
    public bool InRageMode => Humanoid is { } humanoid ? !humanoid.IsActiveAndEnabled : m_inRageMode;

    /// <summary>The active body's centre: the on-foot body's while it is active and enabled, else the car's.</summary>
    public Vector3 CenterPosition => OnFootActive() ? m_humanoid!.CenterPosition : Car?.CenterPosition ?? Transform.Position;

    /// <summary>The active body's collider: the on-foot body's while it is active and enabled, else the car's.</summary>
    public Collider? Collider => OnFootActive() ? m_humanoid!.Collider : Car?.Collider ?? Humanoid?.Collider;

    /// <summary>A copy of the running sum of every stat source.</summary>
    public Stats Stats => m_statsStack.FlattenStats();

    /// <summary>The stack itself, created with the controller and never replaced, for readers that list its entries.</summary>
    public StatsStack StatsStack => m_statsStack;

    /// <summary>Adds to the source's entry (or makes one); always answers false.</summary>
    public bool AddStat(Stats stats, object? source) => m_statsStack.AddStat(stats, source);

    /// <summary>Removes every entry of the source, then adds the stats under it; answers whether one was removed.</summary>
    public bool ReplaceStat(Stats stats, object? source) => m_statsStack.ReplaceStat(stats, source);

    /// <summary>Removes every entry of the source; answers whether one was removed.</summary>
    public bool RemoveStat(object? source) => m_statsStack.RemoveStat(source);

    /// <summary>The closest point of the active body's collider to <paramref name="point"/>.</summary>
    public Vector3 GetClosestPosition(Vector3 point) => Collider is { } collider ? collider.ClosestPoint(point) : CenterPosition;

    protected override void Awake()
    {
        s_current = this;
        m_humanoid = GetComponentInChildren<HumanoidController>(includeInactive: true);
        m_car = GetComponentInChildren<CarController>(includeInactive: true);
        var config = PlayerConfig.Instance;
        if (config is null)
        {
            Log.Error("PlayerController: the PlayerConfig asset is missing; the player starts with all-zero base stats.");
            return;
        }

        m_statsStack.AddStat(config.BaseStats, config);
    }

    protected override void OnEnable()
    {
        m_rigidbody = GetComponent<Rigidbody>();
        m_healthComponent = GetComponentInChildren<HealthComponent>(includeInactive: true);
        if (m_healthComponent is not null)
        {
            m_healthComponent.OnHealthUpdated += OnHealthUpdated;
        }

        GameplayEvents.PlayerRevived += Revive;
        GameplayEvents.PlayerLevelUnlocked += OnPlayerLevelUnlocked;
        GameCoreEvents.GameStarted += OnGameStarted;
        GameplayEvents.VehicleCollectibleCollected += HopIn;
        GameplayEvents.BossSpawned += OnBossSpawned;
    }

    protected override void OnDisable()
    {
        if (m_healthComponent is not null)
        {
            m_healthComponent.OnHealthUpdated -= OnHealthUpdated;
        }

        GameplayEvents.PlayerRevived -= Revive;
        GameplayEvents.PlayerLevelUnlocked -= OnPlayerLevelUnlocked;
        GameCoreEvents.GameStarted -= OnGameStarted;
        GameplayEvents.VehicleCollectibleCollected -= HopIn;
        GameplayEvents.BossSpawned -= OnBossSpawned;
        EndSlowMotionCutShort();
    }

    protected override void Start()
    {
        m_joystick = GetComponent<ZMVirtualJoystick>();
        foreach (var ability in m_initialAbilities)
        {
            if (ability is not null)
            {
                PlayerProgressManager.Instance.EquipAbility(ability, 0, GameManager.INITIAL_WEAPON_CONTEXT);
            }
        }

        GameplayEvents.SendPlayerSpawned(Transform);
    }

    protected override void FixedUpdate()
    {
        // Whatever the physics does, the character stays on the ground plane, upright, with its bodies on the root.
        var position = Transform.Position;
        if (position.Y != 0f)
        {
            Transform.Position = new Vector3(position.X, 0f, position.Z);
        }

        var rotation = Transform.Rotation;
        var upright = YawOnly(rotation);
        if (upright != rotation)
        {
            Transform.Rotation = upright;
        }

        PinToRoot(m_humanoid);
        PinToRoot(m_car);
    }

    /// <summary>The rotation about the vertical axis only, facing where <paramref name="rotation"/> faces on the ground.</summary>
    internal static Quaternion YawOnly(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-10f)
        {
            return Quaternion.Identity;
        }

        var yaw = MathF.Atan2(flat.X, flat.Z);
        var candidate = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        return Rotations.Angle(candidate, rotation) < 1e-3f ? rotation : candidate;
    }

    private static void PinToRoot(BaseBehaviour? body)
    {
        if (body.IsAlive() && body.Transform.LocalPosition != Vector3.Zero)
        {
            body.Transform.LocalPosition = Vector3.Zero;
        }
    }

    private bool OnFootActive() => m_humanoid.IsAlive() && m_humanoid.IsActiveAndEnabled;

    private void OnGameStarted()
    {
        Log.Info("CRASHLOG: playercontroller A");
        SkillTreeManager.Instance.ApplyAllEquippedSkills();
        Log.Info("CRASHLOG: playercontroller B");
        EquippableItemsManager.Instance.ApplyEquippables();
        Log.Info("CRASHLOG: playercontroller C");
        PermanentUpgradesManager.Instance.ApplyPermanentUpgrades();

        // Health is filled for the stats as they now stand, skills, items and permanent upgrades included.
        if (HealthComponent is { } health)
        {
            health.SetHealth(health.MaxHealth);
        }

        Log.Info("CRASHLOG: playercontroller D");
    }

    private void OnPlayerLevelUnlocked()
    {
        var stats = Stats;
        var amount = stats.levelUpHealingPercent * stats.maxHealth * (1f + stats.maxHealthModifier);
        if (amount > 0f)
        {
            HealthComponent?.ApplyHealing(amount, Transform);
        }
    }

    private void OnBossSpawned()
    {
        if (Car is { IsActiveAndEnabled: true })
        {
            HopOut();
        }
    }
}
