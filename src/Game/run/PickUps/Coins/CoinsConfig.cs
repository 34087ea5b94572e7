using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Objects;
using ZMCore.Utils;
using ZMGameSettings;

/// <summary>
/// The coins' tuning: the coin the coin spawner places and its spawn radius around the player, the bosses' coin
/// bags (a boss takes the bag at the index of the bosses already killed in the run), the coins granted when no
/// ability can be offered any more, and the coin settings, which the remote "coinsSettings" block replaces (and
/// stays replaced for the process) while the game runs.
/// </summary>
public sealed class CoinsConfig : GenericConfig<CoinsConfig>
{
    public const string REMOTE_BLOCK = "coinsSettings";

    /// <summary>The coin template the spawner places (a <see cref="CoinCollectible"/>).</summary>
    [JsonInclude]
    private SceneObject? m_coinPrefab = null;

    /// <summary>The boss coin bags, each a <see cref="CoinCollectible"/> template.</summary>
    [JsonInclude]
    private SceneObject?[] m_bagPrefabs = [];

    [JsonInclude]
    private int m_maxLevelCoinAmount = 0;

    [JsonInclude]
    private float m_spawnRange = 0f;

    [JsonInclude]
    private CoinsSettings m_settings = new();

    [JsonIgnore]
    public SceneObject? CoinPrefab => m_coinPrefab;

    /// <summary>Coins granted by the level-up offer's coin card and the chest rewards when no ability can be offered.</summary>
    [JsonIgnore]
    public int MaxLevelCoinAmount => m_maxLevelCoinAmount;

    /// <summary>The radius around the player in which the spawner places coins.</summary>
    [JsonIgnore]
    public float SpawnRange => m_spawnRange;

    [JsonIgnore]
    public IReadOnlyList<SceneObject?> CoinBagPrefabs => m_bagPrefabs;

    /// <summary>The coin settings in use: the remote block while the game runs and the record has it, else the kept one.</summary>
    [JsonIgnore]
    public CoinsSettings CoinsSettings
    {
        get
        {
            if (RemoteCurves.CurrentRecord()?.coinsSettings is { } remote)
            {
                m_settings = remote;
            }

            return m_settings;
        }
    }

    public override IEnumerable<string> Validate()
    {
        if (m_coinPrefab is null)
        {
            yield return "m_coinPrefab is missing: the coin spawner places it";
        }
        else if (m_coinPrefab.GetComponent<CoinCollectible>() is null)
        {
            yield return $"m_coinPrefab \"{m_coinPrefab.Name}\" has no CoinCollectible";
        }

        for (var i = 0; i < m_bagPrefabs.Length; i++)
        {
            if (m_bagPrefabs[i]?.GetComponent<CoinCollectible>() is null)
            {
                yield return $"m_bagPrefabs[{i}] is not a template with a CoinCollectible";
            }
        }

        if (!(m_spawnRange >= 0f))
        {
            yield return $"m_spawnRange is {m_spawnRange}: a radius, 0 or more";
        }

        if (m_maxLevelCoinAmount < 0)
        {
            yield return $"m_maxLevelCoinAmount is {m_maxLevelCoinAmount}: coins, 0 or more";
        }
    }
}
