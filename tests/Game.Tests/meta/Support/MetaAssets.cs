using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Meta;

/// <summary>Upgrades, trees, pools and items made in code, registered as the game's assets.</summary>
internal static class MetaAssets
{
    public static StatsUpgradeData Upgrade(string clientId, Stats stats, float levelIncreaseFactor = 0.5f)
    {
        var upgrade = new StatsUpgradeData { Name = clientId };
        upgrade.SetClientId(clientId);
        upgrade.SetTexts(clientId);
        upgrade.SetUpgrade(stats, levelIncreaseFactor);
        return upgrade;
    }

    public static RandomUpgradeData Random(string clientId, params StatsUpgradeData[] candidates)
    {
        var random = new RandomUpgradeData { Name = clientId };
        random.SetClientId(clientId);
        random.SetTexts(clientId);
        random.SetCandidates(candidates);
        return random;
    }

    public static SkillTreeConfig.SkillNode Node(StatsUpgradeData? upgrade) => new() { upgrade = upgrade };

    /// <summary>
    /// A tree of blocks of three rows: two branch rows of three nodes, then a row with only its middle node. Each
    /// node carries its own upgrade (attack, by index) unless <paramref name="upgradeAt"/> names another.
    /// </summary>
    public static SkillTreeConfig BlockTree(int blocks, Func<int, StatsUpgradeData?>? upgradeAt = null, SkillTreeSettings? settings = null)
    {
        var nodes = new SkillTreeConfig.SkillNode?[blocks * SkillTreeConfig.SKILL_CELL_PER_LEVEL];
        for (var i = 0; i < nodes.Length; i++)
        {
            var inBlock = i % SkillTreeConfig.SKILL_CELL_PER_LEVEL;
            var singleRow = inBlock >= 6;
            if (singleRow && inBlock != 7)
            {
                continue;
            }

            nodes[i] = Node(upgradeAt?.Invoke(i) ?? Upgrade($"node_{i}", new Stats { attack = i + 1 }));
        }

        var config = new SkillTreeConfig();
        config.SetTree(nodes, settings);
        SkillTreeConfig.Instance = config;
        return config;
    }

    /// <summary>Every upgrade the tree's nodes carry, for the data-asset list.</summary>
    public static IEnumerable<StatsUpgradeData> UpgradesOf(SkillTreeConfig tree)
    {
        foreach (var node in tree.SkillNodes)
        {
            if (node?.upgrade is { } upgrade)
            {
                yield return upgrade;
                if (upgrade is RandomUpgradeData random)
                {
                    foreach (var candidate in random.Candidates)
                    {
                        yield return candidate!;
                    }
                }
            }
        }
    }

    public static PermanentUpgradePoolConfig PermanentPool(PermanentUpgradeDataBase[] pool, PermanentUpgradeDataBase[]? order = null, PermanentUpgradeSettings? settings = null)
    {
        var config = new PermanentUpgradePoolConfig();
        config.SetPool(pool, order ?? pool, settings);
        PermanentUpgradePoolConfig.Instance = config;
        return config;
    }

    public static EquippableItemData Item(string clientId, Stats stats, int maxLevel = 5, float levelIncreaseAmount = 0.05f, ResourceData? blueprint = null)
    {
        var item = new EquippableItemData { Name = clientId };
        item.SetClientId(clientId);
        item.SetTexts(clientId);
        item.SetItem(stats, levelIncreaseAmount, maxLevel, blueprint);
        return item;
    }

    /// <summary>Makes the garage: the items with the ranks that unlock them, their blueprints and the cost curves.</summary>
    public static EquippableItemPoolConfig Garage((EquippableItemData Item, int? Rank)[] items, float initialValue = 100f, float multiplier = 1.5f)
    {
        var config = new EquippableItemPoolConfig();
        var ranks = items.Where(i => i.Rank is not null)
            .Select(i => new EquippableItemParams { clientId = i.Item.ClientId, unlockedRankIndex = i.Rank!.Value })
            .ToArray();
        config.SetPool([.. items.Select(i => i.Item)], new EquippableItemSettings { equippableItemParams = ranks });
        config.SetCosts([.. items.Select(i => i.Item.ResourceData).Where(r => r is not null).Distinct()], initialValue, multiplier);
        EquippableItemPoolConfig.Instance = config;
        return config;
    }
}
