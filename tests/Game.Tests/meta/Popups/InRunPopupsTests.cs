/*
 * Drives the popups that interrupt a run: the revive offer after a death, the pause menu with its
 * back-home question, the level-up cards and the resume offer at start. InRun starts a game and
 * subscribes handlers that write each gameplay event into m_events, so tests can compare the exact
 * order of what happened. Die then leads to the revive popup. Some tests call the popups' handlers
 * directly, others send keys, pad buttons or mouse presses through the host. Closing and loading
 * take frames, so those results are awaited with RunUntil.
 */
using System.Numerics;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Run;
using TarmacBlitz.Game.Tests.Presentation;
using TarmacBlitz.Game.Tests.Run.Flow;
using TarmacBlitz.Game.Tests.Services.Ads.Support;
using ZMAds.LocalMediation;
using ZMCore;
using ZMGameCore;
using ZMGameSettings;
using ZMLocalisation;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Meta.Popups;

/// <summary>The revive offer, the pause menu with its back-home question, and the resume offer, in the game's run flow.</summary>
public sealed class InRunPopupsTests : IDisposable
{
    /// <summary>
    /// Null until a test starts its run, because the tests need different settings or a stored
    /// snapshot before the start.
    /// </summary>
    private RunFixture? m_run;
    /// <summary>
    /// Events in the order they were raised. The tests compare the whole list, so an extra or
    /// repeated event fails them too.
    /// </summary>
    private readonly List<string> m_events = [];

    public void Dispose() => m_run?.Dispose();

    private static RevivePopUp? Revive => EngineObject.FindFirstObjectOfType<RevivePopUp>();

    private RunFixture InRun(Action<GameSettings>? adjust = null)
    {
        m_run = FlowRun.Home(settings =>
        {
            FlowRun.NoWeaponOffer(settings);
            // The test's own change runs last and so wins over the common settings.
            adjust?.Invoke(settings);
        });

        // The facade's notice for a missing video reads its text.
        var text = new TextManager();
        text.Initialise();
        Canopy.InitialiseLocalisationCanopy(text);
        GameManager.Instance.StartGame();
        Assert.True(GameManager.IsGameStarted);
        // The handlers are added after the game has started, so the list begins empty and holds
        // just what the test causes.
        GameplayEvents.ReviveOffered += () => m_events.Add("revive offered");
        GameplayEvents.PlayerRevived += () => m_events.Add("revived");
        GameplayEvents.GamePaused += () => m_events.Add("paused");
        GameplayEvents.GameResumed += context => m_events.Add("resumed " + context);
        GameCoreEvents.GameOver += () => m_events.Add("game over");
        return m_run;
    }

    private RevivePopUp Die()
    {
        // The popup is looked up one frame after the death. A missing offer throws here, with a
        // clear message, instead of failing later on a null.
        GameManager.Instance.PlayerDied();
        m_run!.RunFrames(1);
        return Revive ?? throw new InvalidOperationException("no revive offer");
    }

    [Fact]
    public void The_very_first_revive_is_free_and_needs_no_video()
    {
        InRun();
        var revive = Die();
        Assert.True(PersistentManager.Instance.WaitingForRevive);

        revive.OnPressedReviveRV();

        // The revive completes inside the press, with no frame run in between, and the revived
        // event comes before the resumed one.
        Assert.Equal(["revive offered", "revived", "resumed revive"], m_events);
        Assert.True(Zemlo.GetBool(BucketGameplay.FIRST_REVIVE_COMPLETED, false));
        Assert.False(PersistentManager.Instance.WaitingForRevive);
        Assert.True(m_run!.RunUntil(() => Revive is null, 120));
        Assert.True(GameManager.IsGameStarted);
    }

    [Fact]
    public void Once_the_free_revive_is_spent_the_revive_takes_a_video_whose_failure_loses_the_run_at_once()
    {
        InRun();
        // Setting the flag by hand skips the free revive. No advertisements were started in this
        // test, so the video fails at once.
        Zemlo.SetBool(BucketGameplay.FIRST_REVIVE_COMPLETED, true);
        var revive = Die();

        revive.OnPressedReviveRV();

        Assert.Equal(["revive offered", "game over"], m_events);
        Assert.True(revive.IsSettled);
        Assert.False(revive.m_reviveButton!.Interactable);
    }

