/*
 * Plays the game manager through whole runs in the real main scene: starting, dying, reviving,
 * losing, winning, leaving and resuming. A test boots through FlowRun, either stopping while the
 * stage loads or waiting until it is ready, then calls the manager directly and checks the start
 * gate, the current screen, saved counters and the events raised. Events are recorded with their
 * frames, or written to one shared list where the order between different events matters. The
 * settings are adjusted before the boot's scene loads, so a test chooses its offers up front.
 */
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run.Support;
using ZMAnalytics;
using ZMCore;
using ZMGameCore;
using ZMGameSettings;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Run.Flow;

public sealed class GameManagerTests : IDisposable
{
    /// <summary>
    /// The run that is disposed after the test. A test that boots a second run has to dispose the
    /// first itself.
    /// </summary>
    private RunFixture? m_run;

    public void Dispose() => m_run?.Dispose();

    private static GameManager Game => GameManager.Instance;

    /// <summary>
    /// Looked up afresh on each use, so it is null whenever no active offer is in the scene.
    /// </summary>
    private static RevivePopUp? Revive => EngineObject.FindFirstObjectOfType<RevivePopUp>();

    /// <summary>
    /// A given adjustment replaces the default one and is not added to it, so a test that passes
    /// its own must call NoWeaponOffer itself if it wants a run to start at once.
    /// </summary>
    private RunFixture Home(Action<GameSettings>? adjust = null) => m_run = FlowRun.Home(adjust ?? FlowRun.NoWeaponOffer);

    /// <summary>
    /// Evaluated anew each time it is enumerated, so it reflects the milestones delivered up to
    /// that moment.
    /// </summary>
    private static IEnumerable<GenericEvent> Milestones(RunFixture run) =>
        run.Analytics.Delivered.Events.OfType<GenericEvent>().Where(e => e.EventName == MilestoneAnalytics.EVENT_NAME);

    [Fact]
    public void A_start_records_the_play_tracks_the_frame_rate_sends_the_chapter_milestone_switches_screen_equips_the_weapon_starts_the_stage_and_then_opens_the_gate()
    {
        var run = Home();
        // One list for handlers of several events, because separate records could not show their
        // order within a single call.
        var order = new List<string>();
        CoreEvents.newPlayRecorded += () => order.Add("play");
        GameplayEvents.AbilityEquipped += slot => order.Add("equip " + slot.data!.ClientId + " " + slot.level);
        GameCoreEvents.GameStageStarted += () => order.Add("stage");
        // Samples the gate and the screen inside the handler: the game screen must already be up
        // while the gate is still closed. It opens only after the listeners have run.
        GameCoreEvents.GameStarted += () => order.Add($"started gate={GameManager.IsGameStarted} screen={FlowRun.CurrentScreen?.GetType().Name}");

        Game.StartGame();

        Assert.Equal(["play", "equip revolver 0", "stage", "started gate=False screen=GameScreen"], order);
        Assert.True(GameManager.IsGameStarted);
        Assert.True(FrameRateTracker.IsTracking());
        var milestone = Assert.Single(Milestones(run)).GetDataDictionary();
        Assert.Equal((0, "chapter_start_01", 6f, true), ((int)milestone["generic_int_0"], (string)milestone["generic_string_0"], (float)milestone["generic_float_0"], (bool)milestone["generic_bool_0"]));
        // The default is 0, so 1 shows that the play was written.
        Assert.Equal(1, run.SaveData.GetInt(BucketUseStats.TOTAL_NUMBER_OF_PLAYS, null, 0));
        Assert.Equal(GameManager.RUN_TARGET_FRAME_RATE, TarmacBlitz.Engine.Timing.FramePacing.Current.TargetFrameRate);
        Assert.False(TarmacBlitz.Engine.Timing.FramePacing.Current.VerticalSync);
    }

    [Fact]
    public void With_the_starting_weapon_offer_the_level_up_popup_opens_to_choose_the_weapon()
    {
        // An adjustment that changes nothing keeps the shipped offer on; leaving the argument out
        // would switch it off.
        Home(static _ => { });
        var shown = new List<PopUpBase>();
        CoreEvents.PopupShown += shown.Add;

        Game.StartGame();

        var popup = Assert.IsType<LevelUpPopup>(Assert.Single(shown));
        Assert.Equal(LevelUpPopup.CHOOSE_YOUR_WEAPON, popup.Title);
    }

