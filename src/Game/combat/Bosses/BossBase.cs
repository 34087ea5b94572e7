using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Mathematics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Rendering;
using ZMAudio;
using ZMCore;
using ZMCore.Utils;
using ZMGameplay;

/// <summary>
/// The base of the bosses: one boss lives in each big-boss arena and is fought alone. It answers the damage and
/// steering contracts, publishes itself as <see cref="Current"/> from its enable until its object is destroyed, raises
/// the boss events of the run's hub, and when it dies either wins the run (the boss of the last big-boss block) or
/// drops its experience tokens, power-ups and a coin bag (every other boss). The bosses themselves add only their
/// movement and attacks, through the enable and start hooks and <see cref="GetDirectHitDamage"/>.
/// </summary>
public abstract partial class BossBase : BaseBehaviour, IBoid, IDamageable
{
    private static BossBase? s_current;

    /// <summary>Steering data; the bosses also read its maximum speed.</summary>
    [JsonInclude]
    protected BoidData? m_boidData;

    /// <summary>Answered as the steering contract's knock-back.</summary>
    [JsonInclude]
    protected float m_knockBackForce = 1f;

    /// <summary>The contact damage answered by <see cref="GetDirectHitDamage"/> in the base.</summary>
    [JsonInclude]
    protected float m_directHitDamage = 1f;

    [JsonInclude]
    protected float m_maxHealth = 100f;

    /// <summary>A hit that does not kill stops the body.</summary>
    [JsonInclude]
    protected bool m_stopMovingWhenGettingDamage = true;

    /// <summary>Current health; 0 until the start hook fills it (and the level timeline then sets the fight's).</summary>
    protected float m_health;

    /// <summary>The death effect, from its pool; none skips it.</summary>
    [JsonInclude]
    protected SceneObject? m_deadFx;

    /// <summary>The visible body, hidden after a non-final death.</summary>
    [JsonInclude]
    protected SceneObject? m_visuals;

    /// <summary>The animated body the bosses move (the drop-in, the tilt).</summary>
    [JsonInclude]
    protected Transform? m_model;

    /// <summary>The animation state played when dying.</summary>
    [JsonInclude]
    protected string m_deathAnimation = string.Empty;

    /// <summary>
    /// The longest a wait on an animation's end lasts: a state that is missing or never ends is given up on after it,
    /// so a boss always dies and the final boss always wins the run.
    /// </summary>
    [JsonInclude]
    protected float m_animationTimeOut = DEFAULT_ANIMATION_TIME_OUT;

    /// <summary>Profile experience given when the boss dies.</summary>
    [JsonInclude]
    protected float m_profileXPDrop = 100f;

    private Rigidbody? m_rigidbody;
    private Collider? m_collider;

    static BossBase()
    {
        StaticState.Register(typeof(BossBase), static () => s_current = null);
    }

    /// <summary>The boss enabled last; none once its object is destroyed.</summary>
    public static BossBase? Current
    {
        get => s_current.IsAlive() ? s_current : null;
        protected set => s_current = value;
    }

    /// <inheritdoc />
    public event IDamageable.OnHealthUpdatedDelegate? OnHealthUpdated;

    /// <summary>Stored only: a boss takes every hit.</summary>
    public bool IsInvincible { get; set; }

    /// <summary>The boss's physics body.</summary>
    public Rigidbody? Rigidbody => m_rigidbody;

    /// <inheritdoc />
    public BoidData? BoidData => m_boidData;

    /// <summary>True at 0 health or below.</summary>
    public bool IsDead => m_health <= 0f;

    /// <summary>Whether the steering manager pushes the boss at the player; the bosses set it.</summary>
    public bool IsChasing { get; protected set; }

    /// <summary>Never set.</summary>
    public bool IsOnCooldown { get; private set; }

    /// <summary>True from the start of the death routine.</summary>
    public bool IsDying { get; private set; }

