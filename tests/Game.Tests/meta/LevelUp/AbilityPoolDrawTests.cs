/*
 * Drives the ability pool and the evolution step directly, with no popup, and checks what ends up
 * in the offer list. A test installs an ability set through OfferAssets, equips abilities with
 * Hold, then draws either through Draw, which uses the weighted formats, or through the generic
 * GetRandomAbilities, which asks for a number of one kind. Levels count from 0, so level 4 is the
 * top of a five-level ability. Draws are random, so the checks rest on counts, types and sorted
 * ids and not on the order drawn.
 */
using TarmacBlitz.Game.Tests.Run;
using TarmacBlitz.Game.Tests.Run.Support;
using ZMGameSettings;
using static TarmacBlitz.Game.Tests.Meta.LevelUp.OfferAssets;

namespace TarmacBlitz.Game.Tests.Meta.LevelUp;

/// <summary>The level-up offer's draws over the ability pool and the evolution step, with a seeded random.</summary>
public sealed class AbilityPoolDrawTests : IDisposable
{
    private readonly RunFixture m_run = RunAssets.Run();
    /// <summary>
    /// Field initialisers run in textual order, so the run exists before the assets are made.
    /// Creating another OfferAssets also replaces the static AbilityPoolConfig.Instance.
    /// </summary>
    private OfferAssets m_assets = new();

    public void Dispose() => m_run.Dispose();

    private static string Ids(IEnumerable<AbilityBaseData> abilities) => string.Join(",", abilities.Select(a => a.ClientId));

    private List<AbilityBaseData> Draw()
    {
        // The list starts with p4 in it, as a reused list would. The nothing-held test passes only
        // if the draw removes that entry, because it wants exactly three cards, all weapons.
        var output = new List<AbilityBaseData> { m_assets.Passives[3] };
        m_assets.Pool.GetRandomAbilities(output, Progress.EquippedAbilities);
        return output;
    }

    [Fact]
    public void With_nothing_held_the_offer_is_three_weapons_whatever_the_formats_say()
    {
        // The sole format asks for three passives, so any passive in the result would show that
        // the format was followed. The draw is repeated because one lucky result would prove
        // little.
        m_assets = new OfferAssets((Offer(0, 3), 1f));

        for (var i = 0; i < 20; i++)
        {
            var offer = Draw();
            Assert.Equal(3, offer.Count);
            Assert.All(offer, a => Assert.IsType<WeaponAbilityData>(a));
            Assert.Equal(3, offer.Distinct().Count());
        }
    }

