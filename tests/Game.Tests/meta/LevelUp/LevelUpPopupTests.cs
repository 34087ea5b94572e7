/*
 * Opens the real level-up popup in a headless run and checks its cards, inventory rows, re-roll,
 * fallback rewards and closing. A test first arranges the state the set-up reads (settings, pool,
 * held abilities, level, re-roll counter), then calls Open, and only then presses buttons or
 * raises game events. The offer is read from the static LevelUpPopup.ReusableAbilities and
 * compared with the visible cells. Held abilities and the pool sit behind static instances, so
 * Restart must come before any of that arranging.
 */
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Run;
using TarmacBlitz.Game.Tests.Services.Ads.Support;
using ZMAnalytics;
using ZMCore;
using ZMGameSettings;
using ZMUserInterface;
using static TarmacBlitz.Game.Tests.Meta.LevelUp.OfferAssets;

namespace TarmacBlitz.Game.Tests.Meta.LevelUp;

/// <summary>The level-up popup played headless: its two set-ups, the re-roll, the extra cards, the fallback cards and the close rule.</summary>
public sealed class LevelUpPopupTests : IDisposable
{
    private readonly LogCapture m_log = new();
    private RunFixture m_run;
    private OfferAssets m_assets;

    public LevelUpPopupTests()
    {
        m_run = Start(static _ => { });
        m_assets = new OfferAssets((Offer(2, 1), 1f));
    }

    public void Dispose()
    {
        m_log.Dispose();
        m_run.Dispose();
    }

    // The run's analytics collector lives in the level's scene.
    private static RunFixture Start(Action<GameSettings> adjust) =>
        new(static _ => new SceneObject("Analytics").AddComponent<AnalyticsDataCollector>(), new RunOptions { WithRunFlow = true, AdjustSettings = adjust });

    private static RewardedVideoParams Rewarded(GameSettings settings) => settings.tbAdSettings!.rewardedVideoParams!;

    /// <summary>
    /// Settings that must be in place when the run begins are passed here. The old run is disposed
    /// before the new one starts, and the assets are rebuilt last, so ability references taken from
    /// m_assets earlier no longer belong to the current pool.
    /// </summary>
    private void Restart(Action<GameSettings> adjust)
    {
        m_run.Dispose();
        m_run = Start(adjust);
        m_assets = new OfferAssets((Offer(2, 1), 1f));
    }

    private LevelUpPopup Open()
    {
        var popup = PopUpBase.ShowPopup<LevelUpPopup>(LevelUpPopup.PATH)!;
        // One frame lets the popup start; until then its cards and layouts cannot be relied on,
        // which the IsStarted check guards.
        m_run.RunFrames(1);
        Assert.True(popup.IsStarted);
        return popup;
    }

    /// <summary>
    /// Tests the whole parent chain, so a cell that is active itself but sits in a hidden row does
    /// not count as shown.
    /// </summary>
    private static IEnumerable<AbilityUpgradeCell> Shown(IEnumerable<AbilityUpgradeCell?> cells) => cells.Where(c => c!.SceneObject.ActiveInHierarchy)!;

    [Fact]
    public void An_ordinary_level_up_offers_each_card_one_level_up_and_shows_the_held_abilities_with_time_standing_still()
    {
        Hold((m_assets.Weapons[0], 1), (m_assets.Passives[0], 0), (m_assets.Weapons[1], 3));
        // The run level counts from 0 and the popup prints it plus one, hence the text "5" below.
        Progress.SetLevelAndXP(4, 0f);

        var popup = Open();

        Assert.False(popup.IsFirstChoice);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("5", popup.m_currentLevelText!.Text);
        var cards = Shown(popup.m_abilityUpgradeCells).ToList();
        Assert.Equal(3, cards.Count);
        Assert.Equal(LevelUpPopup.ReusableAbilities, cards.Select(c => c.Data));
        // A card carries the level the pick would give. For w1, held at 1, that is 2, and the
        // label adds one more for the reader: "Lvl. 3".
        Assert.All(cards, c => Assert.Equal(Progress.GetAbilityLevel(c.Data!) + 1, c.Level));
        Assert.All(cards, c => Assert.Equal("Lvl. " + (c.Level + 1), c.m_levelTest!.Text));
        // The rows follow the order of equipping within each kind, so p1 held between w1 and w2
        // does not disturb the weapons row.
        Assert.Equal(["w1", "w2"], popup.m_weaponsInventory!.Slots.Select(s => s.SlotData!.data!.ClientId));
        Assert.Equal(["p1"], popup.m_passivesInventory!.Slots.Select(s => s.SlotData!.data!.ClientId));
        Assert.False(popup.m_finalUpgradeLayout!.ActiveSelf);
        Assert.False(popup.m_firstLayout!.ActiveSelf);
        Assert.Equal(3, AnalyticsChoices());
    }

