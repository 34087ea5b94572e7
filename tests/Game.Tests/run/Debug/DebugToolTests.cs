/*
 * Plays headless runs to check the debug info panel, the stress tool and the level's waiting
 * tokens. A test stores its run in the shared field, drives it by frames or fixed steps, and then
 * reads the live scene objects; disposal after the test ends the run. The panel test builds its
 * own small level and its own panel, while the other two boot the main scene with the weapon offer
 * off. Key presses go through one helper that scripts a chord and plays it.
 */
using System.Numerics;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run.Flow;
using TarmacBlitz.Game.Tests.Run.Support;
using ZMCore;
using ZMGameCore;

namespace TarmacBlitz.Game.Tests.Run.Debug;

public sealed class DebugToolTests : IDisposable
{
    /// <summary>
    /// Null until a test has built its run, so disposal also works when the set-up failed.
    /// </summary>
    private RunFixture? m_run;

    public void Dispose() => m_run?.Dispose();

    [Fact]
    public void The_info_panel_shows_the_counts_and_the_field_of_view_and_one_line_per_running_wave_rebuilt_every_step()
    {
        var level = TestLevels.Level([(1f, TestLevels.Wave("drones", initial: 2f, interval: 100f)), (2f, TestLevels.Wave("brutes", initial: 1f, interval: 100f))]);
        m_run = TestLevels.Run(level);
        var info = GameInfoPanel.Build(SdkCanvas.CreateRoot("Debug", 5).Rect);
        info.SceneObject.SetActive(true);
        TestLevels.StartAndTouch(m_run);

        // The waves start at 1 and 2, so both spawners must be active before the panel can list
        // two lines. A timeout is not checked here; it shows up in the assertions below.
        m_run.RunUntil(() => EnemySpawner.ActiveSpawners.Count == 2, maxFrames: 400);
        m_run.RunFixedSteps(1);
        // The count is set by hand and then announced, so the expected 2 does not depend on which
        // enemies are in view.
        EnemyController.GlobalStats_EnemyOnScreenCounter = 2;
        EnemyController.SendEnemyOnScreenCounterUpdated();

        Assert.Equal("Enemies: " + EnemyController.GlobalStats_EnemyCounter, info.m_enemies!.Text);
        Assert.Equal("Enemies On Screen: 2", info.m_enemiesOnScreen!.Text);
        Assert.StartsWith("Current FOV: ", info.m_fOV!.Text, StringComparison.Ordinal);
        var lines = info.m_enemiesByType!.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("Enemies by Type:", lines[0]);
        // Cuts each line after the colon and space, dropping the changing count: in "drones: 2"
        // the colon is at 6, so the first 8 characters stay.
        Assert.Equal(["drones: ", "brutes: "], lines[1..].Select(l => l[..(l.IndexOf(':') + 2)]));

        EnemySpawner.ActiveSpawners[0].StopSpawningEnemies();
        m_run.RunFixedSteps(1);
        // One header line plus one line per spawner still active.
        Assert.Equal(EnemySpawner.ActiveSpawners.Count + 1, info.m_enemiesByType.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void Behind_the_debug_switch_ctrl_i_shows_the_info_panel_and_ctrl_p_runs_the_stress_tool_around_the_player()
    {
        m_run = FlowRun.Home(FlowRun.NoWeaponOffer);
        var panel = EngineObject.FindFirstObjectOfType<GameInfoPanel>(includeInactive: true);
        Assert.NotNull(panel);
        Assert.False(panel.SceneObject.ActiveSelf);

        Chord(Key.I);
        Assert.True(panel.SceneObject.ActiveSelf);

        Chord(Key.P);
        var tool = EngineObject.FindFirstObjectOfType<PerformanceDebugManager>()!;
        Assert.Equal(tool.m_randomPositions.Count, tool.m_entities.Count);
        Assert.True(tool.m_entities.Count > 100);
        Chord(Key.P);
        m_run.RunFrame();
        Assert.Null(EngineObject.FindFirstObjectOfType<PerformanceDebugManager>());
    }

    [Fact]
    public void The_level_s_first_tokens_wait_hidden_and_pop_up_when_a_run_starts()
    {
        m_run = FlowRun.Home(FlowRun.NoWeaponOffer);
        var holder = EngineObject.FindFirstObjectOfType<InitialXPTokens>()!;
        // Assert.All passes on an empty list, so the holder must be shown to have tokens first.
        Assert.True(holder.Transform.ChildCount > 0);
        Assert.All(holder.Transform.Children, t => Assert.False(t.SceneObject.ActiveSelf));

        GameManager.Instance.StartGame();
        // Waits out the delay and the pop, plus a tenth of a second of margin. Without a camera
        // configuration the delay counts as 0.
        m_run.RunSeconds((CameraConfig.Instance?.TweenDuration ?? 0f) * InitialXPTokens.DELAY_MULTIPLIER + InitialXPTokens.POP_DURATION + 0.1f);

        Assert.All(holder.Transform.Children, t =>
        {
            Assert.True(t.SceneObject.ActiveSelf);
            Assert.Equal(1f, t.LocalScale.X, 3);
        });
    }

    /// <summary>
    /// Holds both keys for one frame and releases them in the next. The changes are scheduled
    /// relative to the current frame, so they must be queued before the two frames are played.
    /// </summary>
    private void Chord(Key key)
    {
        m_run!.At(0, i => i.PressKey(Key.LeftControl).PressKey(key)).At(1, i => i.ReleaseKey(key).ReleaseKey(Key.LeftControl));
        m_run.RunFrames(2);
    }
}
