using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Hosting;
using ZMCore;
using ZMCore.Utils;
using ZMGameSettings;

/// <summary>
/// The garage's item pool and the profile ranks that unlock its items. While the game runs, the unlock ranks come
/// from the remote record's "equippableItemSettings" block when it carries its params array; once taken, a remote
/// block stays in the asset for the rest of the process. The cost curves and the blueprint pool build on it.
/// </summary>
public sealed class EquippableItemPoolConfig : GenericConfig<EquippableItemPoolConfig>
{
    [JsonInclude]
    private EquippableItemData?[] m_equippablePool = [];

    [JsonInclude]
    private EquippableItemSettings? m_equippableSettings = new();

    [JsonIgnore]
    public EquippableItemData?[] AllEquippableItemDatas => m_equippablePool;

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

    /// <summary>The pool items whose unlock rank is at most <paramref name="index"/>, in pool order.</summary>
    public List<EquippableItemData> GetEquippablesUnlockedBelowLevel(int index)
    {
        var unlocked = new List<EquippableItemData>();
        foreach (var item in m_equippablePool)
        {
            if (item is not null && GetUnlockIndex(item.ClientId) <= index)
            {
                unlocked.Add(item);
            }
        }

        return unlocked;
    }

    /// <summary>Sets the pool and its unlock ranks; for pools made in code (tests, tools).</summary>
    public void SetPool(EquippableItemData?[] pool, EquippableItemSettings? settings)
    {
        m_equippablePool = pool ?? [];
        m_equippableSettings = settings;
    }
}
