/*
 * Plays the chest popup from its opening, through the train's run round the ring of cells, to the
 * reward popup and its claims. The constructor starts a run, `Open` shows the chest, and
 * `RunToRewards` steps the run until the chest is gone and hands back the popup that follows.
 * Rewards are already drawn when `Open` returns and sit in static collections on the popup class,
 * so a test sets the row in `Offer` before opening and reads the draw straight after. Ability
 * levels, coins and offer settings are reached through singletons, which the tests change freely
 * within their own fixture.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run;
using TarmacBlitz.Game.Tests.Run.Flow;
using ZMAnalytics;
using ZMCore;
using ZMGameSettings;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Meta.Chest;

public sealed class LuckyTrainChestTests : IDisposable
{
    private readonly RunFixture m_run;

    /// <summary>
    /// The run starts last, on top of the home flow and its texts, so that every test begins with a
    /// player and with ability progress to read.
    /// </summary>
    public LuckyTrainChestTests()
    {
        m_run = FlowRun.Home(FlowRun.NoWeaponOffer);
        FlowRun.StartTexts();
        GameManager.Instance.StartGame();
    }

    public void Dispose() => m_run.Dispose();

    private static PlayerProgressManager Progress => PlayerProgressManager.Instance;

    private static ChestRV Offer => AdsConfig.Instance!.RewardedVideoParams!.chestRV!;

    /// <summary>
    /// Throws with the client id when the asset is missing, so a wrong id fails at the lookup and
    /// not later as a null ability.
    /// </summary>
    private static T Ability<T>(string clientId)
        where T : AbilityBaseData => DataAssetMapper.Instance!.FindObject<T>(clientId) ?? throw new InvalidOperationException(clientId);

    /// <summary>
    /// Weapons a new player can be offered: open from the first chapter and not an evolved form.
    /// Comparing with `!= true` keeps a weapon when there is no evolution config at all.
    /// </summary>
    private static IEnumerable<WeaponAbilityData> PoolWeapons() =>
        DataAssetMapper.Instance!.GetAllObjectsOfType<WeaponAbilityData>().Where(w => EvolutionPoolConfig.Instance?.IsEvolvedWeapon(w) != true && w.UnlockChapterIndex <= 0);

    private LuckyTrainChestPopUp Open()
    {
        var chest = PopUpBase.ShowPopup<LuckyTrainChestPopUp>(LuckyTrainChestPopUp.PATH);
        Assert.NotNull(chest);
        return chest;
    }

    /// <summary>
    /// The chest's own end is the signal to look for the reward popup; a search made earlier would
    /// find none. The limit of 3,000 turns a train that never stops into a failed test instead of
    /// an endless loop.
    /// </summary>
    private ChestRewardPopUp RunToRewards(LuckyTrainChestPopUp chest)
    {
        Assert.True(m_run.RunUntil(() => !chest.IsAlive(), 3_000), "The chest never reached its reward popup.");
        return EngineObject.FindFirstObjectOfType<ChestRewardPopUp>() ?? throw new InvalidOperationException("No reward popup.");
    }

    /// <summary>
    /// A null list, an empty one and one holding only null fall back to 1 free and 2 rewarded. In
    /// the last case the null entry is passed over and the other row has possibility 0, so no row
    /// is reached by the draw; the first real row then serves, giving 1 and 3.
    /// </summary>
    public static TheoryData<ChestRVReward?[]?, float, int, int> Rows => new()
    {
        // rows, possibility sum drawn against, expected free, expected rewarded
        { null, 0f, 1, 2 },
        { [], 0f, 1, 2 },
        { [null], 0f, 1, 2 },
        { [new ChestRVReward { freeRewardCount = 2, rvRewardCount = 1, possibility = 1f }], 0f, 2, 1 },
        { [null, new ChestRVReward { freeRewardCount = 1, rvRewardCount = 3, possibility = 0f }], 0f, 1, 3 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_row_is_drawn_by_possibility_and_without_one_reached_the_first_row_or_the_defaults_serve(ChestRVReward?[]? rows, float _, int free, int rewarded)
    {
        Offer.chestRVRewards = rows!;

        var row = LuckyTrainChestPopUp.GetChestRVRewardSettings();

        Assert.Equal((free, rewarded), (row.freeRewardCount, row.rvRewardCount));
    }

    /// <summary>
    /// A negative count becomes 0 before the two are added: -3 and 2 give 2, 1 and -5 give 1. The
    /// sum is capped as well: 4 and 40 would make 44 but stop at the number of cells the reward
    /// popup holds.
    /// </summary>
    [Theory]
    [InlineData(-3, 2, 2)]
    [InlineData(1, -5, 1)]
    [InlineData(4, 40, ChestRewardPopUp.MAX_REWARD_CELLS)]
    public void Reward_counts_are_clamped_to_zero_or_more_and_to_what_the_ring_and_the_reward_popup_show(int free, int rewarded, int count)
    {
        Offer.chestRVRewards = [new ChestRVReward { freeRewardCount = free, rvRewardCount = rewarded, possibility = 1f }];
        var chest = Open();
        Assert.Equal(count, chest.RewardCount);
    }

    [Fact]
    public void The_default_row_gives_three_rewards_whose_free_claim_equips_the_first_one_level_up()
    {
        Offer.chestRVRewards = [new ChestRVReward()];
        var chest = Open();
        var rewards = LuckyTrainChestPopUp.EarnedRewardDatas.ToList();
        Assert.Equal(3, chest.RewardCount);
        // Three draws can leave fewer than three entries, because an ability drawn again raises
        // the level of its existing entry.
        Assert.InRange(rewards.Count, 1, 3);
        var (first, _) = rewards[0];
        // Read before the claim, since the free claim is checked as exactly one level above this.
        var before = Progress.GetAbilityLevel(first);

        var popup = RunToRewards(chest);
        Assert.True(popup.IsBonusShown);
        // An entry's value is the level the ability will reach, not the number of levels gained.
        // An ability held at level 1 with value 3 therefore takes two cells.
        Assert.Equal(rewards.Sum(r => r.Value - Progress.GetAbilityLevel(r.Key)), popup.CellsUsed);
        // Recording starts only now, so that equips made while the run was set up are not counted
        // with the claim's single one.
        var equipped = m_run.Record<AbilitySlotData>(h => GameplayEvents.AbilityEquipped += h);
        popup.OnClaimOne();
        m_run.RunSeconds(0.5f);

        Assert.Equal(before + 1, Progress.GetAbilityLevel(first));
        Assert.Single(equipped);
        Assert.Null(EngineObject.FindFirstObjectOfType<ChestRewardPopUp>());
        // Claiming must leave the time scale at 1, or the run would go on at the wrong speed after
        // the popup has closed.
        Assert.Equal(1f, TarmacBlitz.Engine.Timing.Time.TimeScale);
    }

    [Fact]
    public void Claim_all_equips_every_reward_at_its_rewarded_level_and_a_failed_video_claims_the_first_only()
    {
        var chest = Open();
        var rewards = LuckyTrainChestPopUp.EarnedRewardDatas.ToList();
        var popup = RunToRewards(chest);

        popup.ClaimAll();

        // Unlike the free claim, which adds one level, claiming all takes each ability straight to
        // its entry's value.
        Assert.All(rewards, r => Assert.Equal(r.Value, Progress.GetAbilityLevel(r.Key)));

        // Without an advertisement service the video fails: the free claim.
        m_run.RunSeconds(0.5f);
        // A second chest in the same run draws afresh on top of the levels just claimed, so the
        // level to compare with is read again below.
        var second = RunToRewards(Open());
        var (first, _) = LuckyTrainChestPopUp.EarnedRewardDatas.First();
        var before = Progress.GetAbilityLevel(first);
        second.OnClaimAll();
        // The failed video is announced in an info popup. It is closed here as a player would
        // close it, and the half second that follows lets the free claim finish before the level
        // is read.
        foreach (var info in EngineObject.FindObjectsOfType<PopUpInfo>())
        {
            info.OnClosedPopUpPressed();
        }

        m_run.RunSeconds(0.5f);
        Assert.Equal(before + 1, Progress.GetAbilityLevel(first));
    }

    [Fact]
    public void The_same_ability_drawn_twice_rises_two_levels_and_shows_a_cell_per_level()
    {
        var chest = Open();
        var revolver = Ability<WeaponAbilityData>("revolver");
        Assert.Equal(0, Progress.GetAbilityLevel(revolver));
        // Opening has already drawn rewards of its own. They are cleared so that the two draws
        // below are the only ones in the collection.
        ClearRewards();

        // The revolver is the only equipped ability that can grow: both weapon draws take it.
        Assert.True(chest.TryGetRandomWeapon(Progress.EquippedAbilities, 0, chest.RandomImageIndex));
        Assert.True(chest.TryGetRandomWeapon(Progress.EquippedAbilities, 1, chest.RandomImageIndex));
        // Both draws land in one entry: from level 0 the first makes it 1, the second 2.
        Assert.Equal([(revolver, 2)], LuckyTrainChestPopUp.EarnedRewardDatas.Select(e => (e.Key, e.Value)));
        // The train's cells for the draws follow the random index, draw 0 at +1 and draw 1 at +2.
        // The first shows no level text, while the second shows three stars for level 2, because
        // stars count from one.
        Assert.Equal("", chest.Cell(chest.RandomImageIndex + 1).LevelText);
        Assert.Equal(3, chest.Cell(chest.RandomImageIndex + 2).UnlockedStars);

        chest.SkipAnimation();
        var popup = RunToRewards(chest);
        Assert.Equal(2, popup.CellsUsed);
        // Levels count from zero and the labels from one, so reaching levels 1 and 2 reads as
        // "Level 2" and "Level 3", with as many stars.
        Assert.Equal(["Level 2", "Level 3"], popup.RewardCells.Take(2).Select(c => c.LevelText));
        Assert.Equal([2, 3], popup.RewardCells.Take(2).Select(c => c.UnlockedStars));
    }

    [Fact]
    public void With_more_than_five_weapons_held_or_won_new_no_further_new_weapon_is_drawn()
    {
        // Five weapons are held from the start; the sixth is kept back for the last case.
        var weapons = PoolWeapons().Take(6).ToList();
        Assert.Equal(6, weapons.Count);
        // The starting revolver would count as a held weapon and could still grow, so it goes
        // first.
        Progress.UnequipAbility(Ability<WeaponAbilityData>("revolver"));
        foreach (var weapon in weapons.Take(5))
        {
            // Equipped at the top level, none of the five can be drawn for an upgrade, which
            // leaves a new weapon as the only possible result.
            Progress.EquipAbility(weapon, weapon.MaxLevel, null);
        }

        var chest = Open();
        ClearRewards();

        // Five held at their top: a new one still comes.
        var fresh = chest.GetRandomWeapon(Progress.EquippedAbilities);
        Assert.NotNull(fresh);
        Assert.DoesNotContain(fresh, weapons.Take(5));

        // Five held plus one won new here: none.
        LuckyTrainChestPopUp.AddRewardsToDictionary(fresh, 0);
        Assert.Null(chest.GetRandomWeapon(Progress.EquippedAbilities));

        // Six held: none either.
        ClearRewards();
        Progress.EquipAbility(weapons[5], weapons[5].MaxLevel, null);
        Assert.Null(chest.GetRandomWeapon(Progress.EquippedAbilities));
    }

    [Fact]
    public void With_everything_at_its_top_level_the_chest_pays_maxed_out_rewards_and_sends_no_pickup_event()
    {
        // Walks a copy of the list, because equipping inside the loop works on the same progress
        // the list comes from.
        foreach (var ability in Progress.EquippedAbilities.ToList())
        {
            Progress.EquipAbility(ability.data!, ability.data!.MaxLevel, null);
        }

        // Headroom is measured on the level-up offer: with nothing left to grow it is short.
        foreach (var ability in DataAssetMapper.Instance!.GetAllObjectsOfType<AbilityBaseData>().ToList())
        {
            // The same conditions as in `PoolWeapons`, here for abilities of all kinds. Those
            // already equipped are skipped, having been raised by the loop above.
            if (ability.UnlockChapterIndex <= 0 && EvolutionPoolConfig.Instance?.IsEvolvedWeapon(ability) != true && !Progress.IsEquipped(ability))
            {
                Progress.EquipAbility(ability, ability.MaxLevel, null);
            }
        }

        Offer.chestRVRewards = [new ChestRVReward { freeRewardCount = 1, rvRewardCount = 2, possibility = 1f }];
        var chest = Open();
        Assert.Empty(LuckyTrainChestPopUp.EarnedRewardDatas);
        Assert.Equal(3, LuckyTrainChestPopUp.MaxedOutRewards.Count);
        // The free rewards come first and the video's after them, so 1 free and 2 rewarded give
        // true, false, false.
        Assert.Equal([true, false, false], LuckyTrainChestPopUp.MaxedOutRewards.Select(r => r.isFree));

        var popup = RunToRewards(chest);
        Assert.Equal(3, popup.CellsUsed);
        Assert.All(popup.RewardCells.Take(3), c => Assert.Equal(string.Empty, c.LevelText));
        Assert.DoesNotContain(ChestRewardPopUp.PICKUP_EVENT, m_run.Analytics.Delivered.EventNames);

        var coins = Progress.CollectedCoin;
        // Taken before the claim, with the modifier included. Dividing by the base later gives the
        // old modifier back: a base of 100 with modifier 0.2 makes 120, and 120 / 100 - 1 is 0.2.
        var maxHealth = PlayerController.Current!.Stats.maxHealth * (1f + PlayerController.Current.Stats.maxHealthModifier);
        var rewards = LuckyTrainChestPopUp.MaxedOutRewards.ToList();
        popup.ClaimAll();
        // The kind of each maxed-out reward is drawn, so the expected coins and health are worked
        // out from the mix that came up; whatever is not coins counts as health.
        var coinRewards = rewards.Count(r => r.rewardType == MaxedOutRewardType.COINS);
        Assert.Equal(coins + coinRewards * CoinsConfig.Instance!.MaxLevelCoinAmount, Progress.CollectedCoin);
        var healthRewards = rewards.Count - coinRewards;
        Assert.Equal(healthRewards * ConfigParams.Instance!.healthCardPercentageIncrease, PlayerController.Current.Stats.maxHealthModifier - (maxHealth / PlayerController.Current.Stats.maxHealth - 1f), 3);
    }

    [Fact]
    public void With_ability_rewards_the_pickup_event_goes_out_with_its_blocks_and_the_chest_records_its_choices()
    {
        var chest = Open();
        var rewards = LuckyTrainChestPopUp.EarnedRewardDatas.ToList();
        var block = AnalyticsDataCollector.Instance!.AbilityPopupData;
        // The analytics block is filled on opening, before any claim: the first reward is the
        // primary one, and the list has one item per ability, not per level.
        Assert.Equal(rewards[0].Key.ClientId, block.chest_primary.ability_name);
        Assert.Equal(rewards.Count, block.chest_rv.Count);

        RunToRewards(chest);
        var pickup = Assert.Single(m_run.Analytics.Delivered.Events.OfType<GenericEvent>(), e => e.EventName == ChestRewardPopUp.PICKUP_EVENT);
        var data = pickup.GetDataDictionary();
        // Both blocks travel as text inside one entry of the event's data, so they are looked for
        // as substrings.
        Assert.Contains("gameplay_data", (string)data[AnalyticsDataCollector.VERY_LONG_STRING]);
        Assert.Contains("ad_data", (string)data[AnalyticsDataCollector.VERY_LONG_STRING]);
    }

    [Fact]
    public void With_the_claim_all_offer_off_the_claim_button_reads_claim_and_the_bonus_part_hides()
    {
        // Switched off before the chest opens. The rewards are still drawn; only the way of
        // claiming them changes.
        Offer.toggle = false;
        var popup = RunToRewards(Open());

        Assert.Equal("Claim", popup.ClaimText);
        Assert.False(popup.IsBonusShown);
        Assert.NotEmpty(ChestRewardPopUp.EarnedRewardDatas);
    }

    [Theory]
    [InlineData(0.6f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0.1f, true)]
    public void Two_taps_closer_than_half_a_second_after_the_grid_entry_skip_to_the_stop(float apart, bool skips)
    {
        var chest = Open();
        // Taps before the grid has come in do not count, so even two at once must leave the train
        // running.
        chest.RegisterTap();
        chest.RegisterTap();
        Assert.False(chest.IsCompleting);
        Assert.True(m_run.RunUntil(() => chest.CanSkipAnimation, 600));
        // Longer than the half-second window, so the next tap stands alone as the first of a new
        // pair.
        m_run.RunSeconds(0.6f);

        chest.RegisterTap();
        m_run.RunSeconds(apart);
        chest.RegisterTap();

        // The limit itself is outside: taps 0.5 seconds apart do not skip, taps 0.1 apart do.
        Assert.Equal(skips, chest.IsCompleting);
    }

    [Fact]
    public void The_train_stops_with_exactly_the_reward_cells_lit_and_the_videos_rewards_tinted()
    {
        Offer.chestRVRewards = [new ChestRVReward { freeRewardCount = 1, rvRewardCount = 2, possibility = 1f }];
        var chest = Open();
        var r = chest.RandomImageIndex;
        Assert.True(m_run.RunUntil(() => chest.IsCompleting, 3_000));
        // Ends when the chest has closed or when three cells are lit with the last reward's among
        // them. Three lit cells alone could still be the train passing by.
        Assert.True(m_run.RunUntil(() => !chest.IsAlive() || chest.Cells.Count(c => c.IsHighlighted) == 3 && chest.Cell(r + 3).IsHighlighted, 600));
        m_run.RunSeconds(0.3f);

        var lit = Enumerable.Range(0, chest.Cells.Count).Where(k => chest.Cells[k].IsHighlighted).ToHashSet();
        // The lit cells are the three after the random index, wrapped round the ring. With 20
        // cells and index 18 they would be 19, 0 and 1.
        Assert.Equal(Enumerable.Range(1, 3).Select(i => (r + i) % chest.Cells.Count).ToHashSet(), lit);
        var tint = AdsConfig.Instance!.RvColor;
        // Only red, green and blue are compared, so the alpha of a highlight has no say. The first
        // cell is the free reward and keeps its own colour; the third belongs to the video and
        // takes the tint.
        Assert.NotEqual((tint.R, tint.G, tint.B), (chest.Cell(r + 1).HighlightColour.R, chest.Cell(r + 1).HighlightColour.G, chest.Cell(r + 1).HighlightColour.B));
        Assert.Equal((tint.R, tint.G, tint.B), (chest.Cell(r + 3).HighlightColour.R, chest.Cell(r + 3).HighlightColour.G, chest.Cell(r + 3).HighlightColour.B));
        Assert.True(LuckyTrainChestPopUp.FxDuration > 0.5f);
    }

    private static void ClearRewards() => LuckyTrainChestPopUp.ClearRewardsForTests();
}
