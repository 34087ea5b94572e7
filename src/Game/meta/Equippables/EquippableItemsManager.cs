using TarmacBlitz.Engine.Logging;
using ZMCore.Utils;
using ZMGameplay;

/// <summary>
/// The garage items the player owns and their levels. For now the in-memory record that the profile rank-ups grant
/// items into, and applying the items at a run's start; storing it under "EQUIPPABLE_ITEMS" and loading it build on
/// it.
/// </summary>
public sealed class EquippableItemsManager : ComponentSingleton<EquippableItemsManager>
{
    /// <summary>One owned item and its level.</summary>
    public sealed class EquippableSlotData
    {
        public int level = 1;
        public DataAssetReference<EquippableItemData> data = new();

        public EquippableSlotData()
        {
        }

        public EquippableSlotData(EquippableItemData item, int level)
        {
            data = new DataAssetReference<EquippableItemData>(item);
            this.level = level;
        }

        /// <summary>Below the item's cap.</summary>
        public bool CanLevelUp => data.Value is { } item && level < item.LevelCap;
    }

    private readonly List<EquippableSlotData> m_equippedEquippables = [];

    /// <summary>Every owned item, in the order it was first owned.</summary>
    public IReadOnlyList<EquippableSlotData> EquippedEquippables => m_equippedEquippables;

    /// <summary>Whether the player owns the item.</summary>
    public bool IsAlreadyEquipped(EquippableItemData item) => GetSlotData(item) is not null;

    /// <summary>The record of the item, or none.</summary>
    public EquippableSlotData? GetSlotData(EquippableItemData item)
    {
        foreach (var slot in m_equippedEquippables)
        {
            if (slot.data == item)
            {
                return slot;
            }
        }

        return null;
    }

    /// <summary>At a run's start: drops the records whose item no longer resolves, then activates every item at its level.</summary>
    public void ApplyEquippables()
    {
        m_equippedEquippables.RemoveAll(static slot => slot.data.Value is null);
        foreach (var slot in m_equippedEquippables)
        {
            var item = slot.data.Value!;
            Log.Info("CRASHLOG: Apply Equip " + item.ClientId);
            item.Activate(slot.level);
        }
    }

    /// <summary>Owns or levels the item; a level of 0 or less or above the item's cap changes nothing.</summary>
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
            m_equippedEquippables.Add(slot);
        }

        slot.level = level;
        GameplayEvents.SendEquippableEquipped();
    }
}
