/*
 * Sets the kill count, level clock, coin totals or player health of a running game and checks the
 * label text, bar scales and animation states that the HUD makes of them. Most tests use the live
 * screen's own widgets; the kill and coin count-up tests add a new widget to a label from
 * UIBuilderLabel, so that they control its state before it starts. The timer and milestone tests
 * write the level clock on LevelSpawnTimeline.Current directly instead of playing up to a moment.
 * Each test case has its own HudRun, which Dispose ends.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Combat;
using ZMGameCore;
using Block = LevelCustomData.SpawnDataBlock;
using Boss = LevelCustomData.BigBossDataBlock;

namespace TarmacBlitz.Game.Tests.Meta.Hud;

/// <summary>The HUD's counters and flashes: kills, the run timer, the chapter milestones, the coin count-up and the low-health flash.</summary>
public sealed class HudCountersTests : IDisposable
{
    private readonly HudRun m_hud = HudRun.Start();

    public void Dispose() => m_hud.Dispose();

    /// <summary>
    /// The game screen's own rect, used as the parent for labels the tests add.
    /// </summary>
    private UIRect Canvas => m_hud.Screen.SceneObject.GetComponent<UIRect>()!;

    [Fact]
    public void The_kill_counter_shows_a_resumed_run_s_count_as_it_starts_and_counts_kills_on()
    {
        // The count is set before the widget exists, so 42 can reach the label only if the counter
        // reads the run's total as it starts.
        CurrentRunProgressManager.Instance!.SetKilledEnemies(42);
        var label = UIBuilderLabel();
        var counter = label.SceneObject.AddComponent<KillCountWidget>();
        counter.m_killsText = label;
        m_hud.Run.RunFrame();
        Assert.Equal("42", label.Text);

        var drone = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/Enemies/Drone")!);
        drone.Transform.Position = PlayerController.Current!.Transform.Position + new Vector3(30f, 0f, 0f);
        m_hud.Run.RunFrame();
        var enemy = drone.GetComponent<EnemyController>()!;
        // Ten times the maximum health makes sure that one hit kills.
        enemy.ApplyDamage(enemy.MaxHealth * 10f, null, false, false);
        Assert.Equal("43", label.Text);
        // The HUD's own counter was already running when the count was set to 42. It must also
        // read 43, so it shows the run's total and not a tally of the kills it has seen.
        Assert.Equal("43", m_hud.Widget<KillCountWidget>().m_killsText!.Text);
    }

    /// <summary>
    /// Seconds are cut and not rounded, so 59.9 gives 00:59. Whole hours are dropped: 3725 s is 1 h
    /// 2 min 5 s and gives 02:05.
    /// </summary>
    [Theory]
    [InlineData(59.9, "00:59")]
    [InlineData(600.0, "10:00")]
    [InlineData(3725.0, "02:05")]
    [InlineData(0.0, "00:00")]
    public void The_timer_shows_minutes_within_the_hour_and_seconds(double seconds, string expected)
    {
        Assert.Equal(expected, LevelTimerWidget.ConvertSecondsToTime(seconds));
    }

    [Fact]
    public void The_timer_label_follows_the_level_clock()
    {
        var timer = m_hud.Widget<LevelTimerWidget>();
        // 125.4 s is 2 min 5 s, and the frame run next is far too short to reach the next second.
        LevelSpawnTimeline.Current!.CurrentTime = 125.4f;
        m_hud.Run.RunFrame();
        Assert.Equal("02:05", timer.m_timerText!.Text);
    }

    [Fact]
    public void Three_big_bosses_and_one_authored_icon_end_with_the_icon_and_two_copies_at_the_three_positions()
    {
        var arena = new SceneObject("Arena");
        var level = new LevelCustomData();
        // The expected positions are each boss's start over the last one's: 100/400 = 0.25,
        // 250/400 = 0.625 and 400/400 = 1.
        level.SetSchedule([new Block(0f, new SpawnerData())], [], [new Boss(100f, arena), new Boss(250f, arena), new Boss(400f, arena)]);
        LevelSpawnTimeline.Current!.LevelCustomData = level;
        var positions = new List<float>();
        MilestoneProgressWidget.IterateMiniBossMilestones(positions.Add);
        Assert.Equal([0.25f, 0.625f, 1f], positions);
        // A null callback must be accepted without throwing.
        MilestoneProgressWidget.IterateMiniBossMilestones(null);

        // The HUD's timeline as authored: its first icon, copied for the others.
        var template = m_hud.Widget<MilestoneProgressWidget>();
        // The copy is made after the new schedule is in place and cut back to one icon before its
        // first frame, so that frame has to add the two missing icons.
        var copy = EngineObject.Instantiate(template.SceneObject, template.Transform.Parent, worldPositionStays: false);
        var container = copy.GetComponent<MilestoneProgressWidget>()!.m_milestonesContainer!;
        // DestroyImmediate takes the child out at once, so ChildCount falls on each pass. The loop
        // relies on that to end.
        while (container.ChildCount > 1)
        {
            EngineObject.DestroyImmediate(container.GetChild(container.ChildCount - 1).SceneObject);
        }

        m_hud.Run.RunFrame();

        Assert.Equal(3, container.ChildCount);
        var icons = Enumerable.Range(0, 3).Select(i => container.GetChild(i).SceneObject.GetComponent<MiniBossMilestoneIcon>()!).ToList();
        // The icons are read in child order, so the copies must also stand in the order of the
        // bosses.
        Assert.Equal([0.25f, 0.625f, 1f], icons.Select(i => MathF.Round(i.ProgressPosition, 4)));
        Assert.Equal(0f, copy.GetComponent<MilestoneProgressWidget>()!.m_filledBar!.LocalScale.X);

        // A narrower window keeps each icon at its share of the bar.
        m_hud.Run.Host.Runtime.Display.Resize(600, 900);
        m_hud.Run.RunFrame();
        // The bar's ends are measured on screen after the resize: the icon at 1 must sit on the
        // right end and the icon at 0.25 a quarter of the way along, both to the nearest pixel.
        var bar = (UIRect)copy.Transform;
        var left = bar.LocalToScreenPoint(bar.Rect.Min).X;
        var right = bar.LocalToScreenPoint(bar.Rect.Max).X;
        var last = (UIRect)icons[2].Transform;
        Assert.Equal(right, last.LocalToScreenPoint(last.Rect.Center).X, 0);
        Assert.Equal(left + 0.25f * (right - left), ((UIRect)icons[0].Transform).LocalToScreenPoint(((UIRect)icons[0].Transform).Rect.Center).X, 0);
    }

    [Fact]
    public void Milestone_icons_the_clock_has_reached_pulse_at_a_boss_arena_and_show_their_mark_at_its_kill()
    {
        var timeline = m_hud.Widget<MilestoneProgressWidget>();
        var icons = timeline.m_milestonesContainer!.SceneObject.GetComponentsInChildren<MiniBossMilestoneIcon>(includeInactive: true);
        Assert.Equal(LevelSpawnTimeline.Current!.LevelCustomData!.BigBosses.Length, icons.Length);
        // Picked by position, so the test does not depend on the order of the icons in the
        // hierarchy.
        var first = icons.OrderBy(i => i.ProgressPosition).First();
        // Puts the clock exactly on the first milestone. An icon counts as reached at its own
        // time, while those further along are still ahead.
        LevelSpawnTimeline.Current.CurrentTime = LevelSpawnTimeline.Current.LevelDuration * first.ProgressPosition;

        GameplayEvents.SendBossAreaSpawned();
        Assert.True(first.m_animator!.GetState(0).IsName(first.m_pulseAnimation));
        GameplayEvents.SendBossKilled();
        Assert.True(first.m_deadIcon!.ActiveSelf);
        Assert.True(first.m_animator.GetState(0).IsName(first.m_idleAnimation));
        // One kill marks the reached icon alone; the others must stay unmarked.
        Assert.All(icons.Where(i => i != first), i => Assert.False(i.m_deadIcon!.ActiveSelf));

        GameplayEvents.SendLevelProgressUpdated(0.4f);
        // The event writes the bar directly, so the scale is exactly 0.4 with no frame run.
        Assert.Equal(0.4f, timeline.m_filledBar!.LocalScale.X);
        GameCoreEvents.SendGameplayLevelCompletedEvent();
        m_hud.Run.RunFrame();
        Assert.True(timeline.m_animatorHelper!.GetAnimator()!.Enabled);
        Assert.Equal(MilestoneProgressWidget.ANIM_CHAPTERCOMPLETE_PROGBAR, timeline.m_animatorHelper.GetCurrentStateName());
    }

    [Fact]
    public void The_coin_counter_counts_up_a_step_at_a_time_with_the_tally_sound_from_the_first_step_to_the_last()
    {
        var audio = new RunAudio();
        var label = UIBuilderLabel();
        // Switched off while the widget is added, so m_text is set before the widget is first
        // enabled.
        label.SceneObject.SetActive(false);
        var counter = label.SceneObject.AddComponent<CoinsCollectedWidget>();
        counter.m_text = label;
        label.SceneObject.SetActive(true);
        // With false the value is shown at once; with true, below, it is counted up to.
        counter.SetValue(10, false);
        Assert.Equal("10", label.Text);

        counter.SetValue(110, true);
        var shown = new List<string> { "10" };
        // Runs parallel to the shown list and holds the frame at which each text appeared. The -1
        // stands for the text already there before the loop, and the spacing check skips it.
        var frames = new List<int> { -1 };
        var tallyDuring = false;
        // The 80-frame limit ends the loop if the count stalls. The 17 steps at two frames each
        // need about 34.
        for (var frame = 0; frame < 80 && label.Text != "110"; frame++)
        {
            m_hud.Run.RunFrame();
            if (shown[^1] != label.Text)
            {
                shown.Add(label.Text);
                frames.Add(frame);
            }

            // Keeps true once the tally clip has been heard on any frame of the count.
            tallyDuring |= audio.Playing(CoinsCollectedWidget.TALLY_CHANNEL) == audio.SoundList.CoinWidgetTallyUp!.audioClip;
        }

        // Each step adds a quarter of what is left, rounded down but at least 1: 100 left adds 25
        // for 35, 75 left adds 18 for 53, and 57 left adds 14 for 67. From 7 left down to the end
        // it goes up by one.
        Assert.Equal(["10", "35", "53", "67", "77", "85", "91", "95", "98", "101", "103", "104", "105", "106", "107", "108", "109", "110"], shown);
        // One frame lasts about 0.017 s and two about 0.033 s, so a wait of 0.03 s can never be
        // met on the very next frame.
        Assert.All(frames.Skip(1).Zip(frames.Skip(2)), pair => Assert.True(pair.Second - pair.First >= 2, "0.03 s of real time between steps at 60 frames a second"));
        Assert.True(tallyDuring);
        // The sound is stopped and its flag cleared by the frame after the target is reached.
        m_hud.Run.RunFrame();
        Assert.Null(audio.Playing(CoinsCollectedWidget.TALLY_CHANNEL));
        Assert.False(counter.m_audioPlayed);
    }

    [Fact]
    public void A_pick_up_during_a_count_jumps_to_the_previous_target_and_shows_the_amount_added()
    {
        var counter = m_hud.Widget<CoinsCollectedWidget>();
        // The first number is the new total and the second the amount added, as the later call
        // with 130 and 30 shows.
        GameplayEvents.SendCoinCollectedEvent(100, 100);
        m_hud.Run.RunFrames(4);
        Assert.InRange(counter.m_followValue, 1, 99);
        Assert.True(counter.m_animatorHelper!.SceneObject.ActiveSelf);
        Assert.Equal("+100", counter.m_earnedText!.Text);

        GameplayEvents.SendCoinCollectedEvent(130, 30);
        // With no frame run, the unfinished count is already at the old target of 100, and only
        // the last 30 are left to count.
        Assert.Equal(100, counter.m_followValue);
        Assert.Equal(130, counter.m_value);
        Assert.Equal("+30", counter.m_earnedText.Text);
        m_hud.Run.RunSeconds(2f);
        Assert.Equal("130", ((UILabel)counter.m_text!).Text);
    }

    [Fact]
    public void The_low_health_flash_turns_on_at_the_threshold_plays_once_while_on_and_turns_off_once_above_it()
    {
        var flash = m_hud.Widget<DamageFlashWidget>();
        var health = PlayerController.Current!.HealthComponent!;
        var threshold = ConfigParams.Instance!.lowHealthPercentage;

        // Health exactly at the threshold already counts as low.
        health.SetHealth(health.MaxHealth * threshold);
        Assert.True(flash.m_isActive);
        m_hud.Run.RunFrame();
        Assert.Equal(DamageFlashWidget.ANIM_ANIM_DAMAGEFLASH_01, flash.m_animatorHelper!.GetCurrentStateName());
        m_hud.Run.RunSeconds(0.3f);
        var time = flash.m_animatorHelper.GetCurrentStateNormalisedTime();

        health.SetHealth(health.MaxHealth * threshold * 0.5f);
        Assert.True(flash.m_isActive);
        Assert.Equal(DamageFlashWidget.ANIM_ANIM_DAMAGEFLASH_01, flash.m_animatorHelper.GetCurrentStateName());
        // No frame has run since the time was noted, so an equal time means that the deeper drop
        // did not restart the animation.
        Assert.Equal(time, flash.m_animatorHelper.GetCurrentStateNormalisedTime());

        // One hundredth above the threshold is enough. The flag clears inside the call, while the
        // animation state is checked a frame later.
        health.SetHealth(health.MaxHealth * (threshold + 0.01f));
        Assert.False(flash.m_isActive);
        m_hud.Run.RunFrame();
        Assert.Equal(DamageFlashWidget.ANIM_ANIM_DISABLEFLASH, flash.m_animatorHelper.GetCurrentStateName());
        // A further rise while the flash is off must leave it off.
        health.SetHealth(health.MaxHealth);
        Assert.False(flash.m_isActive);
    }

    [Fact]
    public void A_bomb_pick_up_plays_the_white_flash()
    {
        var flash = m_hud.Widget<WhiteFlashWidget>();
        // The animator rests switched off, so finding it on after the event shows that the pick-up
        // started it.
        Assert.False(flash.m_animatorHelper!.GetAnimator()!.Enabled);

        GameplayEvents.SendBombPowerUpCollectedEvent(0f);
        m_hud.Run.RunFrame();

        Assert.True(flash.m_animatorHelper.GetAnimator()!.Enabled);
        Assert.Equal(WhiteFlashWidget.ANIM_FLASH, flash.m_animatorHelper.GetCurrentStateName());
    }

    /// <summary>
    /// Makes a bare label under the HUD's canvas; the caller adds and wires the widget under test.
    /// </summary>
    private UILabel UIBuilderLabel()
    {
        var rect = UIRect.Create("Test Label", Canvas);
        return rect.SceneObject.AddComponent<UILabel>();
    }
}
