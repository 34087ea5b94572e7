using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Hosting;
using ZMCore;
using ZMCore.Utils;
using ZMGameSettings;

/// <summary>
/// The garage: its items, their blueprint resources, the profile ranks that unlock the items and the two cost
/// curves of a level-up (coins and blueprints). Each curve starts at its initial value and multiplies by its
/// multiplier per level, rounded to whole units at every step. While the game runs, the unlock ranks come from the
/// remote record's "equippableItemSettings" block when it carries its params array; once taken, a remote block
/// stays in the asset for the rest of the process.
/// </summary>
public sealed class EquippableItemPoolConfig : GenericConfig<EquippableItemPoolConfig>
{
    /// <summary>The amount of every blueprint the debug aid adds.</summary>
    public const int CHEAT_AMOUNT = 100;

    [JsonInclude]
    private EquippableItemData?[] m_equippablePool = [];

    [JsonInclude]
    private ResourceData?[] m_blueprintPool = [];

    [JsonInclude]
    private EquippableItemSettings? m_equippableSettings = new();

    [JsonInclude]
    private float m_initialValue;

    [JsonInclude]
    private float m_multiplier;

    [JsonInclude]
    private float m_resourceInitialValue = 1f;

    [JsonInclude]
    private float m_resourceMultiplier = 2f;

    [JsonIgnore]
    public EquippableItemData?[] AllEquippableItemDatas => m_equippablePool;

    [JsonIgnore]
    public ResourceData?[] AllBlueprintDatas => m_blueprintPool;

    /// <summary>The unlock ranks: the remote block while the game runs and it has its params, else the asset's.</summary>
    [JsonIgnore]
    public EquippableItemSettings? EquippableItemSettings
    {
        get
        {
            if (GameRuntime.HasCurrent && Canopy.GameSettings?.GetGameSettings()?.equippableItemSettings is { equippableItemParams: not null } remote)
            {
                m_equippableSettings = remote;
            }

            return m_equippableSettings;
        }
    }

    /// <summary>The pool items whose unlock rank is at most the player's profile rank, in pool order.</summary>
    [JsonIgnore]
    public List<EquippableItemData> UnlockedEquippablePool => GetEquippablesUnlockedBelowLevel(ProfileProgressManager.Instance.CurrentLevel);

    /// <summary>The unlock rank of the item with that client id; an item without params is never unlocked.</summary>
    public int GetUnlockIndex(string clientId)
    {
        foreach (var entry in EquippableItemSettings?.equippableItemParams ?? [])
        {
            if (entry is not null && string.Equals(entry.clientId, clientId, StringComparison.Ordinal))
            {
                return entry.unlockedRankIndex;
            }
        }

        return int.MaxValue;
    }

    /// <summary>Whether the unlock ranks name the item.</summary>
    public bool HasUnlockIndex(string clientId) => GetUnlockIndex(clientId) != int.MaxValue;

    /// <summary>The pool items unlocked at exactly rank <paramref name="index"/>, in pool order.</summary>
    public List<EquippableItemData> GetEquippablesUnlockedAtLevel(int index) => PoolWhere(rank => rank == index);

    /// <summary>The pool items whose unlock rank is at most <paramref name="index"/>, in pool order.</summary>
    public List<EquippableItemData> GetEquippablesUnlockedBelowLevel(int index) => PoolWhere(rank => rank <= index);

    /// <summary>The coins that level an item up from <paramref name="level"/>; callers take the whole part.</summary>
    public float GetCost(int level) => CostOf(level, m_initialValue, m_multiplier);

    /// <summary>The blueprints that level an item up from <paramref name="level"/>; callers take the whole part.</summary>
    public float GetResourceCost(int level) => CostOf(level, m_resourceInitialValue, m_resourceMultiplier);

    /// <summary>
    /// A cost curve: 0 at level 0, the initial value at level 1, and from there one multiplication per level, each
    /// result rounded to a whole number (ties to even) before the next, held to the 32-bit range.
    /// </summary>
    public static float CostOf(int level, float initialValue, float multiplier)
    {
        if (level <= 0)
        {
            return 0f;
        }

        double value = initialValue;
        for (var step = 2; step <= level && value < int.MaxValue; step++)
        {
            value = Prices.Round(value * multiplier);
        }

        return value >= int.MaxValue ? int.MaxValue : (float)value;
    }

    /// <summary>A debug aid: 100 of every blueprint. Release builds refuse it.</summary>
    public void AddCheatMoney()
    {
#if DEBUG
        foreach (var blueprint in m_blueprintPool)
        {
            blueprint?.AddAmount(CHEAT_AMOUNT, "debug", "collect");
        }
#else
        TarmacBlitz.Engine.Logging.Log.Warning("EquippableItemPoolConfig: the blueprint cheat is for debug builds; nothing was added.");
#endif
    }

    /// <summary>Sets the pool and its unlock ranks; for pools made in code (tests, tools).</summary>
    public void SetPool(EquippableItemData?[] pool, EquippableItemSettings? settings)
    {
        m_equippablePool = pool ?? [];
        m_equippableSettings = settings;
    }

    /// <summary>Sets the blueprints and the cost curves; for pools made in code (tests, tools).</summary>
    public void SetCosts(ResourceData?[] blueprints, float initialValue, float multiplier, float resourceInitialValue = 1f, float resourceMultiplier = 2f)
    {
        m_blueprintPool = blueprints ?? [];
        m_initialValue = initialValue;
        m_multiplier = multiplier;
        m_resourceInitialValue = resourceInitialValue;
        m_resourceMultiplier = resourceMultiplier;
    }

    public override IEnumerable<string> Validate()
    {
        for (var i = 0; i < m_equippablePool.Length; i++)
        {
            if (m_equippablePool[i] is not { } item)
            {
                yield return $"m_equippablePool[{i}] is null";
            }
            else if (item.ResourceData is { } blueprint && Array.IndexOf(m_blueprintPool, blueprint) < 0)
            {
                yield return $"m_equippablePool[{i}] ({item.ClientId}) levels up with {blueprint.ClientId}, which m_blueprintPool does not list";
            }
        }

        for (var i = 0; i < m_blueprintPool.Length; i++)
        {
            if (m_blueprintPool[i] is null)
            {
                yield return $"m_blueprintPool[{i}] is null";
            }
        }

        foreach (var (name, value) in new[]
        {
            (nameof(m_initialValue), m_initialValue), (nameof(m_multiplier), m_multiplier),
            (nameof(m_resourceInitialValue), m_resourceInitialValue), (nameof(m_resourceMultiplier), m_resourceMultiplier),
        })
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                yield return $"{name} is {value}: a cost curve needs a finite value of 0 or more";
            }
        }
    }

    private List<EquippableItemData> PoolWhere(Func<int, bool> unlocked)
    {
        var items = new List<EquippableItemData>();
        foreach (var item in m_equippablePool)
        {
            if (item is not null && unlocked(GetUnlockIndex(item.ClientId)))
            {
                items.Add(item);
            }
        }

        return items;
    }
}
