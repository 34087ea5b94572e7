/*
 * Checks what happens when a level-up card is pressed: the ability is equipped, the two run
 * counters move, and an upgrade offer may open for the next level. Each test sets the counters
 * first, then goes through Pick, which shows the level-up popup and presses its first card, and
 * afterwards looks up the offer popup in the scene. The run and the assets are rebuilt for each
 * test by the constructor. The counters, the analytics collector and the popups are reached
 * through static members, so the state must be set before the pick that reads it.
 */
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Run;
using ZMAnalytics;
using ZMCore;
using ZMGameSettings;
using ZMUserInterface;
using static TarmacBlitz.Game.Tests.Meta.LevelUp.OfferAssets;

namespace TarmacBlitz.Game.Tests.Meta.LevelUp;

/// <summary>The card's pick and the upgrade offer that may follow it, with both run counters.</summary>
public sealed class UpgradeOfferTests : IDisposable
{
    private RunFixture m_run;
    private OfferAssets m_assets;

    public UpgradeOfferTests()
    {
        m_run = Start(true);
        m_assets = new OfferAssets((Offer(2, 1), 1f));
    }

    public void Dispose() => m_run.Dispose();

    /// <summary>
    /// The toggle goes in through the settings the run starts with, so switching the offer off
    /// takes a new run. A frequency of 3 makes the offer due once the upgrade counter stands at 3.
    /// </summary>
    private static RunFixture Start(bool offerOn) => new(
        static _ => new SceneObject("Analytics").AddComponent<AnalyticsDataCollector>(),
        new RunOptions { AdjustSettings = s => s.tbAdSettings!.rewardedVideoParams!.abilityPopUpRV = new AbilityPopUpRV { toggle = offerOn, frequency = 3 } });

    private static UpgradeOfferPopUp? OfferPopup() => EngineObject.FindFirstObjectOfType<UpgradeOfferPopUp>();

    /// <summary>Opens the level-up popup and presses its first card, made to offer <paramref name="ability"/> at <paramref name="level"/>.</summary>
    private AbilityUpgradeCell Pick(AbilityBaseData ability, int level)
    {
        var popup = PopUpBase.ShowPopup<LevelUpPopup>(LevelUpPopup.PATH)!;
        m_run.RunFrames(1);
        var card = popup.m_abilityUpgradeCells[0]!;
        // Configure comes after the frame in which the popup starts, so the wanted ability and
        // level are what the press finds on the card.
        card.Configure(ability, level, false);
        card.OnButtonPressed();

        // An evolved weapon's card equips after its animation.
        Assert.True(m_run.RunUntil(() => Progress.IsEquipped(ability), 600));
        return card;
    }

