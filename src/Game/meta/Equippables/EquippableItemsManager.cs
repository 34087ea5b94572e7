using TarmacBlitz.Engine.Logging;
using ZMCore;
using ZMCore.Utils;

/// <summary>
/// The garage items the player owns and their levels, stored as one record under "EQUIPPABLE_ITEMS" of the gameplay
/// bucket and written after every change. A first start owns every item unlocked at the current profile rank; later
/// ones come with rank-ups. At a run's start every owned item is put on the player as one stat source. Main thread
/// only.
/// </summary>
public sealed partial class EquippableItemsManager : ComponentSingleton<EquippableItemsManager>
{
    private const string SUBJECT = "Garage items";

    private PersistentData m_persistentData = new();

    /// <summary>Every owned item, in the order first owned.</summary>
    public IReadOnlyList<EquippableSlotData> EquippedEquippables => m_persistentData.EquippedEquippables;

    /// <summary>Whether the player owns the item.</summary>
    public bool IsAlreadyEquipped(EquippableItemData item) => GetSlotData(item) is not null;

    /// <summary>The record of the item, or none.</summary>
    public EquippableSlotData? GetSlotData(EquippableItemData equippableItemData)
    {
        ArgumentNullException.ThrowIfNull(equippableItemData);
        foreach (var slot in m_persistentData.EquippedEquippables)
        {
            if (slot?.data is not null && slot.data == equippableItemData)
            {
                return slot;
            }
        }

        return null;
    }

    /// <summary>
    /// Owns the item at <paramref name="level"/>, or sets an owned item's level; puts it on the player, saves and
    /// reports it. A level of 0 or less or above the item's cap changes nothing.
    /// </summary>
    public void Equip(EquippableItemData item, int level)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (level <= 0 || level > item.LevelCap)
        {
            return;
        }

        var slot = GetSlotData(item);
        if (slot is null)
        {
            slot = new EquippableSlotData(item, level);
            m_persistentData.EquippedEquippables.Add(slot);
        }

        slot.level = level;
        item.Activate(level);
        Save();
        GameplayEvents.SendEquippableEquipped();
    }

    /// <summary>
    /// Whether the owned item is below its cap and the bank holds the coins and the item's blueprints of its next
    /// level (each cost taken as a whole number).
    /// </summary>
    public bool CanLevelUp(EquippableItemData equippableItem)
    {
        ArgumentNullException.ThrowIfNull(equippableItem);
        if (GetSlotData(equippableItem) is not { CanLevelUp: true } slot || EquippableItemPoolConfig.Instance is not { } pool)
        {
            return false;
        }

        var coins = Prices.Truncate(pool.GetCost(slot.level));
        var blueprints = Prices.Truncate(pool.GetResourceCost(slot.level));
        return Canopy.GameCore?.Bank.BaseBank?.CanAfford(coins) == true
            && (equippableItem.ResourceData?.GetCurrentAmount() ?? 0) >= blueprints;
    }

    /// <summary>Whether some unlocked item can be levelled up now.</summary>
    public bool CanLevelUpAnyEquippable()
    {
        foreach (var item in EquippableItemPoolConfig.Instance?.UnlockedEquippablePool ?? [])
        {
            if (CanLevelUp(item))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The sum over the owned items of their level + 1.</summary>
    public int CalculateTotalEquippables()
    {
        long total = 0;
        foreach (var slot in m_persistentData.EquippedEquippables)
        {
            if (slot is not null)
            {
                total += (long)slot.level + 1;
            }
        }

        return Prices.Saturate(total);
    }

    /// <summary>At a run's start, after the skill tree: drops records whose item is gone, then puts every owned item on the player.</summary>
    public void ApplyEquippables()
    {
        m_persistentData.EquippedEquippables.RemoveAll(static slot => slot?.data?.Value is null);
        foreach (var slot in m_persistentData.EquippedEquippables)
        {
            Log.Info("CRASHLOG: Apply Equip " + slot!.data!.ClientId);
            slot.data.Value!.Activate(slot.level);
        }
    }

    /// <summary>Stores the record and writes the buckets.</summary>
    public void Save() => MetaRecordStore.Write(BucketGameplay.EQUIPPABLE_ITEMS, SUBJECT, m_persistentData);

    /// <summary>
    /// Reads the stored record. A first start (or a record that cannot be read) owns every item unlocked at the
    /// current rank, at level 1, and stores that. A stored record loses the items that no longer exist, and gains at
    /// level 1 any item its rank unlocks that it lacks (the remote unlock ranks may have moved below the rank).
    /// </summary>
    public void Load()
    {
        var result = MetaRecordStore.TryRead<PersistentData>(BucketGameplay.EQUIPPABLE_ITEMS, SUBJECT, out var stored);
        var pool = EquippableItemPoolConfig.Instance;
        LogItemsWithoutUnlockRank(pool);
        if (result != MetaRecordStore.ReadResult.Read)
        {
            m_persistentData = new PersistentData();
            foreach (var item in pool?.UnlockedEquippablePool ?? [])
            {
                m_persistentData.EquippedEquippables.Add(new EquippableSlotData(item, 1));
            }

            Save();
            return;
        }

        m_persistentData = stored!;
        var dropped = m_persistentData.EquippedEquippables.RemoveAll(static slot => slot?.data?.Value is null);
        if (dropped > 0)
        {
            Log.Warning($"{SUBJECT}: {dropped} stored items no longer exist and were dropped from the record.");
        }

        var granted = 0;
        foreach (var item in pool?.UnlockedEquippablePool ?? [])
        {
            if (!IsAlreadyEquipped(item))
            {
                m_persistentData.EquippedEquippables.Add(new EquippableSlotData(item, 1));
                granted++;
            }
        }

        if (granted > 0)
        {
            Log.Info($"{SUBJECT}: {granted} items unlocked at the current rank were not owned; they are owned at level 1 now.");
            Save();
        }
    }

    protected override void Init() => Load();

    private static void LogItemsWithoutUnlockRank(EquippableItemPoolConfig? pool)
    {
        foreach (var item in pool?.AllEquippableItemDatas ?? [])
        {
            if (item is not null && !pool!.HasUnlockIndex(item.ClientId))
            {
                Log.Warning($"{SUBJECT}: \"{item.ClientId}\" has no unlock rank in the equippable item settings; it stays locked.");
            }
        }
    }
}
