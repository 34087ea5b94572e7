using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using ZMCore.Utils;

/// <summary>
/// The power-ups' tuning: what each does (the bomb's share of boss health and kill radius, the spanner's heal, the
/// magnet's reach), how often the timeline places one ("spawnerSeconds" of the remote gameplay block while the game
/// runs), where (a point around the player leaning towards its heading, or inside a boss arena), and which: the
/// authored weights, leaning to the spanner while health is low and to the magnet after a long wait for a level-up,
/// and never the magnet while a boss is out.
/// </summary>
public sealed class PowerUpConfig : GenericConfig<PowerUpConfig>
{
    /// <summary>The margin from the arena's walls of a point inside a boss arena.</summary>
    public const float SIDE_OFFSET = 3.0f;

    private static readonly WeightedCollection<SceneObject> s_weightSettings = new();

    [JsonInclude]
    private float m_bossDamagePercentage = 30f;

    [JsonInclude]
    private float m_bombKillRange = 30f;

    [JsonInclude]
    private float m_healthHealPercentage = 0.75f;

    [JsonInclude]
    private float m_magnetRange = 0f;

    [JsonInclude]
    private float m_playerDirectionWeight = 0f;

    [JsonInclude]
    private float m_spawnerSeconds = 15f;

    [JsonInclude]
    private SampledValue m_spawnRange = new(15f);

    [JsonInclude]
    private float m_lowHealthPercentage = 0f;

    [JsonInclude]
    private float m_lowHealthSpannerModifier = 0f;

    [JsonInclude]
    private float m_notLeveledUpForSeconds = 0f;

    [JsonInclude]
    private float m_noLevelUpMagnetModifier = 0f;

    [JsonInclude]
    private WeightedCollection<SceneObject> m_weightSettings = new();

    static PowerUpConfig()
    {
        StaticState.Register(typeof(PowerUpConfig), static () => s_weightSettings.Elements.Clear());
    }

    /// <summary>Seconds of timeline time between two timeline power-ups: the remote value while the game runs (kept), else the authored one.</summary>
    [JsonIgnore]
    public float SpawnerSeconds
    {
        get
        {
            if (RemoteCurves.CurrentRecord()?.gameplaySettings is { } gameplay)
            {
                m_spawnerSeconds = gameplay.spawnerSeconds;
            }

            return m_spawnerSeconds;
        }
    }

    /// <summary>A distance drawn from the spawn range's distribution.</summary>
    [JsonIgnore]
    public float RandomSpawnRange
    {
        get
        {
            var t = RandomSource.Value;
            return m_spawnRange.Sample(t, RandomSource.Value);
        }
    }

    [JsonIgnore]
    public float PlayerDirectionWeight => m_playerDirectionWeight;

    /// <summary>The percentage of the boss's maximum health a bomb takes.</summary>
    [JsonIgnore]
    public float BossDamagePercentage => m_bossDamagePercentage;

    [JsonIgnore]
    public float BombKillRange => m_bombKillRange;

    /// <summary>The share of the maximum health a spanner restores.</summary>
    [JsonIgnore]
    public float HealthHealPercentage => m_healthHealPercentage;

    [JsonIgnore]
    public float MagnetRange => m_magnetRange;

    /// <summary>The authored templates and weights.</summary>
    [JsonIgnore]
    public WeightedCollection<SceneObject> WeightSettings => m_weightSettings;

    /// <summary>Whether the player's health is at or below the low-health percentage of its maximum.</summary>
    [JsonIgnore]
    public bool IsPlayerHealthLow =>
        PlayerController.Current?.HealthComponent is IDamageable health && health.MaxHealth > 0f &&
        m_lowHealthPercentage >= health.Health / health.MaxHealth * 100f;

    /// <summary>Whether the run has gone the drought's seconds without a level-up.</summary>
    [JsonIgnore]
    public bool HasNotLeveledUpForWhile =>
        PlayerProgressManager.Exist && PlayerProgressManager.Instance.TimeSinceLastLevelUp >= m_notLeveledUpForSeconds;

