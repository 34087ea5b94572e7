using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Animation;

/// <summary>The enemy data of a sentry van, with the load it releases when it bursts: how many, of which kinds, how far out, and the explosion that flings them.</summary>
public sealed class MiniVanData : EnemyData
{
    [JsonInclude]
    private SampledValue m_spawnCount = new();

    [JsonInclude]
    private SampledValue m_enemySpawnRadius = new();

    [JsonInclude]
    private SentryVanExplosion? m_explosionPrefab;

    [JsonInclude]
    private BoidController?[] m_enemiesToSpawn = [];

    /// <summary>A fresh sample of the distance from the van at which the load lands.</summary>
    [JsonIgnore]
    public float EnemySpawnRadius => m_enemySpawnRadius.Draw();

    /// <summary>The explosion that flings the load out.</summary>
    [JsonIgnore]
    public SentryVanExplosion? ExplosionPrefab => m_explosionPrefab;

    /// <summary>
    /// One draw of the load: the sampled count truncated toward zero, each a uniformly random kind (repeats
    /// allowed); empty for a count below 1.
    /// </summary>
    public List<BoidController> GetEnemiesToSpawn()
    {
        var count = (int)m_spawnCount.Draw();
        var load = new List<BoidController>(Math.Max(count, 0));
        for (var i = 0; i < count; i++)
        {
            if (m_enemiesToSpawn.GetRandom() is { } kind)
            {
                load.Add(kind);
            }
        }

        return load;
    }

    /// <summary>Sets the load; for vans made in code.</summary>
    public void SetLoad(SampledValue spawnCount, SampledValue spawnRadius, SentryVanExplosion? explosion, params BoidController?[] kinds)
    {
        m_spawnCount = spawnCount;
        m_enemySpawnRadius = spawnRadius;
        m_explosionPrefab = explosion;
        m_enemiesToSpawn = kinds;
    }

    public override IEnumerable<string> Validate()
    {
        foreach (var problem in base.Validate())
        {
            yield return problem;
        }

        if (m_explosionPrefab is null)
        {
            yield return "m_explosionPrefab is null: a van bursts through its explosion";
        }

        if (m_enemiesToSpawn.Length == 0 && m_spawnCount.Max >= 1f)
        {
            yield return "m_enemiesToSpawn is empty: a van with a load needs kinds to release";
        }

        for (var i = 0; i < m_enemiesToSpawn.Length; i++)
        {
            if (m_enemiesToSpawn[i] is null)
            {
                yield return $"m_enemiesToSpawn[{i}] is null";
            }
        }
    }
}
