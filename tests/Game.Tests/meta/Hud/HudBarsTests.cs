/*
 * Starts a real run for each test, raises gameplay events or applies damage, steps frames and
 * reads the bars' state back. xUnit builds a new instance per test case, so each case gets its own
 * HudRun from the field initialiser and Dispose ends it. Two tests wire up a bare FillerWidget
 * through Filler, and the first of them checks it against the OutQuad curve; the others look
 * widgets up on the live screen. Some changes are asserted straight after an event, with no frame
 * run between, while tweened values need frames first, so the order of frames and asserts is part
 * of what is tested.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Tweens;
using TarmacBlitz.Engine.UI;

namespace TarmacBlitz.Game.Tests.Meta.Hud;

/// <summary>The HUD's bars: the two-stage fill, the boss display, the run-level bar, player health, fuel and the mini-boss bar.</summary>
public sealed class HudBarsTests : IDisposable
{
    /// <summary>
    /// Length of one layer's move in frames. A whole update takes two moves in a row, so 30 frames.
    /// </summary>
    private const int TWEEN_FRAMES = 15;

    private readonly HudRun m_hud = HudRun.Start();

    public void Dispose() => m_hud.Dispose();

    /// <summary>
    /// Eased share of a move done after a frame: frame 5 gives 1 - (10/15)² = 0.556 and frame 15
    /// gives 1. The cast keeps the division from being done in whole numbers, which would give 0
    /// until the last frame.
    /// </summary>
    private static float OutQuad(int frame) => 1f - MathF.Pow(1f - frame / (float)TWEEN_FRAMES, 2f);

    /// <summary>
    /// Builds the widget on an inactive root so its transforms and starting amount are set before
    /// it is first enabled; switching the root on last lets it take up the start value on both
    /// layers.
    /// </summary>
    private static FillerWidget Filler(bool tempFirst, float start)
    {
        var root = new SceneObject("Filler");
        var bar = new SceneObject("Bar");
        bar.Transform.SetParent(root.Transform, false);
        var fill = new SceneObject("Fill");
        fill.Transform.SetParent(bar.Transform, false);
        var temp = new SceneObject("Temp");
        temp.Transform.SetParent(bar.Transform, false);
        root.SetActive(false);
        var widget = root.AddComponent<FillerWidget>();
        widget.m_scaleAnimBar = bar.Transform;
        widget.m_fillImage = fill.Transform;
        widget.m_tempFillImage = temp.Transform;
        widget.m_tempFirst = tempFirst;
        widget.m_enabledFillAmount = start;
        root.SetActive(true);
        return widget;
    }

    /// <summary>
    /// The flag swaps which layer leads, and the same timing has to hold both ways round.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_update_moves_one_layer_then_the_other_frame_by_frame_and_then_hides_the_temporary_layer(bool tempFirst)
    {
        var widget = Filler(tempFirst, 1f);
        Assert.Equal(1f, widget.FillAmount);
        Assert.Equal(1f, widget.TempFillAmount);

        // Going from 1 to 0.4 is a move of 0.6, so frame 5 is expected at 1 - 0.6 × 0.556 = 0.667.
        widget.m_progress = 0.4f;
        widget.UpdateFillAmount();
        Assert.True(widget.m_tempFillImage!.SceneObject.ActiveSelf);
        Assert.True(Tweens.IsTweening(widget.m_scaleAnimBar!));

        // These name the layers by their turn instead of their kind, so one pair of loops serves
        // both cases.
        float First() => tempFirst ? widget.TempFillAmount : widget.FillAmount;
        float Second() => tempFirst ? widget.FillAmount : widget.TempFillAmount;
        for (var frame = 1; frame <= TWEEN_FRAMES; frame++)
        {
            m_hud.Run.RunFrame();
            Assert.Equal(1f - 0.6f * OutQuad(frame), First(), 4);
            // Compared exactly, on the leading layer's last frame too: the second layer must not
            // start until the next frame.
            Assert.Equal(1f, Second());
        }

        for (var frame = 1; frame <= TWEEN_FRAMES; frame++)
        {
            m_hud.Run.RunFrame();
            Assert.Equal(0.4f, First(), 4);
            Assert.Equal(1f - 0.6f * OutQuad(frame), Second(), 4);
            // The temporary layer stays on through frame 14 of the second move and goes off on
            // frame 15, in both orders.
            Assert.Equal(frame < TWEEN_FRAMES, widget.m_tempFillImage.SceneObject.ActiveSelf);
        }

        // The punch is over and the bar back at its size.
        Assert.Equal(Vector3.One, widget.m_scaleAnimBar!.LocalScale);
    }

    [Fact]
    public void A_second_update_during_a_chain_adds_its_own_chain_and_fills_clamp_to_the_bar()
    {
        // The second update comes 5 frames into the first one's 30, so two chains overlap on the
        // same layers.
        var widget = Filler(true, 0.5f);
        widget.m_progress = 0.8f;
        widget.UpdateFillAmount();
        m_hud.Run.RunFrames(5);
        // A progress of 1.7 is past the end of the bar, and both layers must still settle at
        // exactly 1.
        widget.m_progress = 1.7f;
        widget.UpdateFillAmount();

        m_hud.Run.RunSeconds(1f);

        Assert.Equal(1f, widget.FillAmount);
        Assert.Equal(1f, widget.TempFillAmount);
        Assert.False(widget.m_tempFillImage!.SceneObject.ActiveSelf);
        // The setter holds the lower end as well: -3 reads back as 0.
        widget.TempFillAmount = -3f;
        Assert.Equal(0f, widget.TempFillAmount);
    }

    [Fact]
    public void A_boss_arena_shrinks_the_level_bar_then_swaps_in_the_boss_bar_and_a_boss_kill_swaps_back_and_regrows_it()
    {
        var screen = m_hud.Screen;
        var level = screen.m_levelWidget!;
        Assert.True(level.ActiveSelf);
        Assert.False(screen.IsBossDisplay);

        GameplayEvents.SendBossAreaSpawned();
        // Six frames in, the level bar is still shrinking and nothing has been swapped. The next
        // seven, 13 in all, carry it past the end of the shrink, when the bars change places.
        m_hud.Run.RunFrames(6);
        Assert.True(level.ActiveSelf);
        Assert.False(screen.IsBossDisplay);
        m_hud.Run.RunFrames(7);
        Assert.False(level.ActiveSelf);
        Assert.True(screen.IsBossDisplay);
        Assert.Equal(Vector3.Zero, level.Transform.LocalScale);

        GameplayEvents.SendBossKilled();
        // The swap back happens inside the event, with no frame run. Only the level bar's return
        // from zero to full scale takes time, and it is over within 13 frames.
        Assert.True(level.ActiveSelf);
        Assert.False(screen.IsBossDisplay);
        m_hud.Run.RunFrames(13);
        Assert.Equal(Vector3.One, level.Transform.LocalScale);
    }

    [Fact]
    public void Every_boss_fight_plays_the_boss_bar_s_intro_and_the_bar_stays_full_until_a_boss_exists()
    {
        var boss = m_hud.Widget<BossHealthWidget>();
        var animator = boss.m_animatorHelper!.GetAnimator()!;
        // The second round starts from what the first leaves behind, an animator that has been
        // switched off, so the intro must be started anew for each fight.
        for (var fight = 0; fight < 2; fight++)
        {
            GameplayEvents.SendBossAreaSpawned();
            m_hud.Run.RunFrames(13);
            Assert.True(animator.Enabled);
            Assert.Equal(BossHealthWidget.ANIM_BOSSHEALTHBAR_INTRO, boss.m_animatorHelper.GetCurrentStateName());
            // The extra 0.1 s takes the clock past the intro's end, after which the animator must
            // be off.
            m_hud.Run.RunSeconds(HudAnimations.BOSS_BAR_INTRO_SECONDS + 0.1f);
            Assert.False(animator.Enabled);
            Assert.Equal(1f, boss.FillAmount);
            Assert.Equal(1f, boss.TempFillAmount);
            // The arena event alone brings no boss here, so the bar has nothing to follow and both
            // layers stay at 1.
            Assert.False(boss.IsFollowingBoss);
            GameplayEvents.SendBossKilled();
            m_hud.Run.RunFrame();
        }
    }

    [Fact]
    public void In_a_boss_fight_the_boss_bar_follows_the_boss_s_health_with_the_temporary_layer_first()
    {
        var bar = m_hud.Widget<BossHealthWidget>();
        TarmacBlitz.Game.Tests.Run.Support.TestLevels.Touch(m_hud.Run);
        var timeline = LevelSpawnTimeline.Current!;
        // Puts the level clock at the first big boss's start time, so the timeline brings in the
        // boss; the wait below allows it up to 300 frames.
        timeline.CurrentTime = timeline.LevelCustomData!.BigBosses[0].startTime;
        Assert.True(m_hud.Run.RunUntil(() => BossBase.Current is { Health: > 0f } && bar.IsFollowingBoss, 300));
        Assert.True(m_hud.Screen.IsBossDisplay);
        var boss = BossBase.Current!;

        // The player's weapons hit it too: the bar is held to the boss's health as it stands.
        boss.ApplyDamage(boss.MaxHealth * 0.4f, null, false, false);
        var before = bar.FillAmount;
        m_hud.Run.RunFrames(3);
        // Three frames after the hit the temporary layer has visibly dropped while the fill still
        // reads exactly its old value, which shows which layer leads.
        Assert.True(bar.TempFillAmount < before - 0.05f);
        Assert.Equal(before, bar.FillAmount);
        m_hud.Run.RunSeconds(0.6f);
        // One decimal place only, since hits that land late may still be moving the layers.
        Assert.Equal(boss.Health / boss.MaxHealth, bar.FillAmount, 1);
        Assert.Equal(boss.Health / boss.MaxHealth, bar.TempFillAmount, 1);
    }

    [Fact]
    public void A_level_up_empties_the_run_level_bar_at_once_and_the_next_progress_fills_it_again()
    {
        var level = m_hud.Widget<LevelProgressWidget>();
        GameplayEvents.SendPlayerProgressUpdated(0.6f);
        // 0.6 s is 36 frames, enough for both layers' moves of 15 frames each.
        m_hud.Run.RunSeconds(0.6f);
        Assert.Equal(0.6f, level.FillAmount, 4);
        Assert.Equal("1", level.m_nextLevel!.Text);

        // The level is set before the event because the label is read right after it. The stored
        // level counts from 0, so level 1 shows as "2".
        PlayerProgressManager.Instance!.SetLevelAndXP(1, 0f);
        GameplayEvents.SendPlayerLevelUnlocked();
        // No frame has been run, so the drop to 0 is a jump on both layers and not a tween.
        Assert.Equal(0f, level.FillAmount);
        Assert.Equal(0f, level.TempFillAmount);
        Assert.Equal("2", level.m_nextLevel.Text);

        GameplayEvents.SendPlayerProgressUpdated(0.3f);
        m_hud.Run.RunFrame();
        // After a single frame the fill lies strictly between 0 and 0.3: it has begun to rise from
        // empty but has not jumped to its target.
        Assert.InRange(level.FillAmount, 0.001f, 0.299f);
        m_hud.Run.RunSeconds(0.6f);
        Assert.Equal(0.3f, level.FillAmount, 4);
        Assert.Equal(0.3f, level.TempFillAmount, 4);
    }

    [Fact]
    public void The_health_bar_follows_the_player_s_fraction_and_shows_negative_health_empty()
    {
        var bar = m_hud.Widget<HealthBarWidget>();
        var player = PlayerController.Current!.HealthComponent!;
        Assert.Equal(1f, bar.m_fill!.LocalScale.X);

        player.ApplyDamage(player.MaxHealth * 0.25f, null, false, false);
        Assert.Equal(player.Health / player.MaxHealth, bar.m_fill.LocalScale.X, 4);

        // Waits out the window after the first hit in which the player takes no damage, with 0.1 s
        // to spare, or the second hit might not count.
        m_hud.Run.RunSeconds(player.m_invincibleWindow + 0.1f);
        player.ApplyDamage(player.MaxHealth * 5f, null, false, false);
        Assert.True(player.Health <= 0f);
        // Health may end below zero here, and the scale must still be exactly 0, since a negative
        // scale would draw the bar mirrored.
        Assert.Equal(0f, bar.m_fill.LocalScale.X);
    }

    [Fact]
    public void The_fuel_gauge_shows_while_driving_from_its_empty_to_its_full_stretch()
    {
        var fuel = m_hud.Widget<FuelBarWidget>();
        var health = m_hud.Widget<HealthBarWidget>();
        Assert.False(fuel.SceneObject.ActiveSelf);

        GameplayEvents.SendHopIn();
        Assert.True(fuel.SceneObject.ActiveSelf);
        Assert.False(health.SceneObject.ActiveSelf);
        m_hud.Run.RunFrame();
        // The two bars trade places within the event, but the gauge's fill is read a frame later
        // and stands at EMPTY_FILL.
        Assert.Equal(FuelBarWidget.EMPTY_FILL, fuel.m_fill!.FillAmount, 4);

        GameplayEvents.SendHopOut();
        Assert.False(fuel.SceneObject.ActiveSelf);
        Assert.True(health.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_mini_boss_bar_hands_its_material_the_raw_fraction_and_zero_for_a_maximum_of_zero()
    {
        var template = TarmacBlitz.Engine.Content.Resources.Load<SceneObject>("Prefabs/Enemies/BruteCaptain")!;
        var captain = EngineObject.Instantiate(template);
        // Gives the new captain's components a frame to start before its bar and material are
        // read.
        m_hud.Run.RunFrame();
        var bar = captain.GetComponentInChildren<MinibossHPWidget>()!;
        var enemy = captain.GetComponent<EnemyController>()!;
        var material = bar.m_meshRenderer!.Material;
        Assert.Equal(1f, material.GetFloat(MinibossHPWidget.Filled));
        Assert.NotNull(material.Shader);

        enemy.ApplyDamage(enemy.MaxHealth * 0.25f, null, false, false);
        Assert.Equal(enemy.Health / enemy.MaxHealth, material.GetFloat(MinibossHPWidget.Filled), 4);
        // A maximum of 0 gives 0 and not infinity, 15 of 10 gives 1.5 with no upper clamp, and a
        // health that is not a number gives 0.
        Assert.Equal(0f, HealthFraction.Of(5f, 0f));
        Assert.Equal(1.5f, HealthFraction.Of(15f, 10f));
        Assert.Equal(0f, HealthFraction.Of(float.NaN, 10f));
    }
}
