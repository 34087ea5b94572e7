/*
 * Covers which items a player owns, how they are stored and loaded, what they add to the player's
 * stats and when they can be levelled up. Each test first builds a garage from pairs of item and
 * unlock rank, then works through the `Items` singleton and reads the outcome from `Owned`, the
 * stored record or the player. The items are registered in the asset map by the constructor, since
 * stored records name them only by client id.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Game.Tests.Run.Support;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Meta.Equippables;

public sealed class EquippableItemsManagerTests : IDisposable
{
    private readonly MetaFixture m_meta = new(withPlayer: true);
    private readonly ResourceData m_gloveParts = RunAssets.Resource("gloves");
    /// <summary>
    /// Shared by the boots, the armour and the belt, while the gloves have parts of their own.
    /// </summary>
    private readonly ResourceData m_bootParts = RunAssets.Resource("boots");
    private readonly EquippableItemData m_gloves;
    private readonly EquippableItemData m_boots;
    private readonly EquippableItemData m_armour;
    private readonly EquippableItemData m_belt;

    public EquippableItemsManagerTests()
    {
        m_gloves = MetaAssets.Item("gloves", new Stats { attack = 5f }, blueprint: m_gloveParts);
        m_boots = MetaAssets.Item("boots", new Stats { maxHealth = 50f }, blueprint: m_bootParts);
        m_armour = MetaAssets.Item("armour", new Stats { maxHealth = 80f }, blueprint: m_bootParts);
        m_belt = MetaAssets.Item("belt", new Stats { maxHealth = 20f }, blueprint: m_bootParts);
        RunAssets.Map(m_gloves, m_boots, m_armour, m_belt, m_gloveParts, m_bootParts);
    }

    public void Dispose() => m_meta.Dispose();

    private static EquippableItemsManager Items => EquippableItemsManager.Instance;

    /// <summary>
    /// Writes each owned item as id and level, such as "gloves@4", so that one comparison checks
    /// the items, their order and their levels.
    /// </summary>
    private static string[] Owned() => [.. Items.EquippedEquippables.Select(s => $"{s.data.ClientId}@{s.level}")];

    [Fact]
    public void A_first_start_owns_exactly_the_items_unlocked_at_its_rank_at_level_1_and_stores_them_at_once()
    {
        // Rank 0 and rank -1 are both reached at the start, so gloves and armour are owned. Boots
        // wait for rank 1, and the belt, with no rank, is left out with a warning.
        MetaAssets.Garage([(m_gloves, 0), (m_boots, 1), (m_armour, -1), (m_belt, null)]);
        var equipped = 0;
        GameplayEvents.EquippableEquipped += () => equipped++;

        Assert.Equal(["gloves@1", "armour@1"], Owned());
        Assert.Contains("\"gloves\"", m_meta.Stored(BucketGameplay.EQUIPPABLE_ITEMS));
        // Granting the first items is not an equip: the event stays silent and the player's stats
        // remain at their base.
        Assert.Equal(0, equipped);
        Assert.Equal(m_meta.Player.Stats, PlayerConfig.Instance!.BaseStats); // owned, not yet on the player
        Assert.True(m_meta.Log.Contains(LogLevel.Warning, "\"belt\" has no unlock rank"));
    }

    [Fact]
    public void A_stored_record_drops_vanished_items_and_gains_the_items_its_rank_now_unlocks()
    {
        MetaAssets.Garage([(m_gloves, 0), (m_boots, 0), (m_armour, 3)]);
        // Gloves keep their stored level 4, the unknown hat is dropped, and boots are added at
        // level 1 because their rank 0 is reached. Armour at rank 3 stays locked.
        m_meta.Store(BucketGameplay.EQUIPPABLE_ITEMS, """
            {"equippedEquippables":[{"level":4,"data":{"m_clientId":"gloves"}},{"level":2,"data":{"m_clientId":"hat_from_an_old_version"}}]}
            """);

        // Loads after the record is written, so the manager works from the stored text and not
        // from what it held before.
        Items.Load();

        Assert.Equal(["gloves@4", "boots@1"], Owned());
        Assert.Contains("\"boots\"", m_meta.Stored(BucketGameplay.EQUIPPABLE_ITEMS));
        Assert.True(m_meta.Log.Contains(LogLevel.Warning, "1 stored items no longer exist"));
    }

    [Fact]
    public void Equipping_puts_the_item_on_the_player_in_place_of_its_last_level_and_a_level_out_of_range_changes_nothing()
    {
        MetaAssets.Garage([(m_gloves, 0)]);
        var baseAttack = m_meta.Player.Stats.attack;
        var equipped = 0;
        GameplayEvents.EquippableEquipped += () => equipped++;

        Items.Equip(m_gloves, 2);
        Items.Equip(m_gloves, 3);
        // Level 6 is above the cap and level 0 below the first level. Both calls are ignored
        // without an event, which leaves two events for four calls.
        Items.Equip(m_gloves, 6);
        Items.Equip(m_gloves, 0);

        Assert.Equal(["gloves@3"], Owned());
        // Only level 3 counts: 5 + 3 × 0.05 = 5.15 on top of the base. Had level 2 stayed on the
        // stack, its 5.1 would be added too.
        Assert.Equal(baseAttack + 5f + (3 * 0.05f), m_meta.Player.Stats.attack, 5);
        Assert.Equal(1, m_meta.Player.StatsStack.Entries.Count(e => e.source == m_gloves));
        Assert.Equal(2, equipped);
    }

    [Fact]
    public void Levelling_up_needs_the_item_below_its_cap_and_the_coins_and_blueprints_of_its_level()
    {
        MetaAssets.Garage([(m_gloves, 0), (m_boots, 5)], initialValue: 100f, multiplier: 1.5f);
        // Going up from level 2 costs 100 × 1.5 = 150 coins and 2 blueprints. The steps below sit
        // one short of each price in turn, so that only one condition fails at a time.
        Items.Equip(m_gloves, 2);

        m_meta.Coins = 150;
        m_gloveParts.AddAmount(1);
        Assert.False(Items.CanLevelUp(m_gloves)); // level 2 needs 2 blueprints
        m_gloveParts.AddAmount(1);
        Assert.True(Items.CanLevelUp(m_gloves));
        Assert.True(Items.CanLevelUpAnyEquippable());
        m_meta.Coins = 149;
        Assert.False(Items.CanLevelUp(m_gloves));

        Assert.False(Items.CanLevelUp(m_boots)); // not owned
        // Coins and blueprints are now plentiful, so the refusal at level 5 can only come from the
        // cap.
        m_meta.Coins = 1_000_000;
        m_gloveParts.AddAmount(1_000);
        Items.Equip(m_gloves, 5);
        Assert.False(Items.CanLevelUp(m_gloves)); // at its cap
        Assert.False(Items.CanLevelUpAnyEquippable());
    }

    [Fact]
    public void The_remote_unlock_ranks_count_only_with_their_params_and_stay_once_taken()
    {
        var garage = MetaAssets.Garage([(m_gloves, 0), (m_boots, 4)]);
        // Settings without a list of item params leave the garage's own ranks in force.
        m_meta.Run.DeliverSettings(new GameSettings { equippableItemSettings = new EquippableItemSettings() });
        Assert.Equal(4, garage.GetUnlockIndex("boots"));

        m_meta.Run.DeliverSettings(new GameSettings
        {
            equippableItemSettings = new EquippableItemSettings { equippableItemParams = [new EquippableItemParams { clientId = "boots", unlockedRankIndex = 1 }] },
        });
        Assert.Equal(1, garage.GetUnlockIndex("boots"));
        // Once a remote list is in force it replaces the garage's ranks entirely: an item it does
        // not name gets a rank that cannot be reached.
        Assert.Equal(int.MaxValue, garage.GetUnlockIndex("gloves"));

        // Settings without an item block do not bring the garage's ranks back; the last remote
        // list goes on counting.
        m_meta.Run.DeliverSettings(new GameSettings());
        Assert.Equal(1, garage.GetUnlockIndex("boots"));
        Assert.Equal([m_boots], garage.GetEquippablesUnlockedAtLevel(1));
    }

    [Fact]
    public void The_debug_aid_adds_a_hundred_of_every_blueprint()
    {
        var garage = MetaAssets.Garage([(m_gloves, 0), (m_boots, 0)]);

        garage.AddCheatMoney();

        Assert.Equal((100, 100), (m_gloveParts.GetCurrentAmount(), m_bootParts.GetCurrentAmount()));
    }
}
