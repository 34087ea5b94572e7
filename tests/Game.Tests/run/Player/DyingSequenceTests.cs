/*
 * Walks through the player's death: the slow-down in real time, the report of the death and the
 * revive. Kill brings health to zero, which raises PlayerDying and freezes the body at once. The
 * time scale then falls frame by frame, returns to 1, and PlayerDead follows. The tests read the
 * global Time.TimeScale, which the pause component also drives, and cut in with a pause, a removal
 * or a revive at known frames.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Run.Player;

public sealed class DyingSequenceTests
{
    /// <summary>
    /// Deals exactly the remaining health, so the result is zero and not below. Called on a dead
    /// player it deals zero damage.
    /// </summary>
    private static void Kill(PlayerRun player) => player.Health.ApplyDamage(player.Health.Health, null, false, false);

    [Fact]
    public void Health_at_zero_slows_time_to_half_over_two_real_seconds_then_restores_it_before_the_death_is_reported()
    {
        using var player = new PlayerRun();
        player.StartRun();
        var dying = player.Run.Record(h => GameplayEvents.PlayerDying += h);
        // Captures the time scale inside the event itself, since a reading after the frame could
        // not show whether speed was restored before or after the report.
        var scaleAtDeath = player.Run.Record<float>(h => GameplayEvents.PlayerDead += () => h(Time.TimeScale));

        Kill(player);
        Assert.Equal(0f, player.Health.Health);
        Assert.Single(dying);
        Assert.True(player.Player.IsDying);
        Assert.True(player.Player.Rigidbody!.IsKinematic);
        Assert.False(player.Player.Collider!.Enabled);

        // t grows by half the real frame time each frame: 120 frames of 1/60 s from 1 down to 0.5.
        var scales = new List<float>();
        for (var frame = 0; frame < 120; frame++)
        {
            // Read before the frame runs, so the first entry is the untouched 1, entry 60 is 0.75
            // and the last is 1 - 0.5 * 119 / 120, about 0.504.
            scales.Add(Time.TimeScale);
            player.Run.RunFrame();
        }

        for (var k = 0; k < scales.Count; k++)
        {
            Assert.Equal(1f - 0.5f * (k / 120f), scales[k], 1e-4f);
        }

        Assert.Empty(scaleAtDeath);
        // A second kill during the sequence must not announce the dying again or restart it.
        Kill(player);
        Assert.Single(dying);
        player.Run.RunUntil(() => scaleAtDeath.Count > 0, maxFrames: 200);

        Assert.Equal(1f, Assert.Single(scaleAtDeath));
        // About 180 frames, or three seconds at 60 frames a second: the two seconds of slow-down
        // and roughly one more before the death is reported.
        Assert.InRange(scaleAtDeath.Frames[0] - dying.Frames[0], 175, 185);
        Assert.False(GameManager.IsGameStarted);
    }

    [Fact]
    public void A_pause_at_time_scale_zero_holds_the_slow_down_where_it_stood()
    {
        using var player = new PlayerRun();
        player.StartRun();
        Kill(player);
        player.Run.RunFrames(60);
        var before = Time.TimeScale;

        var pause = new SceneObject("Pause").AddComponent<PauseTimeScale>();
        // Ninety frames are 1.5 s of real time. Had the slow-down gone on under the pause, it
        // would have passed the one second it had left.
        player.Run.RunFrames(90);
        Assert.Equal(0f, Time.TimeScale);
        EngineObject.DestroyImmediate(pause.SceneObject);
        player.Run.RunFrame();

        // One frame lowers the scale by 0.5 / 120, about 0.004, so the margin of 0.01 leaves room
        // for two frames but not for the paused ones.
        Assert.InRange(Time.TimeScale, before - 0.01f, before);
        Assert.True(player.Player.IsInSlowMotion);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sequence_cut_short_by_the_players_removal_gives_normal_speed_back_unless_a_pause_holds_time(bool paused)
    {
        using var player = new PlayerRun();
        player.StartRun();
        Kill(player);
        player.Run.RunFrames(50);
        Assert.True(Time.TimeScale < 1f);
        var pause = paused ? new SceneObject("Pause").AddComponent<PauseTimeScale>() : null;

        // Destroy takes effect with the frame, so the frame is run before the player is looked
        // for.
        EngineObject.Destroy(player.Player.SceneObject);
        player.Run.RunFrame();

        Assert.Null(PlayerController.Current);
        Assert.Equal(paused ? 0f : 1f, Time.TimeScale);
        if (pause is not null)
        {
            EngineObject.DestroyImmediate(pause.SceneObject);
            // Lifting the pause must give full speed, not the slowed value from the sequence that
            // was cut short.
            Assert.Equal(1f, Time.TimeScale);
        }
    }

    [Fact]
    public void The_fallen_character_neither_turns_nor_moves_with_the_keys_and_steers_again_after_the_revive()
    {
        using var player = new PlayerRun();
        player.StartRun();
        Kill(player);
        var facing = player.Humanoid.Transform.Forward;
        var position = player.Player.Transform.Position;
        // The key stays down for the rest of the test. It has no effect on the fallen body, and
        // after the revive the same press turns the character to face +X.
        player.Run.Input.PressKey(TarmacBlitz.Engine.Input.Key.D);
        player.Run.RunFrames(30);

        Assert.Equal(facing, player.Humanoid.Transform.Forward);
        Assert.Equal(position, player.Player.Transform.Position);

        // The revive is sent once the slow motion is over; the limit of 400 frames is more than
        // twice the length of the sequence.
        player.Run.RunUntil(() => !player.Player.IsInSlowMotion, maxFrames: 400);
        GameplayEvents.SendPlayerRevived();
        player.Run.RunFrames(3);
        Assert.Equal(1f, player.Humanoid.Transform.Forward.X, 3);
    }

    [Fact]
    public void The_revive_makes_the_body_solid_again_fills_health_and_a_later_death_runs_the_sequence_again()
    {
        using var player = new PlayerRun();
        player.StartRun();
        var dying = player.Run.Record(h => GameplayEvents.PlayerDying += h);
        Kill(player);
        player.Run.RunUntil(() => !player.Player.IsInSlowMotion, maxFrames: 400);

        GameplayEvents.SendPlayerRevived();
        // The reported death has cleared this flag, so it is set again by hand for the run to
        // count as in play.
        GameManager.IsGameStarted = true;

        Assert.False(player.Player.IsDying);
        Assert.False(player.Player.Rigidbody!.IsKinematic);
        Assert.True(player.Player.Collider!.Enabled);
        Assert.Equal(player.Health.MaxHealth, player.Health.Health);
        player.Run.RunSeconds(1.1f);
        Kill(player);
        // The count includes the first death, so two means exactly one new announcement after the
        // revive.
        Assert.Equal(2, dying.Count);
    }
}