    private static int AnalyticsChoices() => AnalyticsDataCollector.Instance!.AbilityPopupData.choices.Count;

    public static TheoryData<int, int, int, bool> FirstChoices => new()
    {
        // weapons in the pool, free cards shown, rewarded cards shown after the video, extra-cards offer shown
        { 5, 3, 2, true },
        { 4, 3, 1, true },
        { 3, 3, 0, false },
    };

    [Theory]
    [MemberData(nameof(FirstChoices))]
    public void The_first_choice_draws_six_weapons_and_reveals_only_rewarded_cards_given_one(int weapons, int free, int rewarded, bool offered)
    {
        // The passives stay in the pool on purpose: nothing is held, so the first choice must pass
        // over them.
        m_assets.Pool.SetPool([.. m_assets.Weapons.Take(weapons), .. m_assets.Passives], (Offer(2, 1), 1f));

        var popup = Open();
        popup.SetTitle(LevelUpPopup.CHOOSE_YOUR_WEAPON);

        Assert.True(popup.IsFirstChoice);
        Assert.Equal(LevelUpPopup.CHOOSE_YOUR_WEAPON, popup.Title);
        Assert.Equal(free, Shown(popup.m_abilityUpgradeCells).Count());
        Assert.Empty(Shown(popup.m_rvAbilityUpgradeCells));
        Assert.Equal(offered, popup.m_firstLayout!.ActiveSelf);
        Assert.All(LevelUpPopup.ReusableAbilities, a => Assert.IsType<WeaponAbilityData>(a));

        // Called directly, so no video is played. A rewarded cell without an ability must stay
        // hidden, which is why the expected count follows the number of weapons.
        popup.ShowExtraSlots();

        Assert.False(popup.m_firstLayout.ActiveSelf);
        var shown = Shown(popup.m_rvAbilityUpgradeCells).ToList();
        Assert.Equal(rewarded, shown.Count);
        Assert.All(shown, c => Assert.True(c.IsRv));
        Assert.All(shown, c => Assert.Equal(0, c.Level));
    }

    [Fact]
    public void Nothing_left_to_grow_shows_the_coin_and_health_cards_which_close_without_an_equip()
    {
        foreach (var ability in m_assets.Pool.AbilityPool)
        {
            // Every pool ability is at its top level. The pairs w1 with p1 and w2 with p2 meet the
            // evolution terms too, but an empty offer has no second card to replace.
            Hold((ability!, 4));
        }

        // Recording begins after the holds above, so their equips cannot be mistaken for one made
        // by the cards.
        var equipped = m_run.Record<AbilitySlotData>(h => GameplayEvents.AbilityEquipped += h);
        var popup = Open();

        Assert.Empty(LevelUpPopup.ReusableAbilities);
        Assert.True(popup.m_finalUpgradeLayout!.ActiveSelf);
        Assert.False(popup.m_abilityUpgradeCells[0]!.Transform.Parent!.SceneObject.ActiveSelf);
        var coins = popup.GetComponentInChildren<GiveCoinsCard>()!;
        Assert.Equal($"Get {GiveCoinsCard.Amount} coins", coins.m_descText!.Text);
        Assert.Equal("Get 20% more health", popup.GetComponentInChildren<IncreaseHealthCard>()!.m_descText!.Text);

        coins.OnButtonPressed();
        // The second press comes while the popup may still be closing; the total below must be one
        // Amount, not two.
        coins.OnButtonPressed();

        Assert.Equal(GiveCoinsCard.Amount, Progress.CollectedCoin);
        Assert.True(m_run.RunUntil(() => !popup.IsAlive(), 120));
        Assert.Empty(equipped);
        Assert.Equal(1f, Time.TimeScale);
    }

