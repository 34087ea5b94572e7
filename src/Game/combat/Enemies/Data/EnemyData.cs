using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Tweens;

/// <summary>
/// The tuning of one kind of ordinary enemy: health, contact, melee and projectile damage with their ranges and
/// cooldowns, the death effect, and what it drops (experience tokens, power-ups, profile experience). Sampled values
/// are drawn afresh at every read, time first, then blend factor.
/// </summary>
public class EnemyData : DataAsset
{
    [JsonInclude]
    protected bool m_isMiniBoss;

    [JsonInclude]
    protected bool m_applyKnockBack = true;

    [JsonInclude]
    protected float m_maxHealth = 10f;

    [JsonInclude]
    protected float m_knockBackForce;

    [JsonInclude]
    protected SceneObject? m_deadFx;

    [JsonInclude]
    protected SampledValue m_directHitDamage = new();

    [JsonInclude]
    protected Projectile? m_projectilePrefab;

    [JsonInclude]
    protected float m_projectileRange = 15f;

    [JsonInclude]
    protected SampledValue m_projectileDamage = 5f;

    [JsonInclude]
    protected float m_projectileCooldown = 0.5f;

    [JsonInclude]
    protected Vector3 m_projectileSpawnOffset = new(0f, 0.5f, 0f);

    [JsonInclude]
    protected float m_meleeRange = 3f;

    [JsonInclude]
    protected SampledValue m_meleeDamage = 5f;

    [JsonInclude]
    protected float m_meleeCooldown = 0.5f;

    [JsonInclude]
    protected float m_dropRange = 5f;

    [JsonInclude]
    protected int m_dropJumpCount = 1;

    [JsonInclude]
    protected float m_dropJumpPower = 6f;

    [JsonInclude]
    protected float m_dropAnimDuration = 0.5f;

    [JsonInclude]
    protected XPCollectibleToken?[] m_xpDrops = [];

    [JsonInclude]
    protected SceneObject?[] m_powerUpDrops = [];

    [JsonInclude]
    protected float m_profileXpDrop = 10f;

    /// <summary>Marks a mini-boss (read by the analytics collector).</summary>
    [JsonIgnore]
    public bool IsMiniBoss => m_isMiniBoss;

    /// <summary>Whether knock-back moves the enemy.</summary>
    [JsonIgnore]
    public bool ApplyKnockBack => m_applyKnockBack;

    /// <summary>The push of the enemy's body contact, of its projectiles and of its death effect.</summary>
    [JsonIgnore]
    public float KnockBackForce => m_knockBackForce;

    /// <summary>Health before the difficulty factors.</summary>
    [JsonIgnore]
    public float MaxHealth => m_maxHealth;

    /// <summary>The effect spawned on death; when it carries a projectile, that is armed against the player.</summary>
    [JsonIgnore]
    public SceneObject? DeadFx => m_deadFx;

    /// <summary>A fresh sample of the damage the player takes on body contact.</summary>
    [JsonIgnore]
    public float DirectHitDamage => m_directHitDamage.Draw();

    /// <summary>The projectile of a ranged enemy; an enemy is ranged exactly when it is set.</summary>
    [JsonIgnore]
    public Projectile? ProjectilePrefab => m_projectilePrefab;

    [JsonIgnore]
    public float ProjectileRange => m_projectileRange;

    /// <summary>The damage of the enemy's projectile and of a projectile its death effect carries; callers sample it.</summary>
    [JsonIgnore]
    public SampledValue ProjectileDamage => m_projectileDamage;

    [JsonIgnore]
    public float ProjectileCooldown => m_projectileCooldown;

    /// <summary>The world offset from the enemy's position at which its projectiles appear.</summary>
    [JsonIgnore]
    public Vector3 ProjectileSpawnOffset => m_projectileSpawnOffset;

    /// <summary>The distance to the player's collider at which a melee enemy strikes.</summary>
    [JsonIgnore]
    public float MeleeRange => m_meleeRange;

    /// <summary>The damage of a melee strike and of a swarm member's contact; callers sample it.</summary>
    [JsonIgnore]
    public SampledValue MeleeDamage => m_meleeDamage;

    [JsonIgnore]
    public float MeleeCooldown => m_meleeCooldown;

    /// <summary>Profile experience given on death.</summary>
    [JsonIgnore]
    public float ProfileXPDrop => m_profileXpDrop;

    [JsonIgnore]
    public IReadOnlyList<XPCollectibleToken?> XpDrops => m_xpDrops;

    [JsonIgnore]
    public IReadOnlyList<SceneObject?> PowerUpDrops => m_powerUpDrops;

    /// <summary>Whether the enemy shoots (its projectile template is set).</summary>
    public bool IsRanged() => m_projectilePrefab is not null;

