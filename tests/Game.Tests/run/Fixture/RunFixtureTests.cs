/*
 * Tests the run fixture itself on a tiny level with a walker and some randomly placed cones. The
 * tests script input, play frames or fixed steps, and check that settings, timing, seed and scene
 * lookup reach the level as promised. Each run is disposed before another begins.
 */
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Scenes;
using TarmacBlitz.Game.Tests.Run.TinyLevel;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Run;

public sealed class RunFixtureTests
{
    /// <summary>
    /// Null keeps the shipped speed. At 30 the walker covers about 0.6 a step: 16 steps reach about
    /// 9.6 and the 17th about 10.2, past the line at 10. The shipped speed takes twice as many
    /// steps.
    /// </summary>
    [Theory]
    [InlineData(null, 34)]
    [InlineData(30f, 17)]
    public void Scripted_input_walks_in_fixed_steps_at_the_speed_the_settings_record_gives(float? adjustedSpeed, int stepsToTheLine)
    {
        using var run = new RunFixture(TinyLevelScene.Build, new RunOptions
        {
            AdjustSettings = adjustedSpeed is { } speed ? s => s.humanoidSettings!.maxSpeed = speed : null,
        });
        var crossed = run.Record<float>(h => TinyLevelEvents.LineCrossed += h);
        run.At(0, input => input.PressKey(Key.W));

        run.RunFixedSteps(stepsToTheLine - 1);
        Assert.Empty(crossed);
        run.RunFixedSteps(1);

        Assert.Single(crossed);
        Assert.InRange(crossed.Last, Walker.FINISH_LINE, Walker.FINISH_LINE + 0.5f);
        // Playing stops right after the frame that held the last step, so the crossing belongs to
        // the current frame.
        Assert.Equal(run.Frame, crossed.Frames[0]);
        Assert.Same(run.Settings, Canopy.GameSettings!.GetGameSettings());
        Assert.Equal(4, run.Settings.levelDataSettings!.Length);
    }

    [Fact]
    public void Input_scheduled_for_a_later_frame_starts_and_stops_the_walk_on_those_frames()
    {
        using var log = new LogCapture();
        using var run = new RunFixture(TinyLevelScene.Build);
        var walker = run.Find<Walker>();
        // Both calls count from frame 0: ten frames pass without W, the next thirty have it held,
        // and the release comes as the 41st begins.
        run.At(10, input => input.PressKey(Key.W)).At(40, input => input.ReleaseKey(Key.W));

        run.RunFrames(10);
        Assert.Equal(0f, walker.Transform.Position.Z);
        run.RunFrames(30);
        var stoppedAt = walker.Transform.Position.Z;
        run.RunSeconds(1f);

        Assert.InRange(stoppedAt, 7f, 8f);
        Assert.Equal(stoppedAt, walker.Transform.Position.Z);
        // 10 and 30 frames, plus 60 for one second at the default frame time.
        Assert.Equal(100, run.Frame);
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void The_same_seed_plays_the_same_level_and_another_seed_another()
    {
        List<System.Numerics.Vector3> Play(int seed)
        {
            using var run = new RunFixture(TinyLevelScene.Build, new RunOptions { Seed = seed });
            // The cones are placed in Start, which has run by the end of the first frame.
            run.RunFrame();
            return run.Find<Scatter>().Placed;
        }

        Assert.Equal(Play(7), Play(7));
        Assert.NotEqual(Play(7), Play(8));
    }

    [Fact]
    public void A_registered_level_scene_loads_by_name_and_an_unknown_name_is_refused()
    {
        SceneCatalog.Register(TinyLevelScene.NAME, TinyLevelScene.Build);
        try
        {
            using (var run = new RunFixture(TinyLevelScene.NAME))
            {
                Assert.Equal(TinyLevelScene.NAME, run.Scene.Name);
                Assert.NotNull(run.Find<Walker>());
            }

            var refused = Assert.Throws<ArgumentException>(() => new RunFixture("No Such Level"));
            Assert.Contains("No Such Level", refused.Message, StringComparison.Ordinal);
        }
        finally
        {
            // The catalogue is static, so the name is taken out again even when an assertion
            // fails.
            SceneCatalog.Unregister(TinyLevelScene.NAME);
        }
    }
}
