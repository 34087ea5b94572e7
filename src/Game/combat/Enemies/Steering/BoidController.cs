using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using ZMCore;

/// <summary>
/// The ordinary steered enemy: a pooled enemy that joins the steering table when it is enabled (or, when the table
/// is full, goes back to its pool at the end of the frame), chases the player and attacks in a timed routine, in
/// melee or with projectiles, with its idle, run and attack animations. Knock-back pushes its body when its data
/// allows it.
/// </summary>
public partial class BoidController : EnemyController, IBoid
{
    [JsonInclude]
    protected BoidData? m_boidData;

    protected int m_idleAnimation;
    protected int m_runAnimation;
    protected int m_attackAnimation;
    protected Animator? m_animator;

    private string m_idleAnimationName = string.Empty;
    private string m_runAnimationName = string.Empty;
    private string m_attackAnimationName = string.Empty;

    private Action? m_refusedReturn;

    /// <summary>The steering parameters (authored on the template).</summary>
    public BoidData? BoidData => m_boidData;

    /// <summary>True while the enemy runs at the player and receives the seek force.</summary>
    public bool IsChasing { get; protected set; }

    /// <summary>True while the enemy recovers after a melee strike.</summary>
    public bool IsOnCooldown { get; protected set; }

    /// <summary>The animation state played when the enemy stops, by name (authored); its id is the state's hash.</summary>
    public string IdleAnimation
    {
        get => m_idleAnimationName;
        set
        {
            m_idleAnimationName = value ?? string.Empty;
            m_idleAnimation = StateId(value);
        }
    }

    /// <summary>The animation state played while it chases, by name (authored).</summary>
    public string RunAnimation
    {
        get => m_runAnimationName;
        set
        {
            m_runAnimationName = value ?? string.Empty;
            m_runAnimation = StateId(value);
        }
    }

    /// <summary>The animation state played when it strikes or shoots, by name (authored).</summary>
    public string AttackAnimation
    {
        get => m_attackAnimationName;
        set
        {
            m_attackAnimationName = value ?? string.Empty;
            m_attackAnimation = StateId(value);
        }
    }

    /// <summary>Whether the enemy shoots: its data names a projectile.</summary>
    public bool IsRanged() => m_enemyData?.IsRanged() ?? false;

    /// <summary>Sets the steering parameters of an enemy made in code; authored templates name them.</summary>
    public void SetBoidData(BoidData? data) => m_boidData = data;

    /// <summary>Plays a state on the enemy's animator, when it has one and the enemy's object is active.</summary>
    public void PlayAnimation(int id)
    {
        if (id != 0 && m_animator is not null && SceneObject.ActiveInHierarchy)
        {
            m_animator.Play(id);
        }
    }

    /// <summary>A new hand-out: earlier return listeners dropped, then the spawn told.</summary>
    public override void PoolInitialise()
    {
        ClearPoolReturned();
        GameplayEvents.SendEnemySpawned(this);
    }

    /// <summary>Adds the push to the body as a change of velocity, when the data allows knock-back.</summary>
    public override void ApplyKnockBack(Vector3 knockBack)
    {
        if (m_enemyData is { ApplyKnockBack: true } && Rigidbody is { } body)
        {
            body.AddForce(knockBack, ForceMode.VelocityChange);
        }
    }

    /// <summary>The base stop, then idle and no longer chasing.</summary>
    public override void StopBoid()
    {
        base.StopBoid();
        PlayAnimation(m_idleAnimation);
        IsChasing = false;
    }

    /// <summary>Running and chasing, and the attack routine of its kind started.</summary>
    public override void ResumeBoid()
    {
        PlayAnimation(m_runAnimation);
        IsChasing = true;
        StartRoutine(IsRanged() ? RangedAttackCO() : MeleeAttackCO());
    }

    Transform IBoid.transform => Transform;

    protected override bool ReturnsFirstOnDeath => true;

    protected override void Awake()
    {
        base.Awake();
        m_animator = GetComponentInChildren<Animator>(includeInactive: true);
    }

    /// <summary>
    /// Registration in place of the base enable hook: counted at once; when the steering takes it, the count is
    /// told and the enemy comes alive and chases; when the table is full it returns to its pool at the end of the
    /// frame (the disable hook takes the count back).
    /// </summary>
    protected override void OnEnable()
    {
        ChangeEnemyCounter(+1, send: false);
        if (BoidManager.Instance.Register(this))
        {
            SendEnemyCounterUpdated();
            SubscribeStop();
            Revive();
            ResumeBoid();
            return;
        }

        StartRoutine(CoroutineUtils.WaitForEndOfFrame(m_refusedReturn ??= RaisePoolReturned));
    }

    private static int StateId(string? name) => string.IsNullOrEmpty(name) ? 0 : Animator.HashOf(name);
}
