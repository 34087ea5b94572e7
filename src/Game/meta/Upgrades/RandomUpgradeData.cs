using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Logging;
using ZMCore;

/// <summary>
/// A skill-tree node that turns, when bought, into one of its candidate stat upgrades. The draw avoids the
/// candidates drawn lately (the ids kept under "RANDOM_SKILL_EXCLUDED_LIST"), so each is drawn once before any
/// repeats. It gives no stats of its own.
/// </summary>
public sealed class RandomUpgradeData : StatsUpgradeData
{
    [JsonInclude]
    private StatsUpgradeData?[] m_statsUpgradeDatas = [];

    /// <summary>The upgrades a purchase may turn into.</summary>
    [JsonIgnore]
    public IReadOnlyList<StatsUpgradeData?> Candidates => m_statsUpgradeDatas;

    [JsonIgnore]
    public override int LevelCap => 1;

    /// <summary>The drawn upgrade is the one bought; the node itself gives nothing.</summary>
    public override bool Activate(int level) => true;

    /// <summary>
    /// Draws a candidate that is not among the ids kept as drawn lately, then keeps its id there. When the draw
    /// takes the last candidate not yet drawn, the kept list starts again with that one. The list is shared by every
    /// random node, so it can hold every candidate of this node (or none of them resolves): then it is cleared and
    /// the draw repeated, and a purchase never comes back empty. None only when the node has no candidate at all.
    /// </summary>
    public StatsUpgradeData? GetRandomUpgrade()
    {
        var stored = Canopy.Core?.GetList<string>(BucketGameplay.RANDOM_SKILL_EXCLUDED_LIST) ?? [];
        var excluded = new List<StatsUpgradeData>(stored.Count);
        var mapper = DataAssetMapper.Instance;
        foreach (var id in stored)
        {
            if (mapper?.FindObject<StatsUpgradeData>(id) is { } upgrade)
            {
                excluded.Add(upgrade);
            }
        }

        var candidates = new List<StatsUpgradeData>(m_statsUpgradeDatas.Length);
        foreach (var candidate in m_statsUpgradeDatas)
        {
            if (candidate is not null)
            {
                candidates.Add(candidate);
            }
        }

        var drawn = candidates.GetRandomExcluding(excluded);
        if (drawn is null)
        {
            stored.Clear();
            drawn = candidates.GetRandom();
            if (drawn is null)
            {
                Log.Error($"{this}: no candidate upgrade to draw; the purchase keeps the random node itself.");
                return null;
            }
        }
        else if (m_statsUpgradeDatas.Length == stored.Count + 1)
        {
            stored.Clear();
        }

        stored.Add(drawn.ClientId);
        Canopy.Core?.SetList(BucketGameplay.RANDOM_SKILL_EXCLUDED_LIST, stored);
        return drawn;
    }

    /// <summary>Sets the candidates; for nodes made in code (tests, tools).</summary>
    public void SetCandidates(params StatsUpgradeData?[] candidates) => m_statsUpgradeDatas = candidates ?? [];

    public override IEnumerable<string> Validate()
    {
        foreach (var problem in base.Validate())
        {
            yield return problem;
        }

        if (m_statsUpgradeDatas.Length == 0)
        {
            yield return "m_statsUpgradeDatas is empty: a random node needs candidates to draw from";
        }

        for (var i = 0; i < m_statsUpgradeDatas.Length; i++)
        {
            switch (m_statsUpgradeDatas[i])
            {
                case null:
                    yield return $"m_statsUpgradeDatas[{i}] is null";
                    break;
                case RandomUpgradeData:
                    yield return $"m_statsUpgradeDatas[{i}] is another random node, which gives no stats";
                    break;
            }
        }
    }
}
