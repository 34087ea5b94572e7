using System.Numerics;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Timing;
using ZMCore;
using ZMGameplay.ZMVirtualControls;

/// <summary>
/// The character on foot: a child of the player root that the joystick steers. Each rendered frame it turns toward
/// the stick by at most <see cref="MaxRotationSpeed"/> degrees; each physics step it pushes the root's body along its
/// own facing, in proportion to the stick's deflection, up to the top speed of the player's stats. The character
/// runs where it faces and turns toward the stick. While on foot the root stays axis-aligned and this body carries
/// the facing.
/// </summary>
public class HumanoidController : BaseBehaviour, IVirtualControllable
{
    /// <summary>Squared stick length above which the direction arrow shows.</summary>
    public const float ARROW_SHOW_THRESHOLD_SQUARED = 0.1f;

    /// <summary>Squared stick length from which the body turns.</summary>
    public const float TURN_THRESHOLD_SQUARED = 1e-10f;

    /// <summary>Velocities shorter than this count as standing still when the speed is capped.</summary>
    public const float ZERO_VELOCITY = 1e-5f;

    public float m_maxSpeed = 20f;
    public float m_knockBackDampenSpeed = 5f;
    public float m_minKnockBackSpeed = 10f;
    public float m_maxAcceleration = 1f;
    public float m_maxRotationSpeed = 10f;
    public Collider? m_collider;
    public Transform? m_model;
    public Transform? m_movingArrow;
    public ParticleSystem? m_lvlUpFx;

    protected Vector3 m_rawMoveDirection;
    protected Vector3 m_prevPosition;
    protected Vector3 m_prevForward;
    protected Vector3 m_appliedKnockBack;
    protected Rigidbody? m_rigidbody;

    private ZMVirtualJoystick? m_joystick;

    /// <summary>Top speed in units per second, taken from the stats at every control start.</summary>
    public float MaxSpeed => m_maxSpeed;

    /// <summary>The root body's speed.</summary>
    public float CurrentSpeed => Rigidbody?.Velocity.Length() ?? 0f;

    /// <summary>The body's collider.</summary>
    public Collider? Collider => m_collider;

    /// <summary>The root's rigid body.</summary>
    public Rigidbody? Rigidbody => m_rigidbody.IsAlive() ? m_rigidbody : m_rigidbody = GetComponentInParent<Rigidbody>();

    /// <summary>The last stick value as (x, 0, y).</summary>
    public Vector3 RawMoveDirection => m_rawMoveDirection;

    /// <summary>The visible model's position.</summary>
    public Vector3 CenterPosition => (m_model ?? Transform).Position;

    /// <summary>Largest turn per rendered frame, in degrees.</summary>
    public float MaxRotationSpeed
    {
        get => m_maxRotationSpeed;
        set => m_maxRotationSpeed = value;
    }

    /// <summary>Forward acceleration per unit of stick deflection.</summary>
    public float Acceleration
    {
        get => m_maxAcceleration;
        set => m_maxAcceleration = value;
    }

    /// <summary>The root body's linear drag.</summary>
    public float Drag
    {
        get => Rigidbody?.Drag ?? 0f;
        set
        {
            if (Rigidbody is { } body)
            {
                body.Drag = value;
            }
        }
    }

    /// <summary>The root body's angular drag.</summary>
    public float AngularDrag
    {
        get => Rigidbody?.AngularDrag ?? 0f;
        set
        {
            if (Rigidbody is { } body)
            {
                body.AngularDrag = value;
            }
        }
    }

    /// <summary>Knock-back velocity being applied; it replaces the stick while longer than the minimum knock-back speed.</summary>
    public Vector3 AppliedKnockBack
    {
        get => m_appliedKnockBack;
        set => m_appliedKnockBack = value;
    }

    /// <summary>Read and written by nothing in the game.</summary>
    public float MaxSpeedFactor { get; set; } = 1f;

    /// <summary>
    /// A press began: the top speed follows the stats as they stand now. A stick already held (the body comes back
    /// to a joystick that is pressed, after a hop) steers at once, not only once it moves.
    /// </summary>
    public virtual void ControlStart()
    {
        if (PlayerController.Current is { } player)
        {
            var stats = player.Stats;
            m_maxSpeed = stats.moveSpeed * (1f + stats.moveSpeedModifier);
        }

        if (m_joystick is { IsPressed: true } joystick)
        {
            ControlChanged(joystick.RawOutput);
        }

        GameplayEvents.SendFingerDown();
    }

