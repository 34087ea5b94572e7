using TarmacBlitz.Engine.Logging;
using ZMCore;
using ZMCore.Utils;
using ZMGameplay;

/// <summary>
/// The skill tree as the player holds it: which nodes were bought, which branch columns are closed, and the level
/// of every upgrade bought (nodes that carry the same upgrade stack one level each). Stored as one record under
/// "ACTIVE_SKILLS" of the gameplay bucket and written after every purchase. At a run's start every bought upgrade is
/// put on the player as one stat source. Main thread only.
/// </summary>
public sealed partial class SkillTreeManager : ComponentSingleton<SkillTreeManager>
{
    private const string SUBJECT = "Skill tree";

    private const int CELLS_PER_ROW = SkillTreeConfig.CELLS_PER_ROW;

    private PersistentData m_persistentData = new();

    /// <summary>The nodes' slots, one per node at the node's index.</summary>
    public SkillSlotData?[] SkillSlotDatas => m_persistentData.skillSlotDatas ?? [];

    /// <summary>The bought upgrades with their levels, in the order first bought.</summary>
    public IReadOnlyList<SkillLevelData> EquippedSkills => m_persistentData.equippedSkills;

    /// <summary>The slot at <paramref name="idx"/>; none outside the record.</summary>
    public SkillSlotData? this[int idx] => idx >= 0 && idx < SkillSlotDatas.Length ? SkillSlotDatas[idx] : null;

    /// <summary>The slot in that column and row; none outside the grid's columns or the record.</summary>
    public SkillSlotData? this[int gridX, int gridY] =>
        gridX < 0 || gridX >= CELLS_PER_ROW ? null : this[CellPosToIndex(new GridCell(gridX, gridY))];

    public SkillSlotData? this[GridCell cell] => this[cell.x, cell.y];

    public GridCell IndexToCellPos(int idx) => new(idx % CELLS_PER_ROW, idx / CELLS_PER_ROW);

    public int CellPosToIndex(GridCell cellPos) => (cellPos.y * CELLS_PER_ROW) + cellPos.x;

    public bool IsSkillActivated(int skillIdx) => this[skillIdx]?.activated ?? false;

    public bool IsSkillDisabled(int skillIdx) => this[skillIdx]?.disabled ?? false;

