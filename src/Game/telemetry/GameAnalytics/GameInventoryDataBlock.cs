namespace ZMAnalytics;

/// <summary>
/// The run's inventory: its level and progress, its pick-up and kill counts, its resources, the player's figures
/// and the equipped abilities with the damage each dealt.
/// </summary>
public sealed class GameInventoryDataBlock
{
    /// <summary>The run level, counted from 1.</summary>
    public int player_level;

    /// <summary>Progress to the next run level, 0 to 1.</summary>
    public float xp_bar_percent;

    public ChapterAggregatesData chapter_aggregates = new();
    public ResourceAggregatesData resource_aggregates = new();
    public PlayerStatsData player_stats = new();
    public List<AbilityDamageData> abilities_data = [];

    /// <summary>Damage dealt by each ability in the run; not written.</summary>
    internal readonly Dictionary<AbilityBaseData, float> m_sourceDamageDic = [];

    /// <summary>A fresh run: level and progress 0, zeroed counts, the player's starting health and attack, no abilities.</summary>
    public void Reset(float baseHp, float baseAttack)
    {
        player_level = 0;
        xp_bar_percent = 0f;
        chapter_aggregates = new ChapterAggregatesData();
        resource_aggregates = new ResourceAggregatesData();
        player_stats = new PlayerStatsData { base_hp = baseHp, base_attack = baseAttack };
        abilities_data.Clear();
        m_sourceDamageDic.Clear();
    }
}