    [Fact]
    public void A_start_while_the_stage_loads_is_refused_and_one_after_the_load_goes_through()
    {
        // Boots without waiting for the stage, since Home would return only after the load that
        // this test has to interrupt.
        m_run = FlowRun.Boot();
        var generated = m_run.Record(h => GameCoreEvents.LevelGeneratedEvent += h);
        m_run.RunFrame();
        Assert.True(Game.IsLoadingScene);

        Game.StartGame();
        Assert.False(GameManager.IsGameStarted);
        Assert.IsType<StartScreen>(FlowRun.CurrentScreen);
        // The refused start must leave no trace, so no play is counted either.
        Assert.Equal(0, m_run.SaveData.GetInt(BucketUseStats.TOTAL_NUMBER_OF_PLAYS, null, 0));

        // With the frame above, these make up the three frames of the stage load.
        m_run.RunFrames(2);
        Assert.Single(generated);
        Assert.NotNull(LevelSpawnTimeline.Current);
        Assert.NotNull(PlayerController.Current);
        Game.StartGame();
        Assert.True(GameManager.IsGameStarted);
    }

    [Fact]
    public void A_start_refused_by_the_connection_check_leaves_the_start_screen_with_the_check_s_prompt()
    {
        // The templates must be registered before the prompt's template is loaded from its path
        // below.
        PopupTemplates.Register();
        Home(settings =>
        {
            FlowRun.NoWeaponOffer(settings);
            settings.forceConnectionSettings = new ForceConnectionSettings { enabled = true };
        });
        m_run!.Hooks.m_templateForceConnectionPopUp = TarmacBlitz.Engine.Content.Resources.Load<SceneObject>(PopupTemplates.FORCE_CONNECTION_PATH);
        // Has to come after Home, because the boot sets the probe to report a connection.
        InternetReachability.Probe = static () => false;

        Game.StartGame();

        Assert.False(GameManager.IsGameStarted);
        Assert.IsType<StartScreen>(FlowRun.CurrentScreen);
        Assert.NotNull(EngineObject.FindFirstObjectOfType<PopUpForceConnection>());
        // The refusal comes before the start's own work, so the frame rate is not being tracked.
        Assert.False(FrameRateTracker.IsTracking());
    }

    [Fact]
    public void The_very_first_boot_switches_music_off_and_starts_a_run_by_itself_three_frames_after_set_up()
    {
        // No prior launch makes this the first boot. Nothing below calls StartGame; the run has to
        // start by itself.
        m_run = FlowRun.Boot(priorBoots: 0, adjust: FlowRun.NoWeaponOffer);
        // Stops one frame short, so the next frame pins the exact moment of the start.
        m_run.RunFrames(GameManager.FIRST_BOOT_START_FRAMES - 1);
        Assert.False(GameManager.IsGameStarted);

        m_run.RunFrame();

        Assert.True(GameManager.IsGameStarted);
        Assert.IsType<GameScreen>(FlowRun.CurrentScreen);
        // The default here is true, so false can only come from a saved value.
        Assert.False(m_run.SaveData.GetBool(BucketAudio.MUSIC_ENABLED, null, true));
    }

    [Fact]
    public void A_run_is_revived_once_and_the_next_death_ends_it_without_an_offer()
    {
        var run = Home();
        Game.StartGame();
        var deaths = run.Record(h => GameplayEvents.PlayerDead += h);
        var revives = run.Record(h => GameplayEvents.PlayerRevived += h);
        var over = run.Record(h => GameCoreEvents.GameOver += h);
        var failed = run.Record(h => GameCoreEvents.GameStageFailed += h);

        Game.PlayerDied();
        // A second death while the offer is open must be ignored, which is why a single death is
        // recorded below.
        Game.PlayerDied();
        Assert.Single(deaths);
        Assert.False(GameManager.IsGameStarted);
        Assert.True(GameManager.IsReviveActive);
        Assert.NotNull(Revive);
        Assert.True(PersistentManager.Instance.WaitingForRevive);
        Assert.True(LevelSpawnTimeline.Current!.IsPaused);

        Revive!.HandleBuyExtraLife();
        // The gate opens as soon as the life is bought; the frames give the popup time to go
        // before it is checked.
        run.RunFrames(60);
        Assert.Single(revives);
        Assert.True(GameManager.IsGameStarted);
        Assert.False(GameManager.IsReviveActive);
        Assert.False(PersistentManager.Instance.WaitingForRevive);
        Assert.Null(Revive);

        // The one revive is spent, so this death gets no offer and leads straight to the game
        // over.
        Game.PlayerDied();
        run.RunFrame();

        Assert.Equal(2, deaths.Count);
        Assert.Null(Revive);
        Assert.Single(over);
        Assert.Single(failed);
        Assert.False(GameManager.IsGameStarted);
        Assert.Null(PlayerController.Current);
        Assert.IsType<GameOverScreen>(FlowRun.CurrentScreen);
        Assert.False(((GameEndedScreen)FlowRun.CurrentScreen!).IsLevelComplete);
        Assert.False(FrameRateTracker.IsTracking());
        Assert.Contains("phone_rating", run.Analytics.Delivered.EventNames);
        // A lost run counts both as an attempt and as a playthrough, unlike an abandoned one,
        // which counts only as a playthrough.
        Assert.Equal(1, Zemlo.GetInt(BucketGameplay.FIRST_ATTEMPT_COUNT, 0));
        Assert.Equal(1, Zemlo.GetInt(BucketGameplay.FIRST_PLAYTHROUGH_COUNT, 0));
    }