    /// <summary>
    /// Whether the node can be bought now: it holds an upgrade, is neither bought nor closed, and lies in the first
    /// row or above a row with a bought node.
    /// </summary>
    public bool CanBePurchased(int skillIdx)
    {
        var slot = this[skillIdx];
        if (slot?.data?.Value is null || slot.activated || slot.disabled)
        {
            return false;
        }

        if (skillIdx < CELLS_PER_ROW)
        {
            return true;
        }

        var previousRow = (skillIdx / CELLS_PER_ROW) - 1;
        for (var x = 0; x < CELLS_PER_ROW; x++)
        {
            if (this[x, previousRow]?.activated == true)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the bank covers the next price and some node can be bought.</summary>
    public bool CanBuyAnySkill()
    {
        var price = SkillTreeConfig.Instance?.CalculateNextPurchasePrice() ?? int.MaxValue;
        if (Canopy.GameCore?.Bank.BaseBank?.CanAfford(price) != true)
        {
            return false;
        }

        for (var i = 0; i < SkillSlotDatas.Length; i++)
        {
            if (CanBePurchased(i))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the node is still to buy and can be bought now.</summary>
    public bool CanBeUpgraded(int slotIdx) => !IsSkillActivated(slotIdx) && CanBePurchased(slotIdx);

    /// <summary>The highest index of a bought node; -1 when none is.</summary>
    public int GetLastActiveSkill()
    {
        for (var i = SkillSlotDatas.Length - 1; i >= 0; i--)
        {
            if (SkillSlotDatas[i]?.activated == true)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The number of purchases made: each record counts its level + 1.</summary>
    public int CalculateTotalUpgrades()
    {
        long total = 0;
        foreach (var record in m_persistentData.equippedSkills)
        {
            if (record is not null)
            {
                total += (long)record.level + 1;
            }
        }

        return Prices.Saturate(total);
    }

    /// <summary>
    /// The record of <paramref name="data"/>. When there is none, a record at level -1, which is kept only when
    /// <paramref name="addToEquippedSkills"/> is set; a plain look-up never grants the upgrade.
    /// </summary>
    public SkillLevelData GetSkillLevelData(StatsUpgradeData data, bool addToEquippedSkills)
    {
        ArgumentNullException.ThrowIfNull(data);
        foreach (var record in m_persistentData.equippedSkills)
        {
            if (record?.data is not null && record.data == data)
            {
                return record;
            }
        }

        var created = new SkillLevelData { data = new DataAssetReference<StatsUpgradeData>(data), level = -1 };
        if (addToEquippedSkills)
        {
            m_persistentData.equippedSkills.Add(created);
        }

        return created;
    }

    /// <summary>
    /// Buys the node: marks it bought, turns a random node into its drawn upgrade, raises that upgrade one level and
    /// saves. The caller has checked the price and takes the coins when this answers true; a node that cannot be
    /// bought now changes nothing and answers false.
    /// </summary>
    public bool ActivateSkillSlot(int skillIdx)
    {
        if (!CanBePurchased(skillIdx))
        {
            Log.Warning($"{SUBJECT}: node {skillIdx} cannot be bought now (missing, bought, closed or not reached); nothing changes.");
            return false;
        }

        var slot = this[skillIdx]!;
        slot.activated = true;
        var upgrade = slot.data!.Value!;
        if (upgrade is RandomUpgradeData random && random.GetRandomUpgrade() is { } drawn)
        {
            slot.data = new DataAssetReference<StatsUpgradeData>(drawn);
            upgrade = drawn;
        }

        EquipAndLevelUpSkill(upgrade);
        Save();
        return true;
    }

    /// <summary>Raises the upgrade one level (level 0 at its first purchase), puts it on the player and saves.</summary>
    public bool EquipAndLevelUpSkill(StatsUpgradeData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var record = GetSkillLevelData(data, addToEquippedSkills: true);
        record.level++;
        data.Activate(record.level);
        Save();
        return true;
    }

    /// <summary>At a run's start: drops records whose upgrade is gone, then puts every bought upgrade on the player.</summary>
    public void ApplyAllEquippedSkills()
    {
        m_persistentData.equippedSkills.RemoveAll(static record => record?.data?.Value is null);
        foreach (var record in m_persistentData.equippedSkills)
        {
            Log.Info("CRASHLOG: Apply Skill " + record!.data!.ClientId);
            record.data.Value!.Activate(record.level);
        }
    }

    /// <summary>Marks the node closed and saves.</summary>
    public void DisableSkillSlot(int skillIdx)
    {
        if (this[skillIdx] is { } slot)
        {
            slot.disabled = true;
            Save();
        }
    }

    /// <summary>Forgets every purchase: an empty record is stored and loaded.</summary>
    public void ResetSkillTree()
    {
        Canopy.Core?.SetString(BucketGameplay.ACTIVE_SKILLS, string.Empty);
        Load();
    }

    /// <summary>Stores the record and writes the buckets.</summary>
    public void Save() => MetaRecordStore.Write(BucketGameplay.ACTIVE_SKILLS, SUBJECT, m_persistentData);

    /// <summary>
    /// Reads the stored record (a fresh one when nothing is stored or it cannot be read), gives every node a slot
    /// bound to a live upgrade, and closes the branch rows past the block being worked through.
    /// </summary>
    public void Load()
    {
        var result = MetaRecordStore.TryRead<PersistentData>(BucketGameplay.ACTIVE_SKILLS, SUBJECT, out var stored);
        m_persistentData = result == MetaRecordStore.ReadResult.Read ? stored! : new PersistentData();
        m_persistentData.equippedSkills ??= [];
        m_persistentData.equippedSkills.RemoveAll(static record => record is null);

        var config = SkillTreeConfig.Instance;
        var nodeCount = config?.SkillNodes.Length ?? 0;
        var slots = m_persistentData.skillSlotDatas ?? new SkillSlotData?[nodeCount];
        if (slots.Length < nodeCount)
        {
            Array.Resize(ref slots, nodeCount);
        }

        m_persistentData.skillSlotDatas = slots;
        var lastBought = -1;
        for (var i = 0; i < nodeCount; i++)
        {
            var slot = slots[i] ??= new SkillSlotData();
            if (slot.data?.Value is null)
            {
                slot.data = new DataAssetReference<StatsUpgradeData>(config![i]);
            }

            if (slot.activated)
            {
                lastBought = i;
            }
        }

        if (config is not null)
        {
            CloseBranchRows(config, lastBought);
        }
    }

    protected override void Init() => Load();

    // Every branch row past the first single-node row at or after the last bought node's row is closed; the rows
    // of the block being worked through keep what was stored. A column chosen but not bought is closed again.
    private void CloseBranchRows(SkillTreeConfig config, int lastBought)
    {
        const int middle = CELLS_PER_ROW / 2;
        var rowCount = (config.SkillNodes.Length + CELLS_PER_ROW - 1) / CELLS_PER_ROW;
        var row = lastBought / CELLS_PER_ROW;
        while (row < rowCount && IsBranchRow(config, row))
        {
            row++;
        }

        for (; row < rowCount; row++)
        {
            if (!IsBranchRow(config, row))
            {
                continue;
            }

            for (var x = middle - 1; x <= middle + 1; x++)
            {
                if (this[x, row] is { } slot)
                {
                    slot.disabled = true;
                }
            }
        }

        static bool IsBranchRow(SkillTreeConfig config, int row) =>
            config[middle - 1, row] is not null || config[middle + 1, row] is not null;
    }
}
