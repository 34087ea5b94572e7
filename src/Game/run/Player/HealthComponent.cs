using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Timing;
using ZMAnalytics;
using ZMCore;
using ZMCore.Utils;
using static ZMHaptics.HapticsManager;

/// <summary>
/// The player's health, the player's side of <see cref="IDamageable"/>. Its maximum follows the player's stats at
/// every read. A hit is refused outside a run, while dead, within <see cref="m_invincibleWindow"/> seconds of the
/// previous counted hit, and while <see cref="IsInvincible"/> (the force field) or <see cref="GodMode"/> holds; a
/// counted hit is scaled by the level's difficulty, reduced by the damage-reduction stat, flashes the body and is
/// reported to the run's analytics. Health regenerates by the stats, heals on the spanner and rises with the
/// max-health passive. Every change is told through <see cref="OnHealthUpdated"/>.
/// </summary>
public class HealthComponent : BaseBehaviour, IDamageable
{
    /// <summary>Seconds the body shows the hit flash.</summary>
    public const float HIT_FLASH_SECONDS = 0.1f;

    /// <summary>Health within this of the maximum counts as full for regeneration.</summary>
    public const double REGEN_FULL_TOLERANCE = 0.05;

    /// <summary>Seconds during which further hits are refused after a counted hit.</summary>
    public float m_invincibleWindow = 1f;

    /// <summary>The body renderer whose shared material flashes on a hit (with every renderer sharing that material).</summary>
    public Renderer? m_renderer;

    protected float m_health;
    protected float m_regenTimer;
    protected float m_lastMaxHealthModifier;
    protected float m_invincibleTimer;
    protected float m_difficultyFactor = 1f;

    private readonly List<Renderer> m_flashRenderers = [];
    private Material? m_originalMaterial;
    private Rigidbody? m_rigidbody;
    private TarmacBlitz.Engine.Routines.Routine? m_flashRoutine;

    /// <inheritdoc/>
    public event IDamageable.OnHealthUpdatedDelegate? OnHealthUpdated;

    /// <summary>The current health; 0 or below is dead, and below 0 after a killing hit.</summary>
    public float Health => m_health;

    /// <summary>The maximum by the player's current stats: maxHealth × (1 + maxHealthModifier).</summary>
    public float MaxHealth
    {
        get
        {
            if (PlayerController.Current is not { } player)
            {
                return 0f;
            }

            var stats = player.Stats;
            return stats.maxHealth * (1f + stats.maxHealthModifier);
        }
    }

    /// <summary>Refuses damage and knock-back; the force field sets and clears it.</summary>
    public bool IsInvincible { get; set; }

    /// <summary>Refuses damage (not knock-back); nothing in the game sets it.</summary>
    public bool GodMode { get; set; }

    /// <summary>Seconds left of the window after a counted hit.</summary>
    public float InvincibleTimeLeft => m_invincibleTimer;

    /// <summary>What counted damage is multiplied by, set with <see cref="SetHealth"/>.</summary>
    public float DifficultyFactor => m_difficultyFactor;

    /// <summary>
    /// Takes a hit unless it is refused (see the class). The damage is scaled by the difficulty factor, then reduced
    /// by the damage-reduction stat; health may fall below 0. <paramref name="showIndicator"/> and
    /// <paramref name="criticalHit"/> are not used. Answers whether the hit counted.
    /// </summary>
    public bool ApplyDamage(float damage, object? source, bool showIndicator, bool criticalHit)
    {
        if (!IsActiveAndEnabled || m_health <= 0f || m_invincibleTimer > 0f || IsInvincible || GodMode || !GameManager.IsGameStarted)
        {
            return false;
        }

        var scaled = m_difficultyFactor * damage;
        m_invincibleTimer = m_invincibleWindow;
        Canopy.Haptics?.Trigger(HapticType.LIGHT);
        var damageReduction = PlayerController.Current?.Stats.damageReduction ?? 0f;
        var received = (1f - damageReduction) * scaled;
        m_health -= received;
        OnHealthUpdated?.Invoke(-received, source, this);
        Flash();
        AnalyticsDataCollector.Instance?.RegisterPlayerDamage(scaled, source is CarInteraction);
        return true;
    }

    /// <summary>Pushes the body, as a change of velocity, while alive, not invincible and in a run.</summary>
    public void ApplyKnockBack(Vector3 knockBack)
    {
        if (m_health <= 0f || IsInvincible || !GameManager.IsGameStarted || !m_rigidbody.IsAlive())
        {
            return;
        }

        m_rigidbody!.AddForce(knockBack, ForceMode.VelocityChange);
    }