    public static TheoryData<bool, int, int, bool, int> ReRolls => new()
    {
        // re-roll on, counter, weapons in the pool, shown, counter after the set-up
        { false, 9, 5, false, 9 },
        { true, 5, 5, true, 6 },
        { true, 4, 5, false, 5 },
        { true, 9, 1, false, 10 },
    };

    [Theory]
    [MemberData(nameof(ReRolls))]
    public void The_re_roll_shows_when_the_candidates_outnumber_the_cards_and_the_counter_reached_its_frequency(bool toggle, int counter, int weapons, bool shown, int after)
    {
        Restart(settings => Rewarded(settings).reRollRv = new ReRollRv { toggle = toggle, frequency = 5 });
        m_assets.Pool.SetPool([.. m_assets.Weapons.Take(weapons), m_assets.Passives[0]], (Offer(2, 1), 1f));
        // Holding one weapon makes this an ordinary level-up; with nothing held the popup would
        // run its first-choice set-up.
        Hold((m_assets.Weapons[0], 0));
        Progress.LevelUpsSinceLastReRollOffer = counter;

        var popup = Open();

        Assert.Equal(shown, popup.m_reRollButton!.SceneObject.ActiveSelf);
        Assert.Equal(after, Progress.LevelUpsSinceLastReRollOffer);
    }

    [Fact]
    public void The_re_roll_redraws_an_offer_that_differs_restarts_its_counter_and_reports_it()
    {
        Hold((m_assets.Weapons[0], 0));
        Progress.LevelUpsSinceLastReRollOffer = 7;
        var popup = Open();
        // Copied with ToList, so the first offer survives for the comparison even if the static
        // list is refilled in place.
        var before = LevelUpPopup.ReusableAbilities.ToList();

        popup.ReRoll();

        Assert.False(popup.m_reRollButton!.SceneObject.ActiveSelf);
        Assert.Equal(0, Progress.LevelUpsSinceLastReRollOffer);
        // One ability that was not there before is enough; the two offers may overlap.
        Assert.Contains(LevelUpPopup.ReusableAbilities, a => !before.Contains(a));
        Assert.Equal(LevelUpPopup.ReusableAbilities, Shown(popup.m_abilityUpgradeCells).Select(c => c.Data));
        var reRoll = Assert.Single(m_run.Analytics.Delivered.Events, e => e.EventName == LevelUpPopup.REROLL_EVENT);
        var data = reRoll.GetDataDictionary();
        Assert.Equal(0, data["generic_int_0"]);
        Assert.Equal("first", data["generic_string_1"]);
    }

    [Fact]
    public void A_re_roll_that_can_find_no_other_offer_stops_after_its_bounded_draws_and_keeps_the_last()
    {
        // Three weapons for three cards means each draw gives the same set. Without a bound on the
        // draws, the search for a different offer would never end; the warning shows that the
        // bound was reached.
        m_assets.Pool.SetPool([.. m_assets.Weapons.Take(3)], (Offer(3, 0), 1f));
        var popup = Open();
        // Compared as sets, because a redraw may bring the same abilities in another order.
        var before = LevelUpPopup.ReusableAbilities.ToHashSet();

        popup.ReRoll();

        Assert.Equal(before, LevelUpPopup.ReusableAbilities.ToHashSet());
        Assert.Contains(m_log.Warnings, w => w.Contains("re-roll draws", StringComparison.Ordinal));
    }

    public static TheoryData<int, int, int, int, bool> CloseRule => new()
    {
        // chapter, lost first attempts, run level, abilityPopupInt, interstitial asked for
        { 0, 0, 7, 7, false },
        { 0, 1, 14, 7, false },
        { 0, 2, 14, 7, true },
        { 0, 2, 13, 7, false },
        { 1, 0, 0, 7, true },
        { 1, 0, 5, 0, false },
        { 1, 0, 0, 0, true },
        { 1, 0, 5, 1, true },
        { 1, 0, 5, -1, true },
    };