    /// <summary>The stick's deflection, length 0 to 1.</summary>
    public virtual void ControlChanged(Vector2 offset) => m_rawMoveDirection = new Vector3(offset.X, 0f, offset.Y);

    /// <summary>The press ended: the body coasts.</summary>
    public virtual void ControlStop()
    {
        m_rawMoveDirection = Vector3.Zero;
        GameplayEvents.SendFingerUp();
    }

    /// <summary>The closest point of the body's collider to <paramref name="point"/>.</summary>
    public Vector3 GetClosestPosition(Vector3 point) => m_collider is { } collider ? collider.ClosestPoint(point) : CenterPosition;

    protected override void Awake()
    {
        m_joystick = GetComponentInParent<ZMVirtualJoystick>(includeInactive: true);
        GameplayEvents.PlayerLevelUnlocked += OnPlayerLevelUnlocked;
    }

    protected override void OnEnable()
    {
        m_joystick ??= GetComponentInParent<ZMVirtualJoystick>(includeInactive: true);
        m_joystick?.RegisterControllable(this);

        // The root turns back to the world's axes and this body takes over its facing.
        var root = Transform.Parent;
        if (root is not null)
        {
            var facing = root.Forward;
            root.Rotation = Quaternion.Identity;
            Transform.Forward = Flat(facing);
        }

        Transform.LocalPosition = Vector3.Zero;

        // A car's turn must not carry over into the walk.
        if (Rigidbody is { } body)
        {
            body.AngularVelocity = Vector3.Zero;
        }

        if (Canopy.GameSettings?.GetGameSettings()?.humanoidSettings is { } remote)
        {
            m_minKnockBackSpeed = remote.minKnockBackSpeed;
            m_maxAcceleration = remote.maxAcceleration;
            m_maxRotationSpeed = remote.maxRotationSpeed;
        }
    }

    protected override void OnDisable() => m_joystick?.DeregisterControllable(this);

    protected override void Start() => m_rigidbody = GetComponentInParent<Rigidbody>();

    protected override void OnDestroy() => GameplayEvents.PlayerLevelUnlocked -= OnPlayerLevelUnlocked;

    protected override void Update()
    {
        var lengthSquared = m_rawMoveDirection.LengthSquared();

        // Per rendered frame, not scaled by the frame time: the turn keeps pace with the eye, not with the clock.
        if (lengthSquared >= TURN_THRESHOLD_SQUARED)
        {
            Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, Rotations.LookRotation(m_rawMoveDirection), m_maxRotationSpeed);
        }

        // After the turn: the arrow hangs from this body, and must point along the stick, not where the turn took it.
        if (m_movingArrow is not null)
        {
            var show = lengthSquared > ARROW_SHOW_THRESHOLD_SQUARED;
            if (show)
            {
                m_movingArrow.Forward = m_rawMoveDirection;
            }

            if (m_movingArrow.SceneObject.ActiveSelf != show)
            {
                m_movingArrow.SceneObject.SetActive(show);
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (Rigidbody is not { } body)
        {
            return;
        }

        var deltaTime = Time.DeltaTime;
        if (m_appliedKnockBack.Length() > m_minKnockBackSpeed)
        {
            body.Velocity = m_appliedKnockBack;
        }
        else
        {
            body.Velocity = CappedPush(body.Velocity, Transform.Forward * (m_maxAcceleration * m_rawMoveDirection.Length()), m_maxSpeed, deltaTime);
        }

        m_appliedKnockBack = Vector3.Lerp(m_appliedKnockBack, Vector3.Zero, Maths.Clamp01(m_knockBackDampenSpeed * deltaTime));
        m_prevPosition = Transform.Position;
        m_prevForward = Transform.Forward;
    }

    /// <summary>
    /// The velocity after one step of <paramref name="acceleration"/> (independent of mass), scaled back to
    /// <paramref name="maxSpeed"/> in its own direction when it is faster.
    /// </summary>
    internal static Vector3 CappedPush(Vector3 velocity, Vector3 acceleration, float maxSpeed, float deltaTime)
    {
        var result = velocity + acceleration * deltaTime;
        var speed = result.Length();
        if (speed > maxSpeed)
        {
            result = speed < ZERO_VELOCITY ? Vector3.Zero : result / speed * maxSpeed;
        }

        return result;
    }

    private static Vector3 Flat(Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        return flat.LengthSquared() < 1e-10f ? Vector3.UnitZ : flat;
    }

    private void OnPlayerLevelUnlocked() => m_lvlUpFx?.Play();
}
