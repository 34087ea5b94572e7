/*
 * Follows a run from its end to the home screen: banking the coins, the multiplier button, the
 * time and chapter texts, the interstitial, the rank-up and the hints shown at home. EndRun plays
 * a minimal run and returns the ended screen. Tests then press its buttons, or use
 * FlowRun.ContinueHome, and wait for the screen to change. Bank entries, milestones and
 * interstitials are read back from recorded analytics, which gather over the whole test. Before
 * another run can start, the stage needs its loading frames.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Run;
using TarmacBlitz.Game.Tests.Run.Flow;
using ZMAnalytics;
using ZMCore;
using ZMGameSettings;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Meta.RunEnd;

public sealed class RunEndScreenTests : IDisposable
{
    private readonly RunFixture m_run;

    public RunEndScreenTests()
    {
        // The revive offer is off so that a death ends the run directly, and bank analytics are on
        // because Banked reads its entries from them.
        m_run = FlowRun.Home(static settings =>
        {
            FlowRun.NoWeaponOffer(settings);
            settings.tbAdSettings!.rewardedVideoParams!.reviveRv!.toggle = false;
            settings.gameCoreSettings ??= new GameCoreSettings();
            settings.gameCoreSettings.enableBankAnalytics = true;
        });
        FlowRun.StartTexts();
    }

    public void Dispose() => m_run.Dispose();

    private static GameManager Game => GameManager.Instance;

    /// <summary>
    /// Fails the test when the current screen is not an ended one, so it is also a check that the
    /// run really ended.
    /// </summary>
    private static GameEndedScreen Screen => Assert.IsAssignableFrom<GameEndedScreen>(FlowRun.CurrentScreen);

    private long Coins => m_run.Bank!.FetchCurrentMoney();

    /// <summary>
    /// Gives the earned transactions with their context, in the order recorded. The list is read
    /// anew at each call, so entries from earlier runs in the same test are included unless it is
    /// cleared.
    /// </summary>
    private IEnumerable<(long Amount, string? Context)> Banked() =>
        m_run.Analytics.Instant.OfType<BankTransactionSchema>().Where(t => t.CurrencyType == ZMGameCore.BaseBank.EARNED_CONTEXT)
            .Select(t => ((long)t.ActionValue, t.CurrencyContext));

    /// <summary>A run that ends lost or won with <paramref name="coins"/> run coins, its screen started.</summary>
    private GameEndedScreen EndRun(bool won, int coins, float runXp = 0f)
    {
        Game.StartGame();
        // Coins and experience are given while the run is on, because the screen banks what the
        // run holds when it ends.
        PlayerProgressManager.Instance.AddCoin(coins);
        if (runXp > 0f)
        {
            ProfileProgressManager.Instance.GiveLevelRunXP(runXp);
        }

        if (won)
        {
            Game.ChapterComplete();
        }
        else
        {
            Game.PlayerDied();
        }

        // The screen fills its texts and banks the coins when it starts, which takes this one
        // frame.
        m_run.RunFrame();
        return Screen;
    }

    [Theory]
    [InlineData(false, 40, "chapter_fail")]
    [InlineData(true, 40, "chapter_win")]
    [InlineData(false, 0, null)]
    [InlineData(true, 0, null)]
    public void The_run_coins_are_banked_at_the_start_with_the_run_end_context_and_the_multiply_button_offers_three_times_them(bool won, int coins, string? context)
    {
        var before = Coins;
        var screen = EndRun(won, coins);

        Assert.Equal(won ? typeof(LevelCompleteScreen) : typeof(GameOverScreen), screen.GetType());
        Assert.Equal(before + coins, Coins);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.DefaultAmountText);
        Assert.Equal(coins > 0, screen.MultiplyButton!.SceneObject.ActiveSelf);
        // With 40 coins the button offers 40 × 3 = 120. With none there is no transaction at all,
        // not one of zero, and the button is hidden.
        if (coins > 0)
        {
            Assert.Equal([(coins, context)], Banked());
            Assert.Equal("120", screen.MultipliedAmountText);
            Assert.Equal("x3", screen.MultiplierText);
        }
        else
        {
            Assert.Empty(Banked());
        }
    }

    [Fact]
    public void A_watched_multiplier_video_banks_the_coins_times_the_multiplier_less_one_and_a_failed_one_only_goes_home()
    {
        var before = Coins;
        var screen = EndRun(won: false, coins: 40);

        // The base coins were banked when the screen started, so the reward adds the remainder: 40
        // × (3 - 1) = 80, which brings the total to 120.
        screen.GiveReward();

        Assert.Equal(before + 40 + 80, Coins);
        Assert.Equal([(40L, "chapter_fail"), (80L, "game_over_rv")], Banked());
        Assert.True(screen.HasContinued);
        Assert.True(m_run.RunUntil(static () => FlowRun.CurrentScreen is not GameEndedScreen, 120));
    }

    [Fact]
    public void With_no_advertisements_the_multiply_button_falls_back_to_the_way_home_without_extra_coins()
    {
        var before = Coins;
        var screen = EndRun(won: true, coins: 25);

        // With no advertisements started the request fails. Both buttons are off from the press
        // on, so the player cannot begin a second way home.
        screen.OnPressedMultiplyRV();
        Assert.False(screen.m_collectButton!.Interactable);
        Assert.False(screen.MultiplyButton!.Interactable);
        // The failed video may leave a notice open; it is closed before the wait for home.
        ClosePopups();

        Assert.True(m_run.RunUntil(static () => FlowRun.CurrentScreen is not GameEndedScreen, 120));
        Assert.Equal(before + 25, Coins);
    }

    [Fact]
    public void A_multiplier_of_one_or_less_hides_the_multiply_button()
    {
        // The multiplier is lowered before the run ends because the screen decides on the button
        // when it starts. A reward would then be 40 × (1 - 1) = 0, and nothing is banked for it.
        AdsConfig.Instance!.RewardedVideoParams!.gameOverCoinMultiplier!.multiplierValue = 1;
        var screen = EndRun(won: false, coins: 40);

        Assert.False(screen.MultiplyButton!.SceneObject.ActiveSelf);
        screen.GiveReward();
        Assert.Equal([(40L, "chapter_fail")], Banked());
    }

    /// <summary>
    /// Minutes are cut off and the seconds left over are rounded without a carry, so 59.6 gives 0
    /// minutes and 60 seconds, "00:60". For 125.4 that is 2 minutes and 5.4 seconds, "02:05".
    /// Negative times and NaN read as zero.
    /// </summary>
    [Theory]
    [InlineData(59.6f, "00:60")]
    [InlineData(0f, "00:00")]
    [InlineData(125.4f, "02:05")]
    [InlineData(600f, "10:00")]
    [InlineData(-3f, "00:00")]
    [InlineData(float.NaN, "00:00")]
    public void Times_read_minutes_and_seconds_each_rounded_on_its_own(float seconds, string text) =>
        Assert.Equal(text, GameEndedScreen.FormatTime(seconds));

    /// <summary>
    /// The run lasts 30 seconds in each row. A saved 90 stays after a loss, a saved 10 gives way to
    /// 30, and a win stores 0 whatever was saved.
    /// </summary>
    [Theory]
    [InlineData(false, 90f, 90f)]
    [InlineData(true, 90f, 0f)]
    [InlineData(false, 10f, 30f)]
    public void The_best_time_is_the_longer_of_the_saved_one_and_this_run_and_a_won_chapter_stores_zero(bool won, float saved, float stored)
    {
        Zemlo.SetFloat(BucketGameplay.BEST_TIME, saved);
        Game.StartGame();
        // Moving the timeline stands in for playing 30 seconds. It needs the started run, whose
        // timeline is then current.
        LevelSpawnTimeline.Current!.SetTime(30f);
        PlayerProgressManager.Instance.AddCoin(1);
        if (won)
        {
            Game.ChapterComplete();
        }
        else
        {
            Game.PlayerDied();
        }

        m_run.RunFrame();
        // The timeline gives its progress as a share of the level, so the seconds survived are
        // that share times the duration.
        var survived = LevelSpawnTimeline.Current!.LevelProgress * LevelSpawnTimeline.Current.LevelDuration;
        Assert.Equal(30f, survived, 0.01f);
        Assert.Equal(GameEndedScreen.FormatTime(survived), Screen.SurvivedText);
        // The text shows the longer time after a win as well, although the stored value is then
        // already 0.
        Assert.Equal("Best: " + GameEndedScreen.FormatTime(MathF.Max(saved, survived)), Screen.BestTimeText);
        // The default of -1 tells a missing record from a stored zero.
        Assert.Equal(stored, Zemlo.GetFloat(BucketGameplay.BEST_TIME, -1f), 0.6f);
    }

    [Fact]
    public void The_chapter_reads_the_chapter_played_after_a_loss_and_the_chapter_just_won_after_a_win()
    {
        Assert.Equal("CHAPTER 1", EndRun(won: false, coins: 0).ChapterText);
        FlowRun.ContinueHome(m_run);
        // The stage loads again after the return home, and a new run can start when that is done.
        m_run.RunFrames(FlowRun.STAGE_LOAD_FRAMES);

        Assert.Equal("CHAPTER 1", EndRun(won: true, coins: 0).ChapterText);
        // The stored level counts from 0 and has already moved on to the next chapter, while the
        // screen still names the one just won.
        Assert.Equal(1, Zemlo.CurrentLevel);
    }

    [Fact]
    public void The_first_loss_on_the_first_chapter_skips_the_interstitial_and_the_second_one_shows_it()
    {
        int Interstitials() => m_run.Analytics.Delivered.EventNames.Count(n => n == AdsAnalytics.INTERSTITIAL_EVENT);

        EndRun(won: false, coins: 0);
        // The loss is counted as soon as the screen has started; the choice about the interstitial
        // shows on the way home.
        Assert.Equal(1, Zemlo.GetInt(BucketGameplay.FIRST_ATTEMPT_COUNT, 0));
        FlowRun.ContinueHome(m_run);
        Assert.Equal(0, Interstitials());
        m_run.RunFrames(FlowRun.STAGE_LOAD_FRAMES);

        EndRun(won: false, coins: 0);
        FlowRun.ContinueHome(m_run);
        Assert.Equal(1, Interstitials());
    }

    [Fact]
    public void The_way_home_runs_once_whatever_is_pressed_after_it_began()
    {
        // Recorded from before the run ends, so a second restart caused by any of the later
        // presses would be counted.
        var restarted = m_run.Record(h => ZMGameCore.GameCoreEvents.GameRestarted += h);
        var screen = EndRun(won: false, coins: 10);

        screen.OnPressedContinue();
        // The first press takes the way home. The repeated press, the multiplier button and the
        // back key come while it is under way and must neither restart the game nor bank again.
        screen.OnPressedContinue();
        screen.OnPressedMultiplyRV();
        screen.OnBackPressed();
        Assert.True(m_run.RunUntil(static () => FlowRun.CurrentScreen is not GameEndedScreen, 120));
        m_run.RunFrames(10);

        Assert.Single(restarted);
        Assert.Single(Banked(), b => b.Context == "chapter_fail");
    }

    [Fact]
    public void The_back_key_continues_home()
    {
        EndRun(won: false, coins: 0);
        // The event is sent through the system channel instead of calling the screen, so this also
        // covers the screen's subscription to it.
        CoreEvents.SendSystemBackPressedEvent();

        Assert.True(Screen.HasContinued);
        Assert.True(m_run.RunUntil(static () => FlowRun.CurrentScreen is not GameEndedScreen, 120));
    }

    [Fact]
    public void The_rewards_list_shows_coins_then_the_banked_experience_and_a_rank_climbed_opens_the_rank_up_before_home()
    {
        var profile = ProfileProgressManager.Instance;
        var curve = ProfileProgressConfig.Instance!.Curve;
        // One point above the threshold of rank 2 makes sure that rounding cannot leave the
        // profile at rank 1.
        var screen = EndRun(won: false, coins: 1500, runXp: curve.GetValue(2) + 1f);
        m_run.RunSeconds(1f);

        Assert.Equal(2, profile.CurrentLevel);
        var widget = screen.m_rewardsEarnedWidget!;
        Assert.Equal([RewardsEarnedWidget.COINS, RewardsEarnedWidget.XP], widget.Cells.Select(c => c.Context));
        Assert.Equal("x1.5K", widget.Cells[0].AmountText);
        // The cells appear by growing; after the second run above they must have reached full
        // size.
        Assert.All(widget.Cells, c => Assert.Equal(System.Numerics.Vector3.One, c.Transform.LocalScale));

        screen.OnPressedContinue();
        m_run.RunSeconds(1.5f);
        var rankUp = EngineObject.FindFirstObjectOfType<ProfileRankUpPopUp>();
        Assert.NotNull(rankUp);
        // The rank-up holds the way home: the ended screen stays current until the popup is
        // continued.
        Assert.IsAssignableFrom<GameEndedScreen>(FlowRun.CurrentScreen);
        Assert.Equal("3", rankUp.RankText);
        // Ranks 1 and 2 were climbed from rank 0.
        Assert.Equal(["gloves", "boots"], ProfileRankUpPopUp.AllUnlockedEquippables.Select(i => i.ClientId));

        rankUp.OnPressedContinue();
        Assert.IsNotType<GameOverScreen>(FlowRun.CurrentScreen);
    }

    [Fact]
    public void The_same_rank_at_the_end_goes_home_without_the_rank_up()
    {
        // A single point of experience is too little for a rank, so the way home has no popup to
        // wait for.
        var screen = EndRun(won: false, coins: 0, runXp: 1f);
        screen.OnPressedContinue();
        Assert.True(m_run.RunUntil(static () => FlowRun.CurrentScreen is not GameEndedScreen, 120));
        Assert.Null(EngineObject.FindFirstObjectOfType<ProfileRankUpPopUp>());
    }

    [Fact]
    public void Up_to_rank_one_the_way_home_points_at_the_skill_tree_with_a_top_up_of_the_shortfall_only()
    {
        // With an empty bank the shortfall equals the whole price, so the top-up and the final
        // balance can both be compared with it.
        m_run.Bank!.OverrideMoney(0);
        var price = SkillTreeConfig.Instance!.CalculateNextPurchasePrice();

        EndRun(won: false, coins: 0);
        FlowRun.ContinueHome(m_run);
        m_run.RunSeconds(0.5f);

        var overlay = Overlay();
        Assert.True(overlay.SceneObject.ActiveInHierarchy);
        Assert.Equal("Let’s Purchase Some New Skills!", overlay.Text!.Text);
        Assert.Equal(price, Coins);
        Assert.Contains((price, GameEndedScreen.FTUE_EDGE_CASE_CONTEXT), Banked());

        // Enough coins: nothing more is added.
        m_run.RunFrames(FlowRun.STAGE_LOAD_FRAMES);
        m_run.Bank.OverrideMoney(price + 5);
        // Clearing the list removes the first run's top-up, so the check below sees just the
        // second run.
        m_run.Analytics.Instant.Clear();
        EndRun(won: false, coins: 0);
        FlowRun.ContinueHome(m_run);
        Assert.Empty(Banked());
    }

    [Fact]
    public void With_the_upgrades_opened_the_way_home_starts_no_hint()
    {
        // Having opened the upgrades once is enough to end the hint: the overlay stays hidden and
        // no milestone is sent, even though the profile's rank is still low.
        Zemlo.SetBool(BucketGameplay.PERMANENT_UPGRADES_WAS_OPENED, true);
        EndRun(won: false, coins: 0);
        FlowRun.ContinueHome(m_run);
        m_run.RunSeconds(0.5f);
        Assert.False(Overlay().SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(GameEndedScreen.TALENT_FTUE_MILESTONE, Milestones());
    }

    [Fact]
    public void From_rank_two_with_the_garage_never_opened_the_garage_unlock_popup_follows_and_highlights_the_garage_tab()
    {
        // The rank is reached before the run, so the run itself climbs nothing and no rank-up
        // popup comes ahead of the unlock popup.
        ProfileProgressManager.Instance.GiveXp(ProfileProgressConfig.Instance!.Curve.GetValue(2));

        EndRun(won: false, coins: 0);
        FlowRun.ContinueHome(m_run);
        var popup = EngineObject.FindFirstObjectOfType<FeatureUnlockedPopUp>();
        Assert.NotNull(popup);
        Assert.Equal(FeatureType.GARAGE, popup.CurrentUnlockedTab.featureType);
        Assert.Equal("Garage unlocked!", popup.HeaderText);

        var garage = HomeBarHints.Find("Garage")!;
        Assert.False(garage.IsUnlocked);
        // The tab stays locked while the popup is open; the press unlocks it, closes the popup and
        // starts the highlight within the next second.
        popup.OnPressed();
        m_run.RunSeconds(1f);
        Assert.True(garage.IsUnlocked);
        var overlay = Overlay();
        Assert.True(overlay.SceneObject.ActiveInHierarchy);
        Assert.Null(EngineObject.FindFirstObjectOfType<FeatureUnlockedPopUp>());
        var milestones = Milestones();
        Assert.Contains(FeatureUnlockedPopUp.GARAGE_POPUP_MILESTONE, milestones);
        Assert.Contains(FeatureUnlockedPopUp.GARAGE_START_MILESTONE, milestones);
    }

    [Fact]
    public void The_garage_unlock_popup_closes_without_a_highlight_when_no_tab_is_named_garage()
    {
        using var log = new LogCapture();
        // The garage tab is found by its scene name, so renaming the tabs, inactive ones included,
        // leaves nothing to highlight. The popup must still close, and a warning is logged.
        foreach (var button in EngineObject.FindObjectsOfType<HomeBarButton>(includeInactive: true))
        {
            button.SceneObject.Name = "Tab";
        }

        var popup = PopUpBase.ShowPopup<FeatureUnlockedPopUp>(FeatureUnlockedPopUp.PATH)!;
        popup.Configure(FeatureType.GARAGE);
        popup.OnPressed();
        m_run.RunSeconds(1f);

        Assert.Null(EngineObject.FindFirstObjectOfType<FeatureUnlockedPopUp>());
        Assert.Contains(log.Warnings, l => l.Contains("without a highlight", StringComparison.Ordinal));
    }

    /// <summary>
    /// The overlay is reached through the upgrade tab's home bar widget; the garage highlight is
    /// checked on this same overlay.
    /// </summary>
    private static FtueOverlay Overlay() => HomeBarHints.Find("Upgrade")!.m_homeBarWidget!.Ftue!;

    /// <summary>
    /// Takes the milestone names out of the delivered generic events, where the name is the first
    /// string parameter. The cast throws if that value is not a string.
    /// </summary>
    private IEnumerable<string> Milestones() =>
        m_run.Analytics.Delivered.Events.OfType<GenericEvent>().Where(e => e.EventName == MilestoneAnalytics.EVENT_NAME)
            .Select(e => (string)e.GetDataDictionary()["generic_string_0"]);

    /// <summary>
    /// Presses the close button's handler on whatever popups are open, so a test need not know
    /// which notice appeared.
    /// </summary>
    private static void ClosePopups()
    {
        foreach (var info in EngineObject.FindObjectsOfType<PopUpBase>())
        {
            info.OnClosedPopUpPressed();
        }
    }
}
