using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Rendering;
using ZMCore;
using ZMCore.Utils;
using ZMGameSettings;

/// <summary>
/// Base of the pooled ordinary enemies: the steered ones (<see cref="BoidController"/>) and swarm members
/// (<see cref="SwarmEnemyController"/>). It holds the enemy's tuning and health, keeps the global counts of enabled
/// and visible enemies, carries the damage and death rules both kinds share, and stops the enemy when the player
/// dies or the run ends. An enemy is never destroyed: its pool creates it, disables it when it dies and enables it
/// again for its next use; while it waits in its pool its health is 0.
/// </summary>
public abstract partial class EnemyController : BaseBehaviour
{
    /// <summary>The enemy's tuning (authored on the template).</summary>
    [JsonInclude]
    protected EnemyData? m_enemyData;

    protected float m_health;
    protected float m_maxHealth;
    protected Renderer? m_renderer;
    protected Material? m_originalMaterial;

    /// <summary>Raised once when the enemy dies; the wave spawner counts its live enemies by it.</summary>
    public event Action<EnemyController>? OnDead;

    /// <summary>True when the health is 0 or below.</summary>
    public virtual bool IsDead => m_health <= 0f;

    /// <summary>The health when full: the data's, times the level's and the remote difficulty factors at creation.</summary>
    public virtual float MaxHealth => m_maxHealth;

    /// <summary>The current health; 0 or below is dead.</summary>
    public virtual float Health => m_health;

    /// <summary>The push of the enemy's body contact.</summary>
    public virtual float KnockBackForce => m_enemyData?.KnockBackForce ?? 0f;

    /// <summary>A fresh sample of the damage of the enemy's body contact.</summary>
    public virtual float DirectHitDamage => m_enemyData?.DirectHitDamage ?? 0f;

    /// <summary>The physics body on the enemy's own object.</summary>
    public virtual Rigidbody? Rigidbody { get; protected set; }

    /// <summary>Marks a mini-boss (read by the analytics collector).</summary>
    public bool IsMiniBoss => m_enemyData?.IsMiniBoss ?? false;

    /// <summary>The enemy's tuning.</summary>
    public EnemyData? EnemyData => m_enemyData;

    /// <summary>The renderer that flashes when hit: the first among the enemy's children.</summary>
    public Renderer? HitRenderer => m_renderer;

    /// <summary>
    /// Maximum health := the data's × the current level's difficulty factor × the remote difficulty factor (a
    /// remote value that is not a finite number above 0 counts as 1). Runs once, when the enemy is created.
    /// </summary>
    public void SetMaxHealth()
    {
        var levelFactor = LevelManager.Instance.GetCurrentLevelCustomData()?.DifficultyFactor ?? 1f;
        var remote = Canopy.GameSettings?.GetGameSettings()?.GetLevelDataSettings().GetEnemyDifficultyFactor() ?? LevelDataSettings.DEFAULT_ENEMY_DIFFICULTY_FACTOR;
        if (!float.IsFinite(remote) || remote <= 0f)
        {
            remote = LevelDataSettings.DEFAULT_ENEMY_DIFFICULTY_FACTOR;
        }

        m_maxHealth = (m_enemyData?.MaxHealth ?? 0f) * levelFactor * remote;
    }

    /// <summary>Sets the tuning of an enemy made in code (a template's before its first copy); authored templates name it.</summary>
    public void SetEnemyData(EnemyData? data) => m_enemyData = data;

    /// <summary>Raises <see cref="OnDead"/> with this enemy.</summary>
    public void SendDeadEvent() => OnDead?.Invoke(this);

    /// <summary>The creation hook: the body, the renderer that flashes and its material, and the maximum health.</summary>
    protected override void Awake()
    {
        base.Awake();
        Rigidbody = GetComponent<Rigidbody>();
        m_renderer = GetComponentInChildren<Renderer>(includeInactive: true);
        m_originalMaterial = m_renderer?.SharedMaterial;
        SetMaxHealth();
    }

    /// <summary>Before the first frame: the visibility reports of the renderer that flashes feed the on-screen count.</summary>
    protected override void Start()
    {
        base.Start();
        if (m_renderer is null)
        {
            return;
        }

        var checker = m_renderer.SceneObject.AddComponent<VisibilityChecker>();
        checker.OnBecomeVisible += OnVisible;
        checker.OnBecomeInvisible += OnInvisible;
    }

    /// <summary>The enable hook: counted, stopped with the run, full health, a live body and collider, and resumed.</summary>
    protected override void OnEnable()
    {
        ChangeEnemyCounter(+1);
        SubscribeStop();
        Revive();
        ResumeBoid();
    }

    /// <summary>The disable hook: uncounted, no longer stopped with the run, dead, and stopped.</summary>
    protected override void OnDisable()
    {
        ChangeEnemyCounter(-1);
        UnsubscribeStop();
        m_health = 0f;
        StopBoid();
    }

    /// <summary>Full health, the body dynamic and at rest, the collider on.</summary>
    protected void Revive()
    {
        m_health = m_maxHealth;
        if (Rigidbody is { } body)
        {
            body.IsKinematic = false;
            body.Velocity = default;
        }

        if (GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = true;
        }
    }

    /// <summary>Stops every routine of the enemy and its body.</summary>
    public virtual void StopBoid()
    {
        StopAllRoutines();
        if (Rigidbody is { } body)
        {
            body.Velocity = default;
        }
    }

    /// <summary>Sets the enemy going again; the base does nothing.</summary>
    public virtual void ResumeBoid()
    {
    }
}