    /// <summary>
    /// Drops the enemy's items at <paramref name="position"/>: one token of each experience template from its pool,
    /// then one of each power-up through the power-up spawner, each hopping to a random spot around the position.
    /// </summary>
    public void SpawnDrops(Vector3 position)
    {
        foreach (var token in m_xpDrops)
        {
            if (token is null)
            {
                continue;
            }

            var item = PoolManager.Instance.Spawn(token.SceneObject);
            item.Position = position;
            Hop(item, position);
        }

        foreach (var template in m_powerUpDrops)
        {
            if (template is null || PowerUpSpawner.Current is not { } spawner || spawner.SpawnPowerUp(template) is not { } powerUp)
            {
                continue;
            }

            powerUp.Transform.Position = position;
            Hop(powerUp.Transform, position);
        }
    }

    /// <summary>
    /// One horizontal offset of a drop: on either side with equal chance, between 1 and the drop range away (with a
    /// range below 1, between the range and 1).
    /// </summary>
    public float GetRandomPoint()
    {
        float a;
        float b;
        if (RandomSource.Value > 0.5f)
        {
            a = MathF.Max(-m_dropRange, 1f);
            b = m_dropRange;
        }
        else
        {
            a = -m_dropRange;
            b = MathF.Min(m_dropRange, -1f);
        }

        return a + (b - a) * RandomSource.Value;
    }

    /// <summary>Sets the values a test or a tool needs; the rest keep theirs.</summary>
    public void SetTuning(float? maxHealth = null, SampledValue? meleeDamage = null, float? meleeRange = null, float? meleeCooldown = null,
        Projectile? projectilePrefab = null, float? projectileRange = null, float? projectileCooldown = null, float? dropRange = null,
        bool? applyKnockBack = null, float? profileXpDrop = null, SceneObject? deadFx = null, XPCollectibleToken?[]? xpDrops = null,
        SceneObject?[]? powerUpDrops = null, float? knockBackForce = null, SampledValue? directHitDamage = null)
    {
        m_maxHealth = maxHealth ?? m_maxHealth;
        m_meleeDamage = meleeDamage ?? m_meleeDamage;
        m_meleeRange = meleeRange ?? m_meleeRange;
        m_meleeCooldown = meleeCooldown ?? m_meleeCooldown;
        m_projectilePrefab = projectilePrefab ?? m_projectilePrefab;
        m_projectileRange = projectileRange ?? m_projectileRange;
        m_projectileCooldown = projectileCooldown ?? m_projectileCooldown;
        m_dropRange = dropRange ?? m_dropRange;
        m_applyKnockBack = applyKnockBack ?? m_applyKnockBack;
        m_profileXpDrop = profileXpDrop ?? m_profileXpDrop;
        m_deadFx = deadFx ?? m_deadFx;
        m_xpDrops = xpDrops ?? m_xpDrops;
        m_powerUpDrops = powerUpDrops ?? m_powerUpDrops;
        m_knockBackForce = knockBackForce ?? m_knockBackForce;
        m_directHitDamage = directHitDamage ?? m_directHitDamage;
    }

    public override IEnumerable<string> Validate()
    {
        if (!float.IsFinite(m_maxHealth) || m_maxHealth <= 0f)
        {
            yield return $"m_maxHealth is {m_maxHealth}: an enemy starts with health above 0";
        }

        foreach (var (field, value) in new[]
                 {
                     (nameof(m_knockBackForce), m_knockBackForce), (nameof(m_projectileRange), m_projectileRange),
                     (nameof(m_projectileCooldown), m_projectileCooldown), (nameof(m_meleeRange), m_meleeRange),
                     (nameof(m_meleeCooldown), m_meleeCooldown), (nameof(m_dropRange), m_dropRange),
                     (nameof(m_dropJumpPower), m_dropJumpPower), (nameof(m_dropAnimDuration), m_dropAnimDuration),
                     (nameof(m_profileXpDrop), m_profileXpDrop),
                 })
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                yield return $"{field} is {value}: it is a finite amount of 0 or more";
            }
        }

        if (m_dropJumpCount < 0)
        {
            yield return $"m_dropJumpCount is {m_dropJumpCount}: a drop hops 0 or more times";
        }

        for (var i = 0; i < m_xpDrops.Length; i++)
        {
            if (m_xpDrops[i] is null)
            {
                yield return $"m_xpDrops[{i}] is null";
            }
        }

        for (var i = 0; i < m_powerUpDrops.Length; i++)
        {
            if (m_powerUpDrops[i]?.GetComponent<PowerUp>() is null)
            {
                yield return $"m_powerUpDrops[{i}] is not a power-up template";
            }
        }
    }

    private void Hop(Transform item, Vector3 position)
    {
        var x = GetRandomPoint();
        var z = GetRandomPoint();
        item.TweenJump(new Vector3(position.X + x, position.Y, position.Z + z), m_dropJumpPower, m_dropJumpCount, m_dropAnimDuration)
            .WithEase(Ease.OutBack);
    }
}
