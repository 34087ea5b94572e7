using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Hosting;
using ZMCore;
using ZMCore.Utils;
using ZMGameSettings;

/// <summary>
/// The permanent upgrades: every upgrade that can be bought (in display order), the order in which purchases raise
/// them (walked round and round by the number of levels bought), and the price, which grows by a fixed step per
/// level bought. While the game runs a remote "permanentUpgradeSettings" block sets the price.
/// </summary>
public sealed class PermanentUpgradePoolConfig : GenericConfig<PermanentUpgradePoolConfig>
{
    [JsonInclude]
    [PermanentUpgradesLookUp]
    private PermanentUpgradeDataBase?[] m_pool = [];

    [JsonInclude]
    [PermanentUpgradesLookUp]
    private PermanentUpgradeDataBase?[] m_upgradeOrderArray = [];

    [JsonInclude]
    private PermanentUpgradeSettings m_permanentUpgradeSettings = new();

    /// <summary>Every upgrade that can be bought, in display order.</summary>
    [JsonIgnore]
    public PermanentUpgradeDataBase?[] UpgradePool => m_pool;

    /// <summary>The order purchases raise upgrades in, repeating.</summary>
    [JsonIgnore]
    public PermanentUpgradeDataBase?[] UpgradeOrder => m_upgradeOrderArray;

    /// <summary>The price parameters: the remote block while the game runs and the record holds one, else the asset's.</summary>
    [JsonIgnore]
    public PermanentUpgradeSettings PermanentUpgradeSettings =>
        GameRuntime.HasCurrent && Canopy.GameSettings?.GetGameSettings()?.permanentUpgradeSettings is { } remote
            ? remote
            : m_permanentUpgradeSettings;

    /// <summary>basePrice + n × commonDifference, held to the 32-bit range.</summary>
    public float GetValue(int n) => PriceOf(n, PermanentUpgradeSettings);

    public float GetCost(int count) => GetValue(count);

    /// <summary>The price of the next purchase, by the levels bought so far.</summary>
    public int CalculateNextPurchasePrice() => PriceOf(PermanentUpgradesManager.Instance.CalculateTotalUpgrades(), PermanentUpgradeSettings);

    /// <summary>The price rule on its own, for a given set of parameters.</summary>
    public static int PriceOf(int purchases, PermanentUpgradeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return Prices.Saturate(settings.basePrice + ((long)purchases * settings.commonDifference));
    }

    /// <summary>Sets the pool, the order and the prices; for pools made in code (tests, tools).</summary>
    public void SetPool(PermanentUpgradeDataBase?[] pool, PermanentUpgradeDataBase?[] order, PermanentUpgradeSettings? settings = null)
    {
        m_pool = pool ?? [];
        m_upgradeOrderArray = order ?? [];
        m_permanentUpgradeSettings = settings ?? new PermanentUpgradeSettings();
    }

    public override IEnumerable<string> Validate()
    {
        for (var i = 0; i < m_pool.Length; i++)
        {
            if (m_pool[i] is null)
            {
                yield return $"m_pool[{i}] is null";
            }
        }

        for (var i = 0; i < m_upgradeOrderArray.Length; i++)
        {
            if (m_upgradeOrderArray[i] is not { } entry)
            {
                yield return $"m_upgradeOrderArray[{i}] is null";
            }
            else if (Array.IndexOf(m_pool, entry) < 0)
            {
                yield return $"m_upgradeOrderArray[{i}] ({entry.ClientId}) is not in m_pool, so its turns would always be skipped";
            }
        }

        if (m_permanentUpgradeSettings is null)
        {
            yield return "m_permanentUpgradeSettings is missing";
        }
    }
}
