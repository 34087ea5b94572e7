using System.Text.Json.Serialization;

/// <summary>
/// A stat upgrade: its stats grow by a factor per level, up to level 5. The skill tree's nodes and the permanent
/// upgrades carry these.
/// </summary>
public class StatsUpgradeData : PermanentUpgradeDataBase
{
    public const int LEVEL_CAP = 5;

    [JsonInclude]
    protected float m_levelIncreaseFactor;

    [JsonInclude]
    protected Stats m_statsUpgrades;

    [JsonIgnore]
    public override int LevelCap => LEVEL_CAP;

    /// <summary>The stats at level 0.</summary>
    [JsonIgnore]
    public Stats StatsUpgrades => m_statsUpgrades;

    [JsonIgnore]
    public float LevelIncreaseFactor => m_levelIncreaseFactor;

    /// <summary>
    /// The stats at <paramref name="level"/>: the level-0 stats times (factor × level + 1), the level clamped to
    /// 0 .. <see cref="LevelCap"/>, so level 0 and below give the level-0 stats and levels past the cap the cap's.
    /// </summary>
    public Stats GetUpgradedStats(int level) =>
        m_statsUpgrades * ((m_levelIncreaseFactor * Math.Clamp(level, 0, LevelCap)) + 1f);

    public override bool Activate(int level)
    {
        if (PlayerController.Current is not { } player)
        {
            return false;
        }

        player.ReplaceStat(GetUpgradedStats(level), this);
        return true;
    }

    /// <summary>Sets the stats and their growth; for upgrades made in code (tests, tools).</summary>
    public void SetUpgrade(Stats statsUpgrades, float levelIncreaseFactor)
    {
        m_statsUpgrades = statsUpgrades;
        m_levelIncreaseFactor = levelIncreaseFactor;
    }

    public override IEnumerable<string> Validate()
    {
        foreach (var problem in base.Validate())
        {
            yield return problem;
        }

        if (!float.IsFinite(m_levelIncreaseFactor))
        {
            yield return "m_levelIncreaseFactor must be a finite number";
        }

        foreach (var field in Stats.GetFieldInfos())
        {
            if (!float.IsFinite(field.GetValue(m_statsUpgrades)))
            {
                yield return $"m_statsUpgrades.{field.Name} must be a finite number";
            }
        }
    }
}