    [Theory]
    [MemberData(nameof(CloseRule))]
    public void The_first_equip_closes_the_popup_once_after_an_interstitial_only_on_the_rule_s_run_levels(int chapter, int lostFirstAttempts, int level, int every, bool interstitial)
    {
        Restart(settings => settings.tbAdSettings!.interstitialParams!.abilityPopupInt = every);
        // Must follow Restart, which replaces the run, and come before the popup closes and asks
        // for its interstitial.
        AdsStarter.Start(startSystems: false);
        m_run.Progress!.CurrentLevel = chapter;
        Zemlo.SetInt(BucketGameplay.FIRST_ATTEMPT_COUNT, lostFirstAttempts);
        var popup = Open();
        // Set after the popup is open, so the rule has to read the run level at closing time and
        // not a value kept from the set-up.
        Progress.SetLevelAndXP(level, 0f);
        var resumed = m_run.Record<string>(h => GameplayEvents.GameResumed += h);
        var closed = m_run.Record(h => GameplayEvents.LevelUpPopupClosed += h);

        GameplayEvents.SendAbilityEquipped(new AbilitySlotData(m_assets.Weapons[0], 0));
        // The repeated event must change nothing: one interstitial request at most, one resume and
        // one closed event are expected below.
        GameplayEvents.SendAbilityEquipped(new AbilitySlotData(m_assets.Weapons[0], 0));

        Assert.True(popup.IsClosing);
        // No ad is available here, so a request shows up as a no-fill report; counting those
        // reports tells whether an interstitial was asked for.
        Assert.Equal(interstitial ? 1 : 0, m_run.Analytics.Of<AdNoFillSchema>().Count);
        Assert.True(m_run.RunUntil(() => !popup.IsAlive(), 120));
        Assert.Equal(["levelup"], resumed);
        Assert.Single(closed);
    }

    [Fact]
    public void After_a_pick_no_card_takes_a_second_press_and_the_free_card_raises_the_input_blocker()
    {
        var equipped = m_run.Record<AbilitySlotData>(h => GameplayEvents.AbilityEquipped += h);
        var popup = Open();
        // Reveals the rewarded cards first, so that presses on them are stopped by the pick
        // already made and not by the cards being hidden.
        popup.ShowExtraSlots();
        var free = popup.m_abilityUpgradeCells;

        free[0]!.m_button!.Press();
        free[1]!.m_button!.Press();
        foreach (var card in popup.m_rvAbilityUpgradeCells)
        {
            card!.m_button!.Press();
        }

        Assert.Single(equipped);
        Assert.True(popup.m_inputBlocker!.ActiveSelf);
        Assert.All(popup.m_abilityUpgradeCells.Concat(popup.m_rvAbilityUpgradeCells), c => Assert.False(c!.m_button!.Interactable));
    }

    [Fact]
    public void The_rating_prompt_judges_the_run_level_and_the_saved_play_count_comes_back()
    {
        // The stored total, 12, and the run level, 3, differ on purpose: if the run level were
        // left behind in the saved count, the check after opening would fail.
        Zemlo.SetInt(BucketUseStats.TOTAL_NUMBER_OF_PLAYS, 12);
        Progress.SetLevelAndXP(3, 0f);

        Open();

        Assert.Equal(12, Zemlo.GetInt(BucketUseStats.TOTAL_NUMBER_OF_PLAYS, 0));
    }

    [Fact]
    public void An_evolved_card_shows_no_pips_and_equips_after_its_animation_and_a_second_of_real_time()
    {
        Hold((m_assets.Weapons[0], 4), (m_assets.Passives[0], 0));
        var popup = Open();
        var card = popup.m_abilityUpgradeCells[1]!;
        // Puts e1 on the card by hand, so the test does not depend on what the opening draw placed
        // there.
        card.Configure(m_assets.E1, 0, false);
        Assert.True(card.IsEvolved);
        Assert.False(card.m_levelPips[0]!.Transform.Parent!.Parent!.SceneObject.ActiveSelf);
        var equipped = m_run.Record<AbilitySlotData>(h => GameplayEvents.AbilityEquipped += h);
        // Game time stands still while the popup is open, so the wait can be measured only on the
        // unscaled clock.
        var pressed = Time.UnscaledTime;

        card.m_button!.Press();
        Assert.True(m_run.RunUntil(() => equipped.Count > 0, 600));

        var waited = Time.UnscaledTime - pressed;
        // The margins allow for time advancing in whole frames: the equip may be seen slightly off
        // the exact sum of animation and delay.
        Assert.InRange(waited, AbilityCardTemplate.EVOLUTION_SECONDS + AbilityUpgradeCell.AFTER_EVOLUTION_SECONDS - 0.05f, AbilityCardTemplate.EVOLUTION_SECONDS + AbilityUpgradeCell.AFTER_EVOLUTION_SECONDS + 0.2f);
        Assert.Equal(m_assets.E1, equipped[0].data);
        // Picking the evolved weapon also removes the one it came from.
        Assert.False(Progress.IsEquipped(m_assets.Weapons[0]));
    }

