using TarmacBlitz.Engine.Content;
using ZMCore.Utils;

/// <summary>
/// The add-on of a sentry van beside its steered enemy: when the van dies, or when the wreck of the player's vehicle
/// blows up next to it, it bursts and releases its load through its explosion. A van the wreck hits but does not
/// kill bursts, then finishes itself off, which releases a second load. Its enemy data must be van data; a template
/// whose data is not is refused at load.
/// </summary>
public sealed class SentryVan : BaseBehaviour, IValidatable
{
    private MiniVanData? m_miniVanData;
    private BoidController? m_owner;

    /// <summary>The steered enemy of the van.</summary>
    public BoidController? Owner => m_owner;

    /// <summary>The van's enemy data as van data.</summary>
    public MiniVanData? VanData => m_miniVanData;

    /// <summary>The van's listener on its own health: bursts on death or on the wreck's blast.</summary>
    public void Owner_OnHealthUpdated(float offset, object? source, IDamageable context)
    {
        if (source is not CarController && context.Health > 0f)
        {
            return;
        }

        if (m_miniVanData?.ExplosionPrefab is { } explosionTemplate &&
            PoolManager.Instance.Spawn<SentryVanExplosion>(explosionTemplate.SceneObject, Transform.Position) is { } explosion)
        {
            explosion.Activate(m_miniVanData.EnemySpawnRadius, m_miniVanData.GetEnemiesToSpawn());
        }

        // The wreck's blast did not kill the van: it finishes itself off, which bursts it once more.
        if (context.Health > 0f && m_owner is not null)
        {
            m_owner.ApplyDamage(m_owner.MaxHealth, this, false, false);
        }
    }

    public IEnumerable<string> Validate()
    {
        var owner = GetComponent<BoidController>();
        if (owner is null)
        {
            yield return "a sentry van sits beside a BoidController";
        }
        else if (owner.EnemyData is not MiniVanData)
        {
            yield return $"the van's enemy data \"{owner.EnemyData?.ResourcePath}\" is not van data (MiniVanData)";
        }
    }

    /// <summary>Set-up for the object's whole life: its steered enemy, its van data, and the listener on its health.</summary>
    protected override void Awake()
    {
        base.Awake();
        m_owner = GetComponent<BoidController>();
        m_miniVanData = m_owner?.EnemyData as MiniVanData;
        if (m_owner is not null)
        {
            m_owner.OnHealthUpdated += Owner_OnHealthUpdated;
        }
    }
}