    /// <summary>
    /// The weights of this draw: the authored ones untouched while health is fine, a level-up came lately and no
    /// boss is out; otherwise the spanner raised (at most 1) while health is low, the magnet raised (at most 1)
    /// after the drought, and the magnet at 0 while a boss is out.
    /// </summary>
    public WeightedCollection<SceneObject> RecalculateWeight()
    {
        s_weightSettings.Elements.Clear();
        var low = IsPlayerHealthLow;
        var drought = HasNotLeveledUpForWhile;
        var boss = BossBase.Current is not null;
        if (!low && !drought && !boss)
        {
            return m_weightSettings;
        }

        foreach (var element in m_weightSettings.Elements)
        {
            var weight = element.weight;
            var template = element.data;
            if (low && template?.GetComponent<SpannerPowerUp>() is not null)
            {
                weight = MathF.Min(weight + m_lowHealthSpannerModifier, 1f);
            }

            var magnet = template?.GetComponent<MagnetPowerUp>() is not null;
            if (drought && magnet)
            {
                weight = MathF.Min(weight + m_noLevelUpMagnetModifier, 1f);
            }

            if (boss && magnet)
            {
                weight = 0f;
            }

            s_weightSettings.Elements.Add(new WeightedCollection<SceneObject>.WeightedElement(template!, weight));
        }

        s_weightSettings.UpdateWeights();
        return s_weightSettings;
    }

    /// <summary>
    /// A template drawn by this draw's weights, in proportion to them; none (logged) when no weight is above 0, so a
    /// draw never falls back to an entry it gave no chance.
    /// </summary>
    public SceneObject? GetRandomPowerUp()
    {
        var weights = RecalculateWeight();
        var elements = weights.Elements;
        var sum = 0f;
        for (var i = 0; i < elements.Count; i++)
        {
            sum += MathF.Max(elements[i].weight, 0f);
        }

        if (!(sum > 0f))
        {
            Log.Warning($"PowerUpConfig: the power-up weights sum to {sum} ({elements.Count} entries); no power-up is placed.");
            return null;
        }

        var pick = RandomSource.Range(0f, sum);
        var running = 0f;
        SceneObject? last = null;
        for (var i = 0; i < elements.Count; i++)
        {
            var weight = elements[i].weight;
            if (weight <= 0f)
            {
                continue;
            }

            running += weight;
            last = elements[i].data;
            if (running >= pick)
            {
                return last;
            }
        }

        return last;
    }

    /// <summary>
    /// Where a timeline power-up lands: inside the boss arena's walls while one is up, else at a drawn distance from
    /// the player in a direction between a random one and the player's heading (by the direction weight, a plain
    /// interpolation of the two angles).
    /// </summary>
    public Vector3 GetSpawnPosition()
    {
        if (BossArea.Current is { } arena)
        {
            return arena.GetRandomPositionInsideWalls(SIDE_OFFSET);
        }

        var player = PlayerController.Current;
        var origin = player?.Transform.Position ?? Vector3.Zero;
        var forward = player?.Transform.Forward ?? Vector3.UnitZ;
        var random = RandomSource.Range(0f, MathF.Tau);
        var weight = Math.Clamp(m_playerDirectionWeight, 0f, 1f);
        var range = RandomSpawnRange;
        var heading = MathF.Atan2(forward.Z, forward.X);
        var angle = random + weight * (heading - random);
        return new Vector3(origin.X + range * MathF.Cos(angle), origin.Y, origin.Z + range * MathF.Sin(angle));
    }

    public override IEnumerable<string> Validate()
    {
        if (!(m_healthHealPercentage >= 0f))
        {
            yield return $"m_healthHealPercentage is {m_healthHealPercentage}: a share of maximum health, 0 or more";
        }

        if (!(m_playerDirectionWeight is >= 0f and <= 1f))
        {
            yield return $"m_playerDirectionWeight is {m_playerDirectionWeight}: between 0 and 1";
        }

        if (!(m_spawnerSeconds > 0f))
        {
            yield return $"m_spawnerSeconds is {m_spawnerSeconds}: seconds between power-ups, above 0";
        }

        var elements = m_weightSettings.Elements;
        for (var i = 0; i < elements.Count; i++)
        {
            if (elements[i].data?.GetComponent<PowerUp>() is null)
            {
                yield return $"m_weightSettings.Elements[{i}].data is not a template with a PowerUp";
            }

            if (!(elements[i].weight >= 0f))
            {
                yield return $"m_weightSettings.Elements[{i}].weight is {elements[i].weight}: 0 or more";
            }
        }
    }

    protected override void OnLoaded() => m_weightSettings.UpdateWeights();
}
