using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Animation;

/// <summary>
/// One wave: which enemies come (a weighted group), how many in the first and in each later batch, how often, how
/// far from the player, how spread out, and how many may live at once. Every random read draws a fresh sample
/// (time, then blend factor, uniform in 0..1); counts round to the nearest integer, halves to the even neighbour.
/// </summary>
public class SpawnerData : IdentifiedDataAsset
{
    [JsonInclude]
    protected bool m_isMinibossWave;

    [JsonInclude]
    protected SampledValue m_spawnRange = 15f;

    [JsonInclude]
    protected SampledValue m_spreadAngle = 360f;

    [JsonInclude]
    protected SampledValue m_initialSpawnCount = 3f;

    [JsonInclude]
    protected int m_maxSpawnCount;

    [JsonInclude]
    protected SampledValue m_spawnCount = 3f;

    [JsonInclude]
    protected SampledValue m_spawnInterval = 5f;

    [JsonInclude]
    protected SpawnPrefabGroup m_spawnPrefabGroup = new();

    /// <summary>The wave carries a mini-boss: it is not restarted when a boss is killed.</summary>
    [JsonIgnore]
    public bool IsMiniBossWave => m_isMinibossWave;

    /// <summary>Distance from the player at which enemies appear, freshly sampled.</summary>
    [JsonIgnore]
    public float RandomSpawnRange => m_spawnRange.Draw();

    /// <summary>Angular spread in degrees of one batch's positions, freshly sampled.</summary>
    [JsonIgnore]
    public float RandomSpreadAngle => m_spreadAngle.Draw();

    /// <summary>Seconds of game time between batches, freshly sampled.</summary>
    [JsonIgnore]
    public float RandomSpawnInterval => m_spawnInterval.Draw();

    /// <summary>The first batch's size, freshly sampled and rounded (halves to even).</summary>
    [JsonIgnore]
    public int RandomInitialSpawnCount => RoundCount(m_initialSpawnCount.Draw());

    /// <summary>A later batch's size, freshly sampled and rounded (halves to even).</summary>
    [JsonIgnore]
    public int SpawnCount => RoundCount(m_spawnCount.Draw());

    /// <summary>The cap on this wave's enemies alive at once (0: none); also a raid's batch size.</summary>
    [JsonIgnore]
    public int MaxSpawnCount => m_maxSpawnCount;

    [JsonIgnore]
    public SpawnPrefabGroup SpawnPrefabGroup => m_spawnPrefabGroup;

    /// <summary>Sets the authored values; for waves made in code (tests, tools).</summary>
    public void SetWave(SpawnPrefabGroup group, SampledValue? initialCount = null, SampledValue? count = null, SampledValue? interval = null,
        SampledValue? range = null, SampledValue? spread = null, int maxSpawnCount = 0, bool isMinibossWave = false)
    {
        m_spawnPrefabGroup = group ?? new SpawnPrefabGroup();
        m_initialSpawnCount = initialCount ?? m_initialSpawnCount;
        m_spawnCount = count ?? m_spawnCount;
        m_spawnInterval = interval ?? m_spawnInterval;
        m_spawnRange = range ?? m_spawnRange;
        m_spreadAngle = spread ?? m_spreadAngle;
        m_maxSpawnCount = maxSpawnCount;
        m_isMinibossWave = isMinibossWave;
        m_spawnPrefabGroup.UpdateWeights();
    }

    public override IEnumerable<string> Validate()
    {
        foreach (var problem in base.Validate())
        {
            yield return problem;
        }

        foreach (var problem in m_spawnPrefabGroup.Validate(nameof(m_spawnPrefabGroup)))
        {
            yield return problem;
        }

        if (m_maxSpawnCount < 0)
        {
            yield return $"m_maxSpawnCount is {m_maxSpawnCount}: 0 means no cap, and a cap is positive";
        }

        if (m_spawnInterval.Min <= 0f)
        {
            yield return "m_spawnInterval can be 0 or less: batches need time between them";
        }
    }

    public override void OnAfterDeserialize() => m_spawnPrefabGroup.UpdateWeights();

    public override void OnValidate() => m_spawnPrefabGroup.UpdateWeights();

    // Banker's rounding: 2.5 gives 2 and 3.5 gives 4.
    private static int RoundCount(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
