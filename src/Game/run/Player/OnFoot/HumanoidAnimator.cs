using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Timing;
using ZMGameplay;

/// <summary>
/// Poses the character on foot from what its body does: the legs idle or run at a speed-scaled rate on layer 0 (run
/// backwards while the upper body aims behind), the revolvers fire from alternate hands on layer 1, the character
/// turns toward the revolver's target for a while after each target update, and it plays its death and revives.
/// </summary>
public class HumanoidAnimator : BaseBehaviour
{
    public const string ANIM_LEGS_RUN = "Legs Run";
    public const string ANIM_LEGS_IDLE = "Legs Idle";
    public const string ANIM_LEGS_RUN_BACK = "Legs Run Back";
    public const string ANIM_FIRE_RIGHT = "Fire Right";
    public const string ANIM_FIRE_LEFT = "Fire Left";
    public const string ANIM_ANIM_PLAYER_DEATH_01 = "Anim-Player-Death-01";
    public const string ANIM_ANIM_PLAYER_AIM_IDLE_01 = "Anim-Player-Aim-Idle-01";

    /// <summary>The layer of the legs' states and of the death.</summary>
    public const int LEGS_LAYER = 0;

    /// <summary>The layer of the shots.</summary>
    public const int ARMS_LAYER = 1;

    /// <summary>Speeds up to this count as standing.</summary>
    public const float IDLE_SPEED = 0.1f;

    /// <summary>The body speed at which the run plays at its normal rate.</summary>
    public float m_animRunSpeed = 24f;

    /// <summary>Seconds the character keeps aiming after a target update.</summary>
    public float m_aimDuration = 1f;

    /// <summary>Rate of the turn toward the target and of the return to rest.</summary>
    public float m_aimLerpFactor = 2f;

    public Transform? m_bulletSpawnPointRight;
    public Transform? m_bulletSpawnPointLeft;
    public Transform? m_bulletContainer;

    /// <summary>The procedural aim of the arms, weight 0 while dying.</summary>
    public AimRig? m_aimRig;

    protected bool m_isNextFireLeft = true;
    protected string m_runAnim = ANIM_LEGS_RUN;
    protected Transform? m_target;
    protected float m_aimTimer;
    protected bool m_isDying;

    private AnimatorHelper? m_animatorHelper;
    private Rigidbody? m_rigidbody;

    /// <summary>The point the revolver's shots leave from.</summary>
    public Transform? BulletContainer => m_bulletContainer;

    /// <summary>The revolver's current target, if any.</summary>
    public Transform? Target => m_target;

    /// <summary>Whether the death has played and no revive has come yet.</summary>
    public bool IsDying => m_isDying;

    /// <summary>The legs' run state chosen for the next run frame.</summary>
    public string RunAnimation => m_runAnim;

    /// <summary>Which hand fires next.</summary>
    public bool IsNextFireLeft => m_isNextFireLeft;

    protected override void Awake() => m_animatorHelper = GetComponent<AnimatorHelper>();

    protected override void Start()
    {
        m_rigidbody = GetComponentInParent<Rigidbody>();
        m_aimRig ??= GetComponentInChildren<AimRig>(includeInactive: true);
        PlaceContainer(m_bulletSpawnPointLeft);
        GameplayEvents.PlayerShoot += OnPlayerShoot;
        GameplayEvents.RevolverTargetUpdated += OnRevolverTargetUpdated;
        GameplayEvents.PlayerDying += OnPlayerDying;
        GameplayEvents.PlayerRevived += OnPlayerRevived;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.PlayerShoot -= OnPlayerShoot;
        GameplayEvents.RevolverTargetUpdated -= OnRevolverTargetUpdated;
        GameplayEvents.PlayerDying -= OnPlayerDying;
        GameplayEvents.PlayerRevived -= OnPlayerRevived;
    }

    protected override void Update()
    {
        if (m_isDying || m_animatorHelper is null)
        {
            return;
        }

        var speed = m_rigidbody?.Velocity.Length() ?? 0f;
        if (speed <= IDLE_SPEED)
        {
            m_runAnim = ANIM_LEGS_RUN;
            m_animatorHelper.SetAnimatorSpeed(1f);
            if (m_animatorHelper.GetCurrentStateName(LEGS_LAYER) != ANIM_LEGS_IDLE)
            {
                m_animatorHelper.Play(ANIM_LEGS_IDLE, layer: LEGS_LAYER);
            }

            return;
        }

        m_animatorHelper.SetAnimatorSpeed(speed / m_animRunSpeed);
        if (m_animatorHelper.GetCurrentStateName(LEGS_LAYER) != m_runAnim)
        {
            m_animatorHelper.Play(m_runAnim, layer: LEGS_LAYER);
        }
    }

    protected override void LateUpdate()
    {
        var deltaTime = Time.DeltaTime;
        if (m_target.IsAlive() && m_target!.SceneObject.ActiveInHierarchy)
        {
            var parent = Transform.Parent;
            m_runAnim = parent is not null && Vector3.Dot(parent.Forward, Transform.Forward) < 0f ? ANIM_LEGS_RUN_BACK : ANIM_LEGS_RUN;
            var toTarget = m_target.Position - Transform.Position;
            toTarget.Y = 0f;
            if (toTarget.LengthSquared() > 1e-10f)
            {
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Rotations.LookRotation(Vector3.Normalize(toTarget)), deltaTime * m_aimLerpFactor);
            }
        }

        if (m_aimTimer <= 0f)
        {
            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, Quaternion.Identity, deltaTime * m_aimLerpFactor);
        }
        else
        {
            m_aimTimer -= deltaTime;
            if (m_aimTimer <= 0f)
            {
                SetTarget(null);
            }
        }
    }

    private void OnPlayerShoot()
    {
        m_animatorHelper?.Play(m_isNextFireLeft ? ANIM_FIRE_LEFT : ANIM_FIRE_RIGHT, layer: ARMS_LAYER);
        PlaceContainer(m_isNextFireLeft ? m_bulletSpawnPointLeft : m_bulletSpawnPointRight);
        m_isNextFireLeft = !m_isNextFireLeft;
    }

    private void OnRevolverTargetUpdated(Transform target)
    {
        SetTarget(target);
        m_aimTimer = m_aimDuration;
    }

    private void OnPlayerDying()
    {
        if (m_isDying)
        {
            return;
        }

        m_isDying = true;
        if (m_aimRig is not null)
        {
            m_aimRig.Weight = 0f;
        }

        m_animatorHelper?.SetAnimatorSpeed(1f);
        m_animatorHelper?.Play(ANIM_ANIM_PLAYER_DEATH_01, layer: LEGS_LAYER);
    }

    private void OnPlayerRevived()
    {
        m_isDying = false;
        if (m_aimRig is not null)
        {
            m_aimRig.Weight = 1f;
        }
    }

    private void SetTarget(Transform? target)
    {
        m_target = target;
        if (m_aimRig is not null)
        {
            m_aimRig.Target = target;
        }
    }

    private void PlaceContainer(Transform? muzzle)
    {
        if (m_bulletContainer is not null && muzzle is not null)
        {
            m_bulletContainer.Position = muzzle.Position;
        }
    }
}
