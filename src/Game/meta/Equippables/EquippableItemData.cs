using System.Text.Json.Serialization;

/// <summary>
/// A garage item: unlocked at a profile rank, owned from level 1 and levelled up to its cap with coins and its own
/// blueprint resource. Its authored stats grow by a fixed amount per level on every stat it carries; on the player
/// it is one stat source.
/// </summary>
public class EquippableItemData : PermanentUpgradeDataBase
{
    [JsonInclude]
    protected int m_maxLevel = 1;

    [JsonInclude]
    protected float m_levelIncreaseAmount;

    [JsonInclude]
    protected ResourceData? m_resourceData;

    [JsonInclude]
    protected Stats m_statsUpgrades;

    [JsonInclude]
    protected EquippableAttribute[] m_tempAttributes = [];

    [JsonIgnore]
    public override int LevelCap => m_maxLevel;

    /// <summary>The blueprint resource that levels this item up.</summary>
    [JsonIgnore]
    public ResourceData? ResourceData => m_resourceData;

    /// <summary>The stats at level 0.</summary>
    [JsonIgnore]
    public Stats StatsUpgrades => m_statsUpgrades;

    [JsonIgnore]
    public float LevelIncreaseAmount => m_levelIncreaseAmount;

    /// <summary>The attribute lines the item popup lists.</summary>
    [JsonIgnore]
    public EquippableAttribute[] Attributes => m_tempAttributes;

    /// <summary>The stats at <paramref name="level"/> (clamped to 0 .. cap): every stat the item carries grows by the amount per level; the others stay 0.</summary>
    public Stats GetEquippableStats(int level) =>
        Stats.AddToNonZeroValues(m_statsUpgrades, m_levelIncreaseAmount * Math.Clamp(level, 0, LevelCap));

    public override bool Activate(int level)
    {
        if (PlayerController.Current is not { } player)
        {
            return false;
        }

        player.ReplaceStat(GetEquippableStats(level), this);
        return true;
    }

    /// <summary>Sets the cap; for items made in code (tests, tools).</summary>
    public void SetLevelCap(int maxLevel) => m_maxLevel = maxLevel;

    /// <summary>Sets the stats, their growth and the blueprint; for items made in code (tests, tools).</summary>
    public void SetItem(Stats statsUpgrades, float levelIncreaseAmount, int maxLevel, ResourceData? resource = null, EquippableAttribute[]? attributes = null)
    {
        m_statsUpgrades = statsUpgrades;
        m_levelIncreaseAmount = levelIncreaseAmount;
        m_maxLevel = maxLevel;
        m_resourceData = resource;
        m_tempAttributes = attributes ?? [];
    }

    public override IEnumerable<string> Validate()
    {
        foreach (var problem in base.Validate())
        {
            yield return problem;
        }

        if (m_maxLevel < 1)
        {
            yield return $"m_maxLevel is {m_maxLevel}: an item is owned from level 1";
        }

        if (m_resourceData is null)
        {
            yield return "m_resourceData is missing: every item levels up with its own blueprint resource";
        }

        if (!float.IsFinite(m_levelIncreaseAmount))
        {
            yield return "m_levelIncreaseAmount must be a finite number";
        }

        foreach (var field in Stats.GetFieldInfos())
        {
            if (!float.IsFinite(field.GetValue(m_statsUpgrades)))
            {
                yield return $"m_statsUpgrades.{field.Name} must be a finite number";
            }
        }

        for (var i = 0; i < m_tempAttributes.Length; i++)
        {
            if (m_tempAttributes[i] is null)
            {
                yield return $"m_tempAttributes[{i}] is null";
            }
        }
    }
}