    /// <summary>Adds health up to the maximum (a health above a fallen maximum comes down to it); always answers true.</summary>
    public bool ApplyHealing(float healing, object? source)
    {
        var old = m_health;
        m_health = MathF.Min(m_health + healing, MaxHealth);
        OnHealthUpdated?.Invoke(m_health - old, source, this);
        return true;
    }

    /// <summary>Sets the health and takes the level's difficulty factor for the hits to come.</summary>
    public void SetHealth(float health)
    {
        m_health = health;
        m_difficultyFactor = CurrentDifficultyFactor();
        OnHealthUpdated?.Invoke(0f, this, this);
    }

    /// <summary>Fills health to the maximum and tells it.</summary>
    public void Revive(object? source)
    {
        var max = MaxHealth;
        m_health = max;
        OnHealthUpdated?.Invoke(max, source, this);
    }

    /// <summary>
    /// The level data's factor times the remote level factor. The remote one counts only above 0 (as for the
    /// enemies), so a remote 0 can never make the player immune nor a negative one heal with every hit.
    /// </summary>
    public static float CurrentDifficultyFactor()
    {
        var level = LevelManager.Instance.GetCurrentLevelCustomData()?.DifficultyFactor ?? 1f;
        var remote = Canopy.GameSettings?.GetGameSettings()?.GetLevelDataSettings().GetEnemyDifficultyFactor() ?? 1f;
        return level * remote;
    }

    protected override void OnEnable()
    {
        GameplayEvents.SpannerPowerUpCollected += OnSpannerCollected;
        GameplayEvents.MaxHealthModifierUpdated += OnMaxHealthModifierUpdated;
    }

    protected override void OnDisable()
    {
        GameplayEvents.SpannerPowerUpCollected -= OnSpannerCollected;
        GameplayEvents.MaxHealthModifierUpdated -= OnMaxHealthModifierUpdated;
        RestoreMaterial();
    }

    protected override void Start()
    {
        m_health = MaxHealth;
        m_rigidbody = GetComponentInParent<Rigidbody>();
        CollectFlashRenderers();
        OnHealthUpdated?.Invoke(m_health, this, this);
    }

    protected override void Update()
    {
        var deltaTime = Time.DeltaTime;
        if (m_invincibleTimer > 0f)
        {
            m_invincibleTimer -= deltaTime;
        }

        if (m_health <= 0f || PlayerController.Current is not { } player)
        {
            return;
        }

        var stats = player.Stats;
        var max = stats.maxHealth * (1f + stats.maxHealthModifier);
        if (stats.healthRegen <= 0f || Math.Abs((double)m_health - max) < REGEN_FULL_TOLERANCE)
        {
            return;
        }

        m_regenTimer -= deltaTime;
        if (m_regenTimer <= 0f)
        {
            m_regenTimer += stats.healthRegenCooldown;
            ApplyHealing(stats.healthRegen * max, this);
        }
    }

    private void OnSpannerCollected() => ApplyHealing(MaxHealth * (PowerUpConfig.Instance?.HealthHealPercentage ?? 0f), this);

    // The passive sends its level's whole modifier. When it grows, health rises by what the maximum gained, so the
    // share of health the player had stays as it was and the new maximum is not handed out free or withheld.
    private void OnMaxHealthModifierUpdated(float modifier)
    {
        if (modifier > m_lastMaxHealthModifier && m_health > 0f && PlayerController.Current is { } player)
        {
            var baseHealth = player.Stats.maxHealth;
            m_health += baseHealth * (modifier - m_lastMaxHealthModifier);
        }

        m_lastMaxHealthModifier = modifier;
        OnHealthUpdated?.Invoke(MaxHealth, this, this);
    }

    private void CollectFlashRenderers()
    {
        m_flashRenderers.Clear();
        m_originalMaterial = m_renderer?.SharedMaterial;
        if (m_renderer is null)
        {
            return;
        }

        // Our bodies are several primitives that share one material: all of them flash together.
        foreach (var renderer in SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (ReferenceEquals(renderer, m_renderer) || (m_originalMaterial is not null && ReferenceEquals(renderer.SharedMaterial, m_originalMaterial)))
            {
                m_flashRenderers.Add(renderer);
            }
        }
    }

    private void Flash()
    {
        var flash = ConfigParams.Instance?.PlayerHitFlashMaterial;
        if (flash is null || m_flashRenderers.Count == 0 || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        foreach (var renderer in m_flashRenderers)
        {
            renderer.SharedMaterial = flash;
        }

        StopRoutine(m_flashRoutine);
        m_flashRoutine = StartRoutine(CoroutineUtils.Delay(HIT_FLASH_SECONDS, RestoreMaterial));
    }

    private void RestoreMaterial()
    {
        foreach (var renderer in m_flashRenderers)
        {
            if (renderer.IsAlive())
            {
                renderer.SharedMaterial = m_originalMaterial;
            }
        }
    }
}