    /// <summary>
    /// Levels count from 0. An opened offer leaves both counters at 0, an offer that stays shut
    /// adds one to each, and with the toggle off neither moves. Attempt 1 opens the offer with the
    /// counter still at 0 for a level 1 card, but not for a level 2 card. The level 3 card and e1
    /// stay shut even with the counter at 3.
    /// </summary>
    public static TheoryData<bool, int, int, string, int, bool, int, int> Picks => new()
    {
        // offer on, upgrade counter, attempt, ability, card level, offer opens, counters after (upgrade, re-roll)
        { false, 5, 0, "w1", 1, false, 5, 0 },
        { true, 3, 0, "w1", 1, true, 0, 0 },
        { true, 0, 1, "w1", 1, true, 0, 0 },
        { true, 0, 0, "w1", 1, false, 1, 1 },
        { true, 0, 1, "w1", 2, false, 1, 1 },
        { true, 3, 0, "w1", 3, false, 4, 1 },
        { true, 3, 0, "e1", 0, false, 4, 1 },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void A_pick_opens_the_upgrade_offer_when_due_and_never_for_the_top_level_or_a_one_level_ability(
        bool offerOn, int counter, int attempt, string id, int level, bool opens, int upgradeAfter, int reRollAfter)
    {
        if (!offerOn)
        {
            // The constructor has already started a run with the offer on. It is disposed before
            // the next one starts, and the assets are built again for the new run.
            m_run.Dispose();
            m_run = Start(false);
            m_assets = new OfferAssets((Offer(2, 1), 1f));
        }

        AnalyticsDataCollector.Instance!.AttemptNb = attempt;
        Progress.LevelUpsSinceLastUpgradeOffer = counter;
        Progress.LevelUpsSinceLastReRollOffer = 0;
        var ability = m_assets.ById(id);

        Pick(ability, level);

        Assert.Equal(level, Progress.GetAbilityLevel(ability));
        Assert.Equal(opens, OfferPopup() is not null);
        Assert.Equal((upgradeAfter, reRollAfter), (Progress.LevelUpsSinceLastUpgradeOffer, Progress.LevelUpsSinceLastReRollOffer));
        if (opens)
        {
            Assert.Equal(ability, UpgradeOfferPopUp.EarnedReward);
            // The label counts from 1 and names the level on offer: a pick at level 1 offers level
            // 2, which reads "Level 3".
            Assert.Equal($"Level {level + 2}", OfferPopup()!.m_levelText!.Text);
        }
    }

    [Fact]
    public void A_refused_offer_equips_the_chosen_level_again_from_what_it_kept_after_the_level_up_popup_is_gone()
    {
        Progress.LevelUpsSinceLastUpgradeOffer = 3;
        // Recording starts before the pick, so the list holds both the card's own equip and the
        // one the refusal makes.
        var equips = m_run.Record<AbilitySlotData>(h => GameplayEvents.AbilityEquipped += h);
        Pick(m_assets.Weapons[0], 1);
        var offer = OfferPopup()!;
        Assert.False(offer.ButtonsEnabled);
        // The buttons open ENABLE_DELAY seconds after the offer appears; the extra 0.05 steps past
        // that edge.
        m_run.RunSeconds(UpgradeOfferPopUp.ENABLE_DELAY + 0.05f);
        Assert.True(offer.ButtonsEnabled);
        Assert.True(m_run.RunUntil(() => EngineObject.FindFirstObjectOfType<LevelUpPopup>() is null, 120));
        Assert.Equal(0f, TarmacBlitz.Engine.Timing.Time.TimeScale);

        offer.OnPressedNoThanks();
        // The second press must change nothing, otherwise a third equip and a third gain event
        // would show up below.
        offer.OnPressedNoThanks();

        Assert.Equal([1, 1], equips.Select(s => s.level));
        Assert.Equal(1, Progress.GetAbilityLevel(m_assets.Weapons[0]));
        Assert.Equal(2, m_run.Analytics.Delivered.EventNames.Count(n => n == PlayerProgressManager.ABILITY_GAIN_EVENT));
        Assert.True(m_run.RunUntil(() => OfferPopup() is null, 120));
        Assert.Equal(1f, TarmacBlitz.Engine.Timing.Time.TimeScale);
    }

    [Fact]
    public void A_claimed_offer_equips_one_level_above_the_held_one_once()
    {
        Progress.LevelUpsSinceLastUpgradeOffer = 3;
        Pick(m_assets.Weapons[0], 1);
        var offer = OfferPopup()!;

        offer.OnClaimed();
        // A refusal after the claim has no effect: the level stays at 1 + 1 = 2 instead of falling
        // back to the chosen 1.
        offer.OnPressedNoThanks();

        Assert.Equal(2, Progress.GetAbilityLevel(m_assets.Weapons[0]));
        Assert.Equal("w1", AnalyticsDataCollector.Instance!.AbilityPopupData.level_up_rv.ability_name);
        Assert.Equal(2, AnalyticsDataCollector.Instance.AbilityPopupData.level_up_rv.level);
    }

    [Fact]
    public void The_offer_shows_the_ability_icon_and_name_and_an_evolved_weapon_its_evolution_star()
    {
        var icon = Resources.Load<Sprite>("UI/Abilities/rocket_launcher")!;
        // The icon is set before the pick because the offer takes it over when it opens.
        m_assets.Weapons[0].SetIcon(icon);
        Progress.LevelUpsSinceLastUpgradeOffer = 3;
        Pick(m_assets.Weapons[0], 1);
        var offer = OfferPopup()!;

        Assert.Same(icon, offer.m_iconImage!.Sprite);
        Assert.True(offer.m_iconImage.Enabled);
        Assert.Equal("w1", offer.m_abilityTitle!.Text);
        Assert.False(offer.m_evoStar!.ActiveSelf);

        // Configuring the same popup again shows that it clears old state: e1 was given no icon
        // here, so the image left from w1 is turned off.
        offer.Configure(m_assets.E1, 0);
        Assert.False(offer.m_iconImage.Enabled);
        Assert.True(offer.m_evoStar.ActiveSelf);
    }
}