    [Fact]
    public void A_passive_card_shows_the_weapon_it_evolves_only_while_evolutions_are_on_and_that_weapon_is_unlocked()
    {
        var popup = Open();
        var card = popup.m_abilityUpgradeCells[0]!;

        // The switch is changed on an open popup, and the badge follows at the next Configure, so
        // each change is followed by a new call.
        m_run.Settings.gameplaySettings!.enableEvolveWeapons = true;
        card.Configure(m_assets.Passives[0], 0, false);
        Assert.True(card.ShowsEvolveBadge);
        Assert.Equal("w1", card.m_evolveName!.Text);

        // p3 belongs to no evolution, so it shows no badge even while evolutions are on.
        card.Configure(m_assets.Passives[2], 0, false);
        Assert.False(card.ShowsEvolveBadge);

        m_run.Settings.gameplaySettings.enableEvolveWeapons = false;
        card.Configure(m_assets.Passives[0], 0, false);
        Assert.False(card.ShowsEvolveBadge);
    }

    [Fact]
    public void Cards_and_inventory_slots_show_each_ability_icon_with_its_name_and_mark_the_evolved_weapon()
    {
        var icons = new Dictionary<AbilityBaseData, Sprite>
        {
            [m_assets.Weapons[0]] = Resources.Load<Sprite>("UI/Abilities/revolver")!,
            [m_assets.E1] = Resources.Load<Sprite>("UI/Abilities/hand_cannon")!,
            [m_assets.Passives[0]] = Resources.Load<Sprite>("UI/Abilities/attack_boost")!,
        };
        foreach (var (ability, icon) in icons)
        {
            // Icons are set before the popup opens because the inventory rows are filled from the
            // held abilities during its set-up. w2 gets none, to exercise the slot that falls back
            // to its name.
            ability.SetIcon(icon);
        }

        Hold((m_assets.Weapons[1], 2), (m_assets.E1, 0), (m_assets.Passives[0], 1));
        var popup = Open();
        var cards = popup.m_abilityUpgradeCells;

        // The cards are configured by hand and need not match what is held: w1 is on a card while
        // the weapons row shows w2 and e1.
        cards[0]!.Configure(m_assets.Weapons[0], 1, false);
        cards[1]!.Configure(m_assets.E1, 0, false);
        cards[2]!.Configure(m_assets.Passives[0], 2, false);
        foreach (var card in cards)
        {
            Assert.Same(icons[card!.Data!], card.m_icon!.Sprite);
            Assert.True(card.m_icon.Enabled);
            Assert.Equal(card.Data!.ClientId, card.m_title!.Text);
        }

        Assert.True(cards[1]!.IsEvolved);
        Assert.Same(GameScreensConfig.Instance!.EvolveWatermark, cards[1]!.m_waterMark!.Sprite);
        Assert.False(cards[0]!.IsEvolved);

        // The weapons row: one without an icon shows its name alone; the evolved one its icon, name and evolution star.
        var weapons = popup.m_weaponsInventory!.Slots;
        Assert.Equal(["w2", "e1"], weapons.Select(s => s.SlotData!.data!.ClientId));
        Assert.False(weapons[0].m_slotIcon!.Enabled);
        Assert.True(weapons[0].m_nameText!.Enabled);
        Assert.Same(icons[m_assets.E1], weapons[1].m_slotIcon!.Sprite);
        Assert.True(weapons[1].m_slotIcon!.Enabled);
        Assert.Equal("e1", weapons[1].m_nameText!.Text);
        Assert.True(weapons[1].m_nameText!.Enabled);
        Assert.True(weapons[1].m_evoStar!.ActiveSelf);
        Assert.False(weapons[0].m_evoStar!.ActiveSelf);
        var passive = Assert.Single(popup.m_passivesInventory!.Slots);
        Assert.Same(icons[m_assets.Passives[0]], passive.m_slotIcon!.Sprite);
        Assert.Equal("p1", passive.m_nameText!.Text);
    }
}
