using TarmacBlitz.Engine.Logging;
using ZMCore.Utils;
using ZMGameplay;

/// <summary>
/// The permanent upgrades the player bought and their levels, stored as one record under "PERMANENT_UPGRADES" of
/// the gameplay bucket and written after every purchase. Which upgrade the next purchase raises comes from the
/// pool's order. Main thread only.
/// </summary>
public sealed partial class PermanentUpgradesManager : ComponentSingleton<PermanentUpgradesManager>
{
    private const string SUBJECT = "Permanent upgrades";

    private PersistentData m_persistentData = new();

    /// <summary>Every upgrade bought, in the order first bought.</summary>
    public IReadOnlyList<UpgradeSlotData> EquippedUpgrades => m_persistentData.EquippedUpgrades;

    /// <summary>The number of levels bought: each record counts its level + 1.</summary>
    public int CalculateTotalUpgrades()
    {
        long total = 0;
        foreach (var record in m_persistentData.EquippedUpgrades)
        {
            if (record is not null)
            {
                total += (long)record.level + 1;
            }
        }

        return Prices.Saturate(total);
    }

    /// <summary>The record of the upgrade; none when it was never bought.</summary>
    public UpgradeSlotData? GetSlotData(PermanentUpgradeDataBase upgrade)
    {
        ArgumentNullException.ThrowIfNull(upgrade);
        foreach (var record in m_persistentData.EquippedUpgrades)
        {
            if (record?.data is not null && record.data == upgrade)
            {
                return record;
            }
        }

        return null;
    }

    /// <summary>Whether some upgrade of the pool is not bought yet or below its cap.</summary>
    public bool CanLevelUpAnyUpgrade()
    {
        foreach (var upgrade in Pool())
        {
            if (upgrade is not null && GetSlotData(upgrade) is not { CanLevelUp: false })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The upgrade the next purchase raises: the order is walked from the entry at (levels bought) modulo its length,
    /// skipping entries outside the pool and upgrades at their cap; none when nothing can be raised.
    /// </summary>
    public PermanentUpgradeDataBase? GetNextAvailableUpgrade()
    {
        if (!CanLevelUpAnyUpgrade())
        {
            return null;
        }

        var order = PermanentUpgradePoolConfig.Instance?.UpgradeOrder ?? [];
        var pool = Pool();
        var n = CalculateTotalUpgrades();
        for (var i = 0; i < order.Length; i++)
        {
            var entry = order[(int)(((long)n + i) % order.Length)];
            var upgrade = entry is null ? null : Array.Find(pool, candidate => ReferenceEquals(candidate, entry));
            if (upgrade is null)
            {
                continue;
            }

            var record = GetSlotData(upgrade);
            if (record is null || record.level < upgrade.LevelCap)
            {
                return upgrade;
            }
        }

        return null;
    }

    /// <summary>Raises an owned upgrade one level, or buys a new one at level 0.</summary>
    public bool EquipAndLevelUpUpgrade(PermanentUpgradeDataBase upgrade)
    {
        ArgumentNullException.ThrowIfNull(upgrade);
        return GetSlotData(upgrade) is { } record ? EquipUpgrade(upgrade, record.level + 1) : EquipUpgrade(upgrade, 0);
    }

    /// <summary>
    /// Sets the upgrade's level (adding its record when new), puts it on the player and saves; a level below 0 or
    /// above the upgrade's cap changes nothing and answers false.
    /// </summary>
    public bool EquipUpgrade(PermanentUpgradeDataBase upgrade, int level)
    {
        ArgumentNullException.ThrowIfNull(upgrade);
        if (level < 0 || level > upgrade.LevelCap)
        {
            return false;
        }

        var record = GetSlotData(upgrade);
        if (record is null)
        {
            record = new UpgradeSlotData { data = new DataAssetReference<PermanentUpgradeDataBase>(upgrade) };
            m_persistentData.EquippedUpgrades.Add(record);
        }

        record.level = level;
        upgrade.Activate(level);
        Save();
        return true;
    }

    /// <summary>At a run's start, after the garage items: puts every bought upgrade on the player. Records whose upgrade is gone are dropped.</summary>
    public void ApplyPermanentUpgrades()
    {
        m_persistentData.EquippedUpgrades.RemoveAll(static record => record?.data?.Value is null);
        foreach (var record in m_persistentData.EquippedUpgrades)
        {
            Log.Info("CRASHLOG: Apply Permanent Upgrade " + record!.data!.ClientId);
            record.data.Value!.Activate(record.level);
        }
    }

    /// <summary>Stores the record and writes the buckets.</summary>
    public void Save() => MetaRecordStore.Write(BucketGameplay.PERMANENT_UPGRADES, SUBJECT, m_persistentData);

    /// <summary>Reads the stored record; nothing stored, or a text that cannot be read, leaves an empty one.</summary>
    public void Load()
    {
        var result = MetaRecordStore.TryRead<PersistentData>(BucketGameplay.PERMANENT_UPGRADES, SUBJECT, out var stored);
        m_persistentData = result == MetaRecordStore.ReadResult.Read ? stored! : new PersistentData();
        m_persistentData.EquippedUpgrades.RemoveAll(static record => record is null);
    }

    protected override void Init() => Load();

    private static PermanentUpgradeDataBase?[] Pool() => PermanentUpgradePoolConfig.Instance?.UpgradePool ?? [];
}
