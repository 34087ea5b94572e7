using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Audio;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Timing;
using ZMGameplay;
using ZMGameplay.ZMVirtualControls;

/// <summary>
/// The car of rage mode: a child of the player root that the joystick steers once the hop-in has switched it on.
/// Each physics step it pushes the root's body along the car's facing (past its top speed while the start-up
/// boost lasts), steers it with a torque toward the stick, tilts the visible car in turns, draws skid marks in fast
/// turns, shakes the idle model and pitches the engine by speed. After the hop-out a parentless copy of it glides to
/// a stop and explodes (<see cref="Kill"/>, <see cref="DealDamage"/>).
/// </summary>
public partial class CarController : BaseBehaviour, IVirtualControllable
{
    public const string ANIM_ANIM_PLAYERDEATH_01 = "Anim-PlayerDeath-01";
    public const string ANIM_IDLE = "Idle";

    /// <summary>Seconds the skid marks go on after the last fast turn.</summary>
    public const float SKID_LINGER_SECONDS = 0.2f;

    /// <summary>The second input of the idle shake's noise.</summary>
    public const float ENGINE_NOISE_ROW = 1.23f;

    public float m_knockBackDampenSpeed = 5f;
    public float m_minKnockBackSpeed = 10f;
    public float m_maxAcceleration = 1f;
    public float m_maxRotationSpeed = 10f;
    public float m_steeringMaxAngle = 45f;
    public float m_engineVibrationAmplitude = 0.2f;
    public float m_engineVibrationFreq = 6f;
    public float m_liftingFactor = 1f;
    public float m_liftingLerpFactor = 2f;
    public float m_maxLiftingDegrees = 45f;
    public AnimationCurve m_initialBoostFactor = AnimationCurve.Constant(0f, 1f, 1f);
    public AnimationCurve m_liftingCurve = AnimationCurve.Linear(0f, 0f, 360f, 1f);
    public Collider? m_collider;
    public Transform? m_model;
    public List<TrailRenderer> m_skidTrails = [];
    public float m_angSpeedForEmittingSkids = 90f;
    public Transform? m_movingArrow;
    public ParticleSystem? m_lvlUpFx;

    protected float m_maxSpeed = 20f;
    protected Vector3 m_rawMoveDirection;
    protected float m_angularSpeed;
    protected float m_liftingSpeed;
    protected float m_lifting;
    protected Vector3 m_prevPosition;
    protected Vector3 m_prevForward;
    protected float m_engineVibrationOffset;
    protected float m_skidEmittingTimer;
    protected Vector3 m_modelStartPos;
    protected Vector3 m_appliedKnockBack;
    protected float m_time;

    private Rigidbody? m_rigidbody;
    private ZMVirtualJoystick? m_joystick;
    private AudioSource? m_engineAudioSource;
    private AudioSettings? m_audioSettings;
    private bool m_started;

    /// <summary>Top speed: the car settings' maximum speed from the first frame on.</summary>
    public float MaxSpeed => m_maxSpeed;

    /// <summary>The root body's speed.</summary>
    public float CurrentSpeed => Rigidbody?.Velocity.Length() ?? 0f;

    /// <summary>The car's collider.</summary>
    public Collider? Collider => m_collider;

    /// <summary>The root's rigid body.</summary>
    public Rigidbody? Rigidbody => m_rigidbody.IsAlive() ? m_rigidbody : m_rigidbody = GetComponentInParent<Rigidbody>();

    /// <summary>The steering direction as (x, 0, y).</summary>
    public Vector3 RawMoveDirection => m_rawMoveDirection;

    /// <summary>The visible car's position.</summary>
    public Vector3 CenterPosition => (m_model ?? Transform).Position;

    /// <summary>The measured turn rate in degrees per second, signed.</summary>
    public float AngularSpeed => m_angularSpeed;

    /// <summary>The model's current tilt in degrees, signed.</summary>
    public float Lifting => m_lifting;

    /// <summary>The idle shake's current height.</summary>
    public float EngineVibrationOffset => m_engineVibrationOffset;

    /// <summary>Seconds since the car was last switched on.</summary>
    public float TimeSinceEnabled => m_time;

    /// <summary>The engine loop: the car's own source, else the engine channel's.</summary>
    public AudioSource? EngineAudioSource => m_engineAudioSource ?? PlayerSounds.EngineChannelSource();

    public float MaxRotationSpeed
    {
        get => m_maxRotationSpeed;
        set => m_maxRotationSpeed = value;
    }