    /// <summary>
    /// The offer can be missing in two ways, switched off or with its whole settings block absent,
    /// and both must end the run alike.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_the_revive_offer_every_death_goes_straight_to_the_game_over_after_the_death_event(bool blockAbsent)
    {
        var run = Home(settings =>
        {
            FlowRun.NoWeaponOffer(settings);
            var videos = settings.tbAdSettings!.rewardedVideoParams!;
            if (blockAbsent)
            {
                videos.reviveRv = null;
            }
            else
            {
                videos.reviveRv!.toggle = false;
            }
        });
        Game.StartGame();
        var order = new List<string>();
        GameplayEvents.PlayerDead += () => order.Add("dead");
        GameCoreEvents.GameOver += () => order.Add("over");

        // No frame is played after this call, so the death event, the game over and the screen
        // change must all happen within it.
        Game.PlayerDied();

        Assert.Equal(["dead", "over"], order);
        Assert.Null(Revive);
        Assert.IsType<GameOverScreen>(FlowRun.CurrentScreen);
    }

    [Fact]
    public void The_revive_offer_lapses_into_the_game_over_when_its_stay_time_runs_out()
    {
        var run = Home(settings =>
        {
            FlowRun.NoWeaponOffer(settings);
            // With a stay of 2 seconds the offer is still there after 1.9 and has lapsed by 2.1.
            settings.tbAdSettings!.rewardedVideoParams!.reviveRv!.stayTime = 2;
        });
        Game.StartGame();
        Game.PlayerDied();

        run.RunSeconds(1.9f);
        Assert.NotNull(Revive);
        run.RunSeconds(0.2f);

        Assert.IsType<GameOverScreen>(FlowRun.CurrentScreen);
        Assert.False(GameManager.IsGameStarted);
    }

    [Fact]
    public void A_failing_revive_listener_is_logged_and_the_run_goes_on()
    {
        Home();
        Game.StartGame();
        // Closed by hand, since the start left the gate open and the check below would otherwise
        // pass without the revive doing anything.
        GameManager.IsGameStarted = false;
        using var log = new TarmacBlitz.Engine.Logging.LogCapture();
        // The hub passes a listener's failure on to the raiser, so the revive has to log it and
        // still open the gate.
        GameplayEvents.PlayerRevived += static () => throw new InvalidOperationException("broken listener");

        Game.RevivePlayer();

        Assert.True(GameManager.IsGameStarted);
        Assert.Contains(log.Errors, l => l.Contains("broken listener", StringComparison.Ordinal));
    }

