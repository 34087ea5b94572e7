using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Objects;

/// <summary>
/// A boss that walks at the player between attacks and attacks with rockets aimed ahead of the player: the
/// walking time, and the rocket with its area, damage and flight time, all sampled per use.
/// </summary>
public abstract class RocketBossBase : BossBase
{
    /// <summary>Seconds of walking between attacks (and, for a boss that walks first, before the first).</summary>
    [JsonInclude]
    protected SampledValue m_attackCooldown = new(4f);

    /// <summary>Area of a rocket.</summary>
    [JsonInclude]
    protected SampledValue m_areaOfEffect = new(10f);

    /// <summary>Damage of a rocket.</summary>
    [JsonInclude]
    protected SampledValue m_shootDamage = new(10f);

    /// <summary>Flight time of a rocket in seconds.</summary>
    [JsonInclude]
    protected SampledValue m_bombDeliveryTime = new(2f);

    /// <summary>The rocket.</summary>
    [JsonInclude]
    protected ArachnidRocketProjectile? m_rocketProjectile;

    /// <summary>One rocket from <paramref name="spawnPoint"/> at a point led ahead of the player.</summary>
    protected void FireRocket(Transform? spawnPoint) =>
        RocketAiming.Fire(m_rocketProjectile, spawnPoint, m_bombDeliveryTime, m_areaOfEffect, m_shootDamage);
}