    public float SteeringMaxAngle
    {
        get => m_steeringMaxAngle;
        set => m_steeringMaxAngle = value;
    }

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

    public float Acceleration
    {
        get => m_maxAcceleration;
        set => m_maxAcceleration = value;
    }

    public float LiftingFactor
    {
        get => m_liftingFactor;
        set => m_liftingFactor = value;
    }

    public float LiftingLerpFactor
    {
        get => m_liftingLerpFactor;
        set => m_liftingLerpFactor = value;
    }

    public float MaxLiftingDegrees
    {
        get => m_maxLiftingDegrees;
        set => m_maxLiftingDegrees = value;
    }

    /// <summary>Knock-back velocity being applied; it replaces the drive while longer than the minimum knock-back speed.</summary>
    public Vector3 AppliedKnockBack
    {
        get => m_appliedKnockBack;
        set => m_appliedKnockBack = value;
    }

    /// <summary>Whether the car drives at full throttle toward the stick and keeps going when it is let go.</summary>
    public static bool AutoAccelerate => HopInConfig.Instance?.CarSettings.autoAcccelerate ?? false;

    /// <summary>A press began; a stick already held when the car takes over steers it at once.</summary>
    public virtual void ControlStart()
    {
        if (m_joystick is { IsPressed: true } joystick && joystick.RawOutput.LengthSquared() >= HumanoidController.TURN_THRESHOLD_SQUARED)
        {
            ControlChanged(joystick.RawOutput);
        }

        GameplayEvents.SendFingerDown();
    }

    public virtual void ControlChanged(Vector2 offset)
    {
        m_rawMoveDirection = new Vector3(offset.X, 0f, offset.Y);
        if (AutoAccelerate)
        {
            var length = m_rawMoveDirection.Length();
            m_rawMoveDirection = length < HumanoidController.ZERO_VELOCITY ? Vector3.Zero : m_rawMoveDirection / length;
        }
    }

    public virtual void ControlStop()
    {
        if (!AutoAccelerate)
        {
            m_rawMoveDirection = Vector3.Zero;
        }

        GameplayEvents.SendFingerUp();
    }

    /// <summary>The closest point of the car's collider to <paramref name="point"/>.</summary>
    public Vector3 GetClosestPosition(Vector3 point) => m_collider is { } collider ? collider.ClosestPoint(point) : CenterPosition;

    protected override void Awake()
    {
        m_engineAudioSource = GetComponent<AudioSource>();
        m_joystick = GetComponentInParent<ZMVirtualJoystick>(includeInactive: true);
        m_audioSettings = AudioSettings.Instance;
        GameplayEvents.PlayerLevelUnlocked += OnPlayerLevelUnlocked;
    }

    protected override void Start()
    {
        m_started = true;
        m_rigidbody = GetComponentInParent<Rigidbody>();
        m_maxSpeed = HopInConfig.Instance?.CarSettings.maxSpeed ?? m_maxSpeed;
        foreach (var trail in m_skidTrails)
        {
            trail.Emitting = false;
        }

        if (m_model is not null)
        {
            m_modelStartPos = m_model.LocalPosition;
        }
    }

    protected override void OnEnable()
    {
        m_time = 0f;
        m_joystick ??= GetComponentInParent<ZMVirtualJoystick>(includeInactive: true);
        m_joystick?.RegisterControllable(this);
        if (AutoAccelerate)
        {
            m_rawMoveDirection = Transform.Forward;
        }

        m_prevForward = Transform.Forward;
        m_prevPosition = Transform.Position;
    }

    protected override void OnDisable() => m_joystick?.DeregisterControllable(this);

    protected override void OnDestroy() => GameplayEvents.PlayerLevelUnlocked -= OnPlayerLevelUnlocked;

    protected override void Update()
    {
        if (m_movingArrow is not null)
        {
            var show = m_rawMoveDirection.LengthSquared() > HumanoidController.ARROW_SHOW_THRESHOLD_SQUARED;
            if (show)
            {
                m_movingArrow.Forward = m_rawMoveDirection;
            }

            if (m_movingArrow.SceneObject.ActiveSelf != show)
            {
                m_movingArrow.SceneObject.SetActive(show);
            }
        }

        m_time += Time.DeltaTime;
    }