    /// <summary>
    /// Walks a single installation through a loss and then a win, checking screen, gate and loading
    /// flag after each step. The counts of generated stages and restarts run over the whole walk.
    /// </summary>
    [Fact]
    public void Every_state_of_a_run_shows_its_screen_and_gate_from_loading_through_lost_and_won_back_home()
    {
        m_run = FlowRun.Boot(adjust: FlowRun.NoWeaponOffer);
        var run = m_run;
        var generated = run.Record(h => GameCoreEvents.LevelGeneratedEvent += h);
        var restarted = run.Record(h => GameCoreEvents.GameRestarted += h);
        var completed = run.Record(h => GameCoreEvents.GameplayLevelCompleted += h);
        // Builds its own messages so that a failure names the state it happened in, which a plain
        // comparison would not.
        void State(string name, Type screen, bool started, bool loading)
        {
            Assert.True(screen == FlowRun.CurrentScreen?.GetType(), $"{name}: the screen is {FlowRun.CurrentScreen?.GetType().Name}");
            Assert.True(started == GameManager.IsGameStarted, $"{name}: the gate is {GameManager.IsGameStarted}");
            Assert.True(loading == Game.IsLoadingScene, $"{name}: loading is {Game.IsLoadingScene}");
        }

        run.RunFrame();
        State("loading", typeof(StartScreen), false, true);
        run.RunFrames(2);
        State("home", typeof(StartScreen), false, false);
        // Kept to show later that the way home builds a new stage and does not reuse this one.
        var firstStage = LevelSpawnTimeline.Current;

        Game.StartGame();
        State("playing", typeof(GameScreen), true, false);
        Game.PlayerDied();
        State("revive offered", typeof(GameScreen), false, false);
        Revive!.HandleBuyExtraLife();
        State("playing again", typeof(GameScreen), true, false);
        run.RunFrames(30);
        Game.PlayerDied();
        State("lost", typeof(GameOverScreen), false, false);

        // Returns as soon as the run-end screen is replaced, so the new stage is still loading
        // when the next state is checked.
        FlowRun.ContinueHome(run);
        State("loading after a loss", typeof(StartScreen), false, true);
        Assert.Single(restarted);
        run.RunFrames(FlowRun.STAGE_LOAD_FRAMES);
        State("home again", typeof(StartScreen), false, false);
        // One stage from the boot and one from the way home; the win adds the third.
        Assert.Equal(2, generated.Count);
        Assert.NotSame(firstStage, LevelSpawnTimeline.Current);
        Assert.NotNull(PlayerController.Current);

        Game.StartGame();
        Game.ChapterComplete();
        State("won", typeof(LevelCompleteScreen), false, false);
        Assert.True(((GameEndedScreen)FlowRun.CurrentScreen!).IsLevelComplete);
        Assert.Single(completed);
        // Levels count from 0, so winning the first one moves the progress to 1.
        Assert.Equal(1, run.Progress!.CurrentLevel);

        FlowRun.ContinueHome(run);
        State("loading after a win", typeof(StartScreen), false, true);
        // Still the one restart from the loss: the way home after a win loads a stage without
        // raising it.
        Assert.Single(restarted);
        run.RunFrames(FlowRun.STAGE_LOAD_FRAMES);
        State("home after a win", typeof(StartScreen), false, false);
        Assert.Equal(3, generated.Count);

        // The second run's start milestone was sent with the first: each goes out once per installation. The first
        // way home also pointed at the skill tree, never opened yet.
        Assert.Equal(
            ["chapter_start_01", "talent_screen_ftue", "chapter_won_01", "return_home_01"],
            Milestones(run).Select(m => m.GetDataDictionary()["generic_string_0"]));
        // The default of -1 tells a stored 0 from a value that was never written.
        Assert.Equal(0, Zemlo.GetInt(BucketGameplay.CHAPTER_ATTEMPT_COUNT, -1));
    }

    [Fact]
    public void Back_to_home_abandons_the_run_without_a_result_and_loads_the_stage_afresh()
    {
        var run = Home();
        Game.StartGame();
        // The failure event is listened to as well, so that its absence from the list proves
        // something.
        var order = new List<string>();
        GameCoreEvents.GameOver += () => order.Add("over");
        GameCoreEvents.GameRestarted += () => order.Add("restarted");
        GameCoreEvents.GameStageFailed += () => order.Add("failed");
        // Held on to here because the manager's current player is replaced when the stage loads
        // again.
        var player = PlayerController.Current!;

        Game.BackToHome();
        run.RunFrame();

        Assert.Equal(["over", "restarted"], order);
        Assert.False(GameManager.IsGameStarted);
        Assert.False(player.IsAlive());
        Assert.IsType<StartScreen>(FlowRun.CurrentScreen);
        Assert.Equal(1, Zemlo.GetInt(BucketGameplay.FIRST_PLAYTHROUGH_COUNT, 0));
        Assert.Equal(0, Zemlo.GetInt(BucketGameplay.FIRST_ATTEMPT_COUNT, 0));
        run.RunFrames(FlowRun.STAGE_LOAD_FRAMES);
        Assert.NotNull(PlayerController.Current);
    }