    [Fact]
    public void Refusing_the_first_offer_uses_up_the_free_revive_and_nothing_after_the_loss_revives()
    {
        InRun();
        var revive = Die();

        revive.OnPressedNoThanks();
        // Once the refusal has settled the offer, buying a life, asking for the video and running
        // out of time must each do nothing. A further "revived" or second "game over" would show
        // in the list.
        revive.HandleBuyExtraLife();
        revive.OnPressedReviveRV();
        revive.OnRunOutOfTime();

        Assert.Equal(["revive offered", "game over"], m_events);
        // The flag is set although nobody was revived: the refusal alone spends the free revive.
        Assert.True(Zemlo.GetBool(BucketGameplay.FIRST_REVIVE_COMPLETED, false));
    }

    [Fact]
    public void The_countdown_runs_on_game_time_the_refusal_grows_in_after_three_seconds_and_the_end_loses_the_run()
    {
        InRun(settings => settings.tbAdSettings!.rewardedVideoParams!.reviveRv = new ReviveRV { toggle = true, stayTime = 5 });
        var revive = Die();
        var button = revive.m_noThanksBtn!;
        Assert.Equal(Vector3.Zero, button.LocalScale);

        m_run!.RunSeconds(2.9f);
        Assert.Equal(Vector3.Zero, button.LocalScale);
        // After 2.9 of 5 seconds the bar should stand near (5 - 2.9) / 5 = 0.42. The limits leave
        // 0.05 seconds on either side for whole frames. The text rounds the 2.1 seconds left up to
        // 3.
        Assert.InRange(revive.FillAmount, (5f - 2.95f) / 5f, (5f - 2.85f) / 5f);
        Assert.Equal("3", revive.m_countdownText!.Text);
        m_run.RunSeconds(0.15f);
        // At about 3.05 seconds the button has begun to grow but is not yet full size; another
        // quarter second completes it.
        Assert.InRange(button.LocalScale.X, 0.01f, 0.99f);
        m_run.RunSeconds(0.25f);
        Assert.True(revive.IsNoThanksShown);

        Assert.True(m_run.RunUntil(() => revive.IsSettled, 200));
        Assert.InRange(Time.UnscaledTime, 4.9f, 5.2f);
        Assert.Equal(["revive offered", "game over"], m_events);
        Assert.Equal(0f, revive.FillAmount);
    }

    [Fact]
    public void A_stay_time_of_zero_never_counts_down_and_the_offer_waits_for_a_button()
    {
        // A stay time of 0 switches the countdown off instead of ending it at once: after 8
        // seconds the bar is still full, yet the refusal button has appeared as usual.
        InRun(settings => settings.tbAdSettings!.rewardedVideoParams!.reviveRv = new ReviveRV { toggle = true, stayTime = 0 });
        var revive = Die();

        m_run!.RunSeconds(8f);

        Assert.False(revive.IsSettled);
        Assert.Equal(1f, revive.FillAmount);
        Assert.True(revive.IsNoThanksShown);
    }

    [Fact]
    public void Pausing_stops_game_time_shows_the_held_abilities_and_resume_goes_on()
    {
        InRun();
        m_run!.RunFrames(2);
        var pause = PausePopUp.Open()!;
        m_run.RunFrames(1);

        // While a pause menu is open a second Open gives null, and the event list shows that it
        // raised no second "paused".
        Assert.Null(PausePopUp.Open());
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(["paused"], m_events);
        // The inventory gets one slot for each equipped weapon; equipped abilities of other kinds
        // are not counted in it.
        Assert.Equal(PlayerProgressManager.Instance.EquippedAbilities.Count(s => s.data is WeaponAbilityData), pause.m_weaponsInventory!.Slots.Count);

        pause.OnResumeButtonPressed();
        // The popup is still closing at the second press, which must not raise "resumed pause"
        // again.
        pause.OnResumeButtonPressed();

        Assert.True(m_run.RunUntil(() => !pause.IsAlive(), 120));
        Assert.Equal(["paused", "resumed pause"], m_events);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(GameManager.IsGameStarted);
    }