    protected override void FixedUpdate()
    {
        if (!m_started || Rigidbody is not { } body)
        {
            return;
        }

        var deltaTime = Time.DeltaTime;
        if (body.Velocity.LengthSquared() < 1f)
        {
            m_engineVibrationOffset = m_engineVibrationAmplitude * Noise.Perlin(Time.GameTime * m_engineVibrationFreq, ENGINE_NOISE_ROW);
        }

        Drive(body, deltaTime);
        m_appliedKnockBack = Vector3.Lerp(m_appliedKnockBack, Vector3.Zero, Maths.Clamp01(m_knockBackDampenSpeed * deltaTime));
        Steer(body);
        TiltAndSkid(deltaTime);
        EngineSound(body);
        m_prevPosition = Transform.Position;
        m_prevForward = Transform.Forward;
    }

    private void Drive(Rigidbody body, float deltaTime)
    {
        if (m_appliedKnockBack.Length() > m_minKnockBackSpeed)
        {
            body.Velocity = m_appliedKnockBack;
            return;
        }

        var velocity = HumanoidController.CappedPush(body.Velocity, Transform.Forward * (m_maxAcceleration * m_rawMoveDirection.Length()), m_maxSpeed, deltaTime);

        // A boost curve above 1 lets the car run past its top speed for as long as it lasts.
        body.Velocity = velocity * m_initialBoostFactor.Evaluate(m_time);
    }

    private void Steer(Rigidbody body)
    {
        if (m_rawMoveDirection.LengthSquared() < HumanoidController.TURN_THRESHOLD_SQUARED)
        {
            return;
        }

        // Not clamped: a direction behind the car steers harder than one at the full steering angle.
        var angle = Rotations.SignedAngle(body.Transform.Forward, m_rawMoveDirection, Vector3.UnitY);
        var torque = angle / m_steeringMaxAngle * m_maxRotationSpeed * m_rawMoveDirection.Length();
        body.AddTorque(new Vector3(0f, torque, 0f), ForceMode.Acceleration);
    }

    private void TiltAndSkid(float deltaTime)
    {
        if (m_model is not null)
        {
            m_model.LocalRotation = Quaternion.Identity;
            m_model.LocalPosition = m_modelStartPos + Vector3.UnitY * m_engineVibrationOffset;
        }

        var forward = Transform.Forward;
        m_angularSpeed = deltaTime > 0f ? Rotations.SignedAngle(m_prevForward, forward, Vector3.UnitY) / deltaTime : 0f;
        m_liftingSpeed = Maths.LerpUnclamped(m_liftingSpeed, m_angularSpeed, Maths.Clamp01(deltaTime * m_liftingLerpFactor));
        var sign = m_liftingSpeed < 0f ? -1f : 1f;
        var h = m_liftingCurve.Evaluate(MathF.Abs(m_liftingSpeed * m_liftingFactor));
        m_lifting = Maths.Clamp(sign * m_maxLiftingDegrees * h, -m_maxLiftingDegrees, m_maxLiftingDegrees);
        if (m_model is not null && m_lifting != 0f)
        {
            // The car lifts onto the wheels of one side: it turns about its own forward axis through a point one
            // unit to the side.
            var liftSign = m_lifting < 0f ? -1f : 1f;
            var pivot = m_model.Position - liftSign * m_model.Right;
            m_model.RotateAround(pivot, m_model.Forward, m_lifting);
        }

        if (MathF.Abs(m_angularSpeed) >= m_angSpeedForEmittingSkids)
        {
            m_skidEmittingTimer = SKID_LINGER_SECONDS;
        }

        var emitting = m_skidEmittingTimer > 0f;
        foreach (var trail in m_skidTrails)
        {
            trail.Emitting = emitting;
        }

        if (m_skidEmittingTimer > 0f)
        {
            m_skidEmittingTimer -= deltaTime;
        }
    }

    private void EngineSound(Rigidbody body)
    {
        var min = m_audioSettings?.EngineMinPitch ?? 0.75f;
        var max = m_audioSettings?.EngineMaxPitch ?? 1f;
        var fraction = m_maxSpeed > 0f ? Maths.Clamp01(body.Velocity.Length() / m_maxSpeed) : 0f;
        var pitch = Maths.Clamp(Maths.Lerp(min, max, fraction), min, max);

        // A car without a source of its own pitches the engine channel, where the hop-in started the loop.
        var source = m_engineAudioSource ?? PlayerSounds.EngineChannelSource();
        if (source is null)
        {
            return;
        }

        source.Pitch = pitch;
        if (!source.IsPlaying)
        {
            source.Play();
        }
    }

    private void OnPlayerLevelUnlocked() => m_lvlUpFx?.Play();
}