    Transform IBoid.transform => Transform;

    /// <inheritdoc />
    public float KnockBackForce => m_knockBackForce;

    /// <inheritdoc />
    public float DirectHitDamage => GetDirectHitDamage();

    /// <inheritdoc />
    public float MaxHealth => m_maxHealth;

    /// <inheritdoc />
    public float Health => m_health;

    /// <summary>The boss's own collider, switched off when it dies.</summary>
    public Collider? Collider => m_collider;

    /// <summary>The animated body.</summary>
    public Transform? Model => m_model;

    /// <summary>The visible body.</summary>
    public SceneObject? Visuals => m_visuals;

    /// <summary>Bosses are never pushed by hits.</summary>
    public void ApplyKnockBack(Vector3 knockBack)
    {
    }

    /// <summary>Adds health without an upper limit and without an event.</summary>
    public bool ApplyHealing(float healing, object? source)
    {
        m_health += healing;
        return true;
    }

    /// <summary>Sets the health without an event (the level timeline's starting health).</summary>
    public void SetHealth(float health) => m_health = health;

    /// <summary>The contact damage answered through the steering contract.</summary>
    protected virtual float GetDirectHitDamage() => m_directHitDamage;

    protected override void Awake()
    {
        m_rigidbody = GetComponent<Rigidbody>();
        m_collider = GetComponent<Collider>();
        m_renderer = SceneObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        m_animatorHelper = SceneObject.GetComponentInChildren<AnimatorHelper>(includeInactive: true);
        m_originalMaterial = m_renderer?.SharedMaterial;
        CollectFlashRenderers();
        if (m_rigidbody is null)
        {
            Log.Error($"{GetType().Name} '{Name}': no rigid body on the boss; it cannot move or be hit by bodies.");
        }
    }

    protected override void OnEnable()
    {
        s_current = this;
        IsDying = false;
        GameplayEvents.BombPowerUpCollected += GameplayEvents_OnBombPowerUpCollected;
        StopAllRoutines();
        m_coinBagDrop = PickCoinBag();
        GameplayEvents.SendBossSpawned();
    }

    protected override void OnDisable() => GameplayEvents.BombPowerUpCollected -= GameplayEvents_OnBombPowerUpCollected;

    protected override void Start()
    {
        m_health = m_maxHealth;
        RegisterForSteering();
    }

    protected override void OnDestroy()
    {
        if (m_health > 0f)
        {
            // The level went away with the boss alive: the run ended against it.
            GameplayEvents.SendBossKilledPlayer();
        }

        if (ReferenceEquals(s_current, this))
        {
            s_current = null;
        }

        base.OnDestroy();
    }

    /// <summary>A fresh sample of an authored value: the curve position, then the blend, drawn from the game's generator.</summary>
    protected static float Sample(SampledValue value)
    {
        var t = RandomSource.Value;
        var b = RandomSource.Value;
        return value.Sample(t, b);
    }

    /// <summary>Plays a sound of the sound list once on the sound-effects channel, at volume 1 and pitch 1.</summary>
    protected static void PlayOneShot(Func<AudioSoundList, AudioClipReference?> pick)
    {
        if (Canopy.Audio is { } audio && audio.AudioSoundList is { } list)
        {
            audio.PlayOneShotSFX(pick(list), 1f, AudioManager.CHANNEL_SFX, 1f);
        }
    }

    /// <summary>Hands the boss to the steering manager, which pushes it at the player while it chases.</summary>
    protected void RegisterForSteering()
    {
        if (!BoidManager.Instance.Register(this))
        {
            Log.Error($"{GetType().Name} '{Name}': the steering table is full; the boss is not steered.");
        }
    }

    /// <summary>Takes the boss out of the steering manager's table.</summary>
    protected void UnregisterFromSteering()
    {
        if (BoidManager.Exist)
        {
            BoidManager.Instance.Unregister(this);
        }
    }
}