    [Fact]
    public void The_back_home_question_resumes_without_a_resume_event_or_quits_the_run_for_home()
    {
        InRun();
        var pause = PausePopUp.Open()!;
        m_run!.RunFrames(1);
        pause.OnPressedHome();
        m_run.RunFrames(1);
        var question = EngineObject.FindFirstObjectOfType<BackHomePopUp>()!;

        // Resuming from the question closes both popups and lets the run go on, but unlike the
        // menu's own button it adds no "resumed" entry.
        question.OnPressedResume();

        Assert.True(m_run.RunUntil(() => !pause.IsAlive() && !question.IsAlive(), 120));
        Assert.Equal(["paused"], m_events);
        Assert.True(GameManager.IsGameStarted);

        pause = PausePopUp.Open()!;
        m_run.RunFrames(1);
        pause.OnPressedHome();
        m_run.RunFrames(1);
        EngineObject.FindFirstObjectOfType<BackHomePopUp>()!.OnPressedQuit();

        // The second "paused" belongs to the menu opened again. Quitting ends the run as a game
        // over straight away; the return to the start screen takes further frames.
        Assert.Equal(["paused", "paused", "game over"], m_events);
        Assert.False(GameManager.IsGameStarted);
        Assert.True(m_run.RunUntil(() => PopUpBase.NumPopupsActive() == 0 && FlowRun.CurrentScreen is StartScreen, 300));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Resume_restores_the_snapshot_only_once_a_run_has_started_and_a_refused_start_keeps_both()
    {
        const string saved = """{"playerLevel":3,"playerXp":2000,"levelTime":40,"abilitySlotDatas":[{"data":{"m_clientId":"revolver"},"level":2}],"playerHP":100}""";
        // The snapshot has to be stored before the main scene loads, since that is when the game
        // looks for a run to offer.
        m_run = FlowRun.Boot(beforeMainScene: static () => Zemlo.SetString(BucketGameplay.PERSISTENT_DATA, saved));
        var text = new TextManager();
        text.Initialise();
        Canopy.InitialiseLocalisationCanopy(text);
        m_run.RunFrames(1);
        var offer = EngineObject.FindFirstObjectOfType<ResumeGamePopUp>()!;
        Assert.True(GameManager.Instance.IsLoadingScene);

        // Still loading the stage: the start is refused, the offer and the snapshot stay.
        offer.OnResumePressed();
        Assert.False(GameManager.IsGameStarted);
        Assert.True(offer.IsAlive());
        Assert.True(PersistentManager.Instance.HasData);

        m_run.RunFrames(FlowRun.STAGE_LOAD_FRAMES);
        // These handlers are added after the refused press, so the list covers the accepted one.
        // The resumed event must come before the started one.
        GameplayEvents.GameResumed += context => m_events.Add("resumed " + context);
        GameCoreEvents.GameStarted += () => m_events.Add("started");
        offer.OnResumePressed();

        Assert.Equal(["resumed force_quit", "started"], m_events);
        // Level 3 and the revolver's level 2 come from the snapshot. Single also shows that no
        // other ability was equipped beside it.
        Assert.Equal((3, 2), (PlayerProgressManager.Instance.CurrentLevel, PlayerProgressManager.Instance.EquippedAbilities.Single().level));
        Assert.True(m_run.RunUntil(() => !offer.IsAlive(), 120));
    }

    [Fact]
    public void Keys_and_the_pad_work_the_popups_and_back_refuses_or_resumes_but_never_skips_a_choice()
    {
        InRun();
        var host = m_run!.Host;

        // The level-up offer: down selects the first card, enter takes it; back does nothing there.
        var equipped = m_run.Record<AbilitySlotData>(h => GameplayEvents.AbilityEquipped += h);
        var offer = PopUpBase.ShowPopup<LevelUpPopup>(LevelUpPopup.PATH)!;
        m_run.RunFrames(2);
        // Escape must not close the card choice, as that would let the player leave without taking
        // an ability.
        TestUI.TapKey(host, Key.Escape);
        Assert.True(offer.IsAlive() && !offer.IsClosing);
        TestUI.TapKey(host, Key.Down);
        // Nothing needs to be selected beforehand: the first press of the down key lands on the
        // first card, and the pad's South button then presses it.
        Assert.Equal(offer.m_abilityUpgradeCells[0]!.m_button!.SceneObject, UIEventSystem.Current!.SelectedObject);
        TestUI.TapPad(host, GamepadButton.South);
        Assert.Single(equipped);
        Assert.True(m_run.RunUntil(() => !offer.IsAlive(), 120));

        // The pause menu: the pad's B resumes.
        var pause = PausePopUp.Open()!;
        m_run.RunFrames(2);
        TestUI.TapPad(host, GamepadButton.East);
        // "resumed levelup" comes from taking the card above, so the list spans both popups.
        Assert.Equal(["resumed levelup", "paused", "resumed pause"], m_events);
        Assert.True(m_run.RunUntil(() => !pause.IsAlive(), 120));

        // The revive: escape refuses only once the refusal button is there.
        var revive = Die();
        TestUI.TapKey(host, Key.Escape);
        Assert.False(revive.IsSettled);
        // The refusal appears after three seconds and needs a moment to grow in; 3.4 seconds is
        // past both.
        m_run.RunSeconds(3.4f);
        TestUI.TapKey(host, Key.Escape);
        Assert.True(revive.IsSettled);
        Assert.Equal("game over", m_events[^1]);
    }

    [Fact]
    public void While_the_revive_video_plays_the_countdown_stands_and_a_skipped_video_loses_the_run()
    {
        InRun();
        AdsStarter.Start();
        var mediation = LocalMediationService.Current.Mediation;
        // A video has to load before the death, otherwise the press would take the failure path
        // and lose the run at once.
        Assert.True(m_run!.RunUntil(mediation.IsRewardedVideoAvailable, 900), "no rewarded video loaded");
        Zemlo.SetBool(BucketGameplay.FIRST_REVIVE_COMPLETED, true);
        var revive = Die();
        m_run.RunSeconds(0.5f);

        revive.OnPressedReviveRV();
        Assert.True(m_run.RunUntil(() => mediation.Overlay is not null, 120), "the video did not come on screen");
        // The bar is read once the video is on screen, then compared exactly after two more
        // seconds: while the video plays, no time may be taken from the offer.
        var fill = revive.FillAmount;
        m_run.RunSeconds(2f);

        Assert.True(revive.IsWatchingRV);
        Assert.Equal(fill, revive.FillAmount);
        Assert.Equal(RevivePopUp.AD_LOCATION, mediation.Overlay!.Placement);

        // Closing the video early earns no revive, so the offer settles as a loss.
        mediation.Overlay.PressClose();
        Assert.True(m_run.RunUntil(() => revive.IsSettled, 120));
        Assert.Equal(["revive offered", "game over"], m_events);
    }

    /// <summary>
    /// Turns the middle of a control's rectangle from its own space into screen coordinates, which
    /// is where the simulated mouse presses.
    /// </summary>
    private static Vector2 CentreOf(Component control)
    {
        var rect = (UIRect)control.Transform;
        return rect.LocalToScreenPoint(rect.Rect.Center);
    }

    [Fact]
    public void The_mouse_takes_a_card_and_works_the_pause_menu()
    {
        InRun();
        var host = m_run!.Host;
        var equipped = m_run.Record<AbilitySlotData>(h => GameplayEvents.AbilityEquipped += h);
        var offer = PopUpBase.ShowPopup<LevelUpPopup>(LevelUpPopup.PATH)!;
        // The half second lets the popup finish opening, so the card is in place when its position
        // is read.
        m_run.RunSeconds(0.5f);
        var card = offer.m_abilityUpgradeCells[2]!;

        TestUI.Press(host, CentreOf(card.m_button!));

        Assert.Equal(card.Data, Assert.Single(equipped).data);
        Assert.True(m_run.RunUntil(() => !offer.IsAlive(), 120));

        var pause = PausePopUp.Open()!;
        m_run.RunSeconds(0.5f);
        // Buttons are found by their scene names. Single throws if a name is missing or occurs
        // twice, so renaming a button in the prefab breaks this test.
        TestUI.Press(host, CentreOf(pause.SceneObject.GetComponentsInChildren<UIButton>().Single(b => b.Name == "Home Button")));
        m_run.RunSeconds(0.5f);
        var question = EngineObject.FindFirstObjectOfType<BackHomePopUp>()!;
        TestUI.Press(host, CentreOf(question.SceneObject.GetComponentsInChildren<UIButton>().Single(b => b.Name == "Resume Button")));

        Assert.True(m_run.RunUntil(() => !pause.IsAlive() && !question.IsAlive(), 120));
        Assert.True(GameManager.IsGameStarted);
    }
}