    [Fact]
    public void A_snapshot_left_during_a_revive_offer_is_discarded_at_start_up_and_a_plain_one_is_offered_for_resuming()
    {
        // The values are written once the fixture's fresh save data exists but before the main
        // scene loads, because the start-up decision reads them then.
        m_run = FlowRun.Boot(beforeMainScene: static () =>
        {
            Zemlo.SetString(BucketGameplay.PERSISTENT_DATA, "{\"playerLevel\":3}");
            Zemlo.SetBool(BucketGameplay.WAITING_FOR_REVIVE, true);
        });
        m_run.RunFrames(FlowRun.STAGE_LOAD_FRAMES);
        Assert.False(PersistentManager.Instance.HasData);
        Assert.False(PersistentManager.Instance.WaitingForRevive);
        Assert.Null(EngineObject.FindFirstObjectOfType<ResumeGamePopUp>());
        // Ended by hand before the field is reused. The next fixture has fresh save data, so the
        // revive flag does not carry over to the second boot.
        m_run.Dispose();

        m_run = FlowRun.Boot(beforeMainScene: static () => Zemlo.SetString(BucketGameplay.PERSISTENT_DATA, "{\"playerLevel\":3}"));
        m_run.RunFrames(FlowRun.STAGE_LOAD_FRAMES);
        var resume = EngineObject.FindFirstObjectOfType<ResumeGamePopUp>();
        Assert.NotNull(resume);

        // Going home declines the resume, and the snapshot is dropped with it.
        resume.OnHomePressed();
        Assert.False(PersistentManager.Instance.HasData);
    }

    [Fact]
    public void The_debug_keys_do_nothing_at_home_and_in_a_run_kill_the_player_jump_to_the_final_boss_and_kill_every_enemy_and_the_boss()
    {
        var run = Home();
        // Recorded from home onwards, so the single death at the end also covers the chord pressed
        // before the run.
        var deaths = run.Record(h => GameplayEvents.PlayerDead += h);
        run.At(0, i => i.PressKey(Key.LeftControl).PressKey(Key.D)).At(1, i => i.ReleaseKey(Key.D).ReleaseKey(Key.LeftControl));
        run.RunFrames(2);
        Assert.Empty(deaths);
        Assert.Null(Revive);

        Game.StartGame();
        // This event has its own delegate type, so the handler's Invoke is subscribed.
        var kills = run.Record(h => GameplayEvents.KillAllEnemies += h.Invoke);

        // D alone steers the character to the right and kills nobody.
        run.At(0, i => i.PressKey(Key.D)).At(1, i => i.ReleaseKey(Key.D));
        run.RunFrames(2);
        Assert.Empty(deaths);

        // Control stays down while L, J and D follow in three successive frames: first the jump to
        // the boss, then the kill, then the player's death.
        run.At(0, i => i.PressKey(Key.LeftControl).PressKey(Key.L)).At(1, i => i.ReleaseKey(Key.L).PressKey(Key.J))
            .At(2, i => i.ReleaseKey(Key.J).PressKey(Key.D));
        run.RunFrames(3);

        Assert.True(GameManager.DebugKeysEnabled);
        Assert.True(LevelSpawnTimeline.Current!.CurrentTime >= LevelSpawnTimeline.Current.LevelDuration);

        // The final boss's arena clears the field as it opens; J then kills every enemy and the boss.
        Assert.Equal(2, kills.Count);
        Assert.True(BossBase.Current is { IsDying: true });
        Assert.Single(deaths);
    }

    [Fact]
    public void The_final_boss_wins_the_chapter_a_moment_and_a_half_after_its_kill_without_flavour_text()
    {
        var run = Home();
        Game.StartGame();
        Assert.True(run.RunUntil(() => LevelSpawnTimeline.Current is not null, 120));
        TarmacBlitz.Game.Tests.Run.Support.TestLevels.Touch(run);
        // Moves the timeline to its end so that the final boss arrives without playing the whole
        // level.
        LevelSpawnTimeline.Current!.CurrentTime = LevelSpawnTimeline.Current.LevelDuration;
        Assert.True(run.RunUntil(() => BossBase.Current is { Health: > 0f }, 120));
        var boss = BossBase.Current!;
        var killed = run.Record(h => GameplayEvents.BossKilled += h);
        var flavour = run.Record(h => GameplayEvents.BossKilledFlavorText += h);
        var won = run.Record(h => GameCoreEvents.GameplayLevelCompleted += h);
        var hitAt = run.Frame;

        // Takes exactly the health that is left, so this one hit is fatal.
        boss.ApplyDamage(boss.Health, null, false, false);

        Assert.True(run.RunUntil(() => won.Count > 0, 600));
        var killedAt = Assert.Single(killed.Frames);
        // The default frame time is a sixtieth of a second, so frames divided by 60 give seconds.
        // The kill is announced only after the boss's death has settled, not at the hit.
        Assert.True((killedAt - hitAt) / 60f >= BossBase.DEATH_SETTLE_SECONDS);
        // Both sides are rounded to one decimal, which leaves room for the win falling on a whole
        // frame.
        Assert.Equal(BossBase.CHAPTER_COMPLETE_DELAY, (won.Frames[0] - killedAt) / 60f, 1);
        Assert.Empty(flavour);
    }
}