    public static TheoryData<string, int, int, string, int, int> Shortfalls => new()
    {
        // pool (weapons held out of it), format, held, expected weapons and passives
        { "one weapon left", 3, 0, "w2,w3,w4,w5", 1, 2 },
        { "one passive left", 0, 3, "p2,p3,p4", 2, 1 },
        { "both short", 2, 2, "w2,w3,w4,w5,p2,p3,p4", 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Shortfalls))]
    public void What_one_kind_cannot_fill_is_asked_of_the_other_once_and_the_rest_is_dropped(string _, int weapons, int passives, string maxed, int expectedWeapons, int expectedPassives)
    {
        m_assets = new OfferAssets((Offer(weapons, passives), 1f));
        foreach (var id in maxed.Split(','))
        {
            Hold((m_assets.ById(id), 4));
        }

        // Held at level 0, w1 and p1 have levels left and stay candidates, unlike the ids held at
        // 4 above.
        Hold((m_assets.Weapons[0], 0), (m_assets.Passives[0], 0));

        var offer = Draw();

        Assert.Equal(expectedWeapons, offer.Count(a => a is WeaponAbilityData));
        Assert.Equal(expectedPassives, offer.Count(a => a is PassiveAbilityData));
        Assert.DoesNotContain(offer, a => maxed.Split(',').Contains(a.ClientId));
    }

    [Fact]
    public void Six_held_weapons_are_the_only_weapon_candidates_less_the_maxed_one()
    {
        // Adds w6, w7 and w8. Holding w1 to w5 and w6 makes six, so w7 and w8 must drop out
        // although they are in the pool.
        var extra = Enumerable.Range(6, 3).Select(i => RunAssets.Ability<WeaponAbilityData>($"w{i}", 5)).ToArray();
        m_assets.Pool.SetPool([.. m_assets.Weapons, .. extra, .. m_assets.Passives], (Offer(3, 0), 1f));
        Hold((m_assets.Weapons[0], 4), (m_assets.Weapons[1], 0), (m_assets.Weapons[2], 1), (m_assets.Weapons[3], 2), (m_assets.Weapons[4], 3), (extra[0], 0));
        var output = new List<AbilityBaseData>();

        // Ten is more than can be found, so the return value is the number really added: six held
        // less the maxed w1 gives five.
        var drawn = m_assets.Pool.GetRandomAbilities<WeaponAbilityData>(10, output, Progress.EquippedAbilities);

        Assert.Equal(5, drawn);
        Assert.Equal("w2,w3,w4,w5,w6", Ids(output.OrderBy(a => a.ClientId)));

        // Passives still come from the pool: fewer than six are held.
        Assert.Equal(4, m_assets.Pool.GetRandomAbilities<PassiveAbilityData>(10, output, Progress.EquippedAbilities));
    }

    [Fact]
    public void A_maxed_weapon_and_the_weapon_an_evolution_replaced_are_never_offered()
    {
        // The order matters: w1 is equipped before e1, and equipping e1 takes w1 out. From then on
        // w1 is in the pool and not held, which alone would make it look like a fresh candidate.
        Hold((m_assets.Weapons[0], 4), (m_assets.Passives[0], 0), (m_assets.E1, 0), (m_assets.Weapons[1], 4));
        Assert.False(Progress.IsEquipped(m_assets.Weapons[0]));
        var output = new List<AbilityBaseData>();

        m_assets.Pool.GetRandomAbilities<WeaponAbilityData>(10, output, Progress.EquippedAbilities);

        Assert.Equal("w3,w4,w5", Ids(output.OrderBy(a => a.ClientId)));
        // Three weapons (w3, w4, w5) and four passives; p1 counts because it is held at level 0
        // and can still grow.
        Assert.Equal(7, m_assets.Pool.GetReusableAbilityCount(Progress.EquippedAbilities));
    }

    public static TheoryData<string, string, string> Evolutions => new()
    {
        // held (id:level), offer before, offer after the evolution step
        { "w1:4,p1:0", "w3,p3,p4", "w3,e1,p4" },
        { "w1:4,p1:0,w2:4,p2:2", "w3,w4,w5", "w3,e2,w5" },
        { "w1:4,p1:0", "p3", "p3" },
        { "w1:3,p1:0", "w3,w4", "w3,w4" },
        { "w1:4", "w3,w4", "w3,w4" },
    };

    [Theory]
    [MemberData(nameof(Evolutions))]
    public void An_evolution_takes_the_second_card_and_the_last_evolvable_weapon_wins(string held, string before, string after)
    {
        foreach (var entry in held.Split(','))
        {
            var parts = entry.Split(':');
            Hold((m_assets.ById(parts[0]), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)));
        }

        var offer = before.Split(',').Select(m_assets.ById).ToList();

        m_assets.Evolutions.PopulateWithEvolvableWeapons(offer);

        Assert.Equal(after, Ids(offer));
    }

    public static TheoryData<float[]?, float[]> RemoteWeights => new()
    {
        { null, [1f, 2f, 3f] },
        { [5f], [5f, 2f, 3f] },
        { [5f, 6f, 7f, 8f], [5f, 6f, 7f] },
    };

    [Theory]
    [MemberData(nameof(RemoteWeights))]
    public void Remote_weights_replace_the_formats_by_position_and_stay(float[]? remote, float[] expected)
    {
        m_assets = new OfferAssets((Offer(2, 1), 1f), (Offer(1, 2), 2f), (Offer(3, 0), 3f));
        m_run.Settings.abilityPoolSettings = remote is null ? null : new AbilityPoolSettings { abilityPopupOptionFormat = remote };

        Assert.Equal(expected, m_assets.Pool.AbilityOffers.Elements.Select(e => e.weight));

        // Changed in place: a later record without the block leaves the remote weights.
        m_run.Settings.abilityPoolSettings = null;
        Assert.Equal(expected, m_assets.Pool.AbilityOffers.Elements.Select(e => e.weight));
    }

    [Fact]
    public void A_chapter_below_every_unlock_leaves_the_unlocked_pool_empty_and_a_bad_reward_type_is_refused()
    {
        var late = RunAssets.Ability<WeaponAbilityData>("late", 5, unlockChapter: 2);
        m_assets.Pool.SetPool([late], (Offer(3, 0), 1f));

        Assert.Empty(m_assets.Pool.UnlockedAbilityPool);
        Assert.Equal([late], m_assets.Pool.GetAbilitiesUnlockedAtLevel(2));
        // Skip(1) leaves room for the p4 that Draw puts in beforehand; what is checked is that
        // nothing comes after the first entry.
        Assert.Empty(Draw().Skip(1));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => m_assets.Pool.GetMaxedRewardIcon((MaxedOutRewardType)7));
        Assert.Contains("SPRITE OF TYPE: 7NOT REFERENCED", error.Message, StringComparison.Ordinal);
    }
}
