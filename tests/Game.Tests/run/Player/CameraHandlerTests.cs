/*
 * Checks which field of view the camera handler asks for, how its tween reaches the lens, and how
 * the rig follows the player. Each test builds a PlayerRun with a camera and a level timeline
 * through WithCamera, then raises enemy, health or level events, or calls TryTweenFOV directly.
 * CurrentFOV holds the requested view at once, while the lens and the angle get there over frames,
 * so tests of the latter run the tween out first. Expected values come from CameraConfig, so they
 * follow its tuning.
 */
using System.Numerics;
using TarmacBlitz.Engine.CameraRig;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using ZMGameCore;

namespace TarmacBlitz.Game.Tests.Run.Player;

public sealed class CameraHandlerTests
{
    /// <summary>
    /// The timeline is added because the cooldown for repeated views is measured on its clock. One
    /// frame is run so that handler and rig have taken their first update before a test reads them.
    /// The caller disposes the result.
    /// </summary>
    private static PlayerRun WithCamera()
    {
        var player = new PlayerRun(withCamera: true, alsoBuild: () => new SceneObject("Timeline").AddComponent<LevelSpawnTimeline>());
        player.Run.RunFrame();
        return player;
    }

    private static CameraHandler Handler => CameraHandler.Instance!;

    private static CameraConfig Config => CameraConfig.Instance!;

    /// <summary>
    /// Writes the shared counter first and then announces it, so that listeners read the new count.
    /// </summary>
    private static void Enemies(int count)
    {
        EnemyController.GlobalStats_EnemyCounter = count;
        EnemyController.SendEnemyCounterUpdated();
    }

    [Fact]
    public void The_view_widens_only_above_the_enemy_threshold_and_not_in_the_car_nor_with_a_boss()
    {
        using var player = WithCamera();
        var threshold = Config.ZoomOutAfterEnemyCount;
        var asked = player.Run.Record<float>(h => CameraHandler.OnFOVChanged += h);

        // The threshold itself still counts as the normal view; one enemy more widens it.
        Enemies(threshold);
        Assert.Equal(Config.InitialFOV, CameraHandler.CurrentFOV);
        Enemies(threshold + 1);
        Assert.Equal(Config.ZoomedOutFOV, CameraHandler.CurrentFOV);

        // The first count asked for the view in place already: a repeat, dropped.
        Assert.Equal([Config.ZoomedOutFOV], asked);

        Enemies(0);
        player.HopIntoCar();
        Assert.Equal(Config.RageModeZoomedOutFOV, CameraHandler.CurrentFOV);
        // In the car the enemy count must not replace the car's view. The count is kept all the
        // same, and after hopping out it gives the zoomed-out view.
        Enemies(threshold + 5);
        Assert.Equal(Config.RageModeZoomedOutFOV, CameraHandler.CurrentFOV);

        player.Player.HopOut();
        player.Run.RunUntil(() => !player.Player.IsHopping, maxFrames: 60);
        Assert.Equal(Config.ZoomedOutFOV, CameraHandler.CurrentFOV);
        // With a boss present, a count of zero would otherwise bring back the initial view. The
        // wide one has to stay.
        var boss = new SceneObject("Boss").AddComponent<TestBoss>();
        Enemies(0);
        Assert.Equal(Config.ZoomedOutFOV, CameraHandler.CurrentFOV);
        EngineObject.DestroyImmediate(boss.SceneObject);
    }

    [Fact]
    public void A_repeat_of_the_same_view_is_dropped_within_the_cooldown_of_level_time_and_taken_after_it()
    {
        using var player = WithCamera();
        var asked = player.Run.Record<float>(h => CameraHandler.OnFOVChanged += h);
        var timeline = LevelSpawnTimeline.Current!;

        Handler.TryTweenFOV(50f);
        // A difference of 0.01 counts as the same view and is dropped. 44 is a new view, and 50
        // after it is new again, because the comparison is with the last accepted view and not
        // with older ones.
        Handler.TryTweenFOV(50.01f);
        Assert.Single(asked);
        Handler.TryTweenFOV(44f);
        Handler.TryTweenFOV(50f);
        Assert.Equal([50f, 44f, 50f], asked);

        // No frames run here, so the clock moves only by these two additions: first to 0.1 s short
        // of the cooldown, where the repeat is dropped, then to 0.1 s past it, where it is taken.
        timeline.CurrentTime += Config.Cooldown - 0.1f;
        Handler.TryTweenFOV(50f);
        Assert.Equal(3, asked.Count);
        timeline.CurrentTime += 0.2f;
        Handler.TryTweenFOV(50f);
        Assert.Equal(4, asked.Count);
    }

    [Fact]
    public void A_new_view_during_a_tween_starts_from_the_lens_where_it_stands_and_the_rig_gives_the_main_camera_the_lens()
    {
        using var player = WithCamera();
        var lens = Handler.VirtualCamera!;
        Assert.Equal(Config.InitialFOV, lens.FieldOfView);

        Handler.TryTweenFOV(60f);
        // Half the duration leaves the lens clearly between start and goal, at least one degree
        // from either.
        player.Run.RunSeconds(Config.TweenDuration / 2f);
        var midway = lens.FieldOfView;
        Assert.InRange(midway, Config.InitialFOV + 1f, 59f);
        Handler.TryTweenFOV(20f);
        player.Run.RunFrame();
        // One frame into the new tween the lens may not be above where it stood. A tween starting
        // from the abandoned goal of 60 would fail here.
        Assert.InRange(lens.FieldOfView, 20f, midway);
        player.Run.RunSeconds(Config.TweenDuration + 0.1f);

        Assert.Equal(20f, lens.FieldOfView, 3);
        Assert.Equal(20f, Camera.Main!.FieldOfView, 3);
    }

    [Fact]
    public void Health_below_zero_brings_the_close_dead_view_and_exactly_zero_does_not()
    {
        using var player = WithCamera();
        player.StartRun();

        // Exactly zero must not bring the dead view. Health is then refilled and hit for 150,
        // which takes 100 to -50 and does.
        player.Health.SetHealth(0f);
        Assert.NotEqual(Config.DeadFOV, CameraHandler.CurrentFOV);
        player.Health.SetHealth(100f);
        player.Health.ApplyDamage(150f, null, false, false);
        Assert.Equal(Config.DeadFOV, CameraHandler.CurrentFOV);
    }

    [Fact]
    public void A_generated_level_shows_the_home_view_at_once_and_the_run_turns_to_the_gameplay_angle()
    {
        using var player = WithCamera();
        GameCoreEvents.SendLevelGeneratedEvent();
        Assert.Equal(Config.HomeScreenFOV, CameraHandler.CurrentFOV);
        // Read without running a frame, so the angle must be set directly and not tweened. After
        // the start, the turn to the gameplay angle is given the full tween duration.
        Assert.Equal(Config.StartScreenEuler.X, Handler.Transform.LocalEulerAngles.X, 2);

        player.StartRun();
        Assert.Equal(Config.InitialFOV, CameraHandler.CurrentFOV);
        player.Run.RunSeconds(Config.TweenDuration + 0.1f);
        Assert.Equal(Config.GameplayEuler.X, Handler.Transform.LocalEulerAngles.X, 1);
    }

    [Fact]
    public void The_rig_follows_the_player_a_warp_moves_the_view_with_it_and_a_shake_dies_out()
    {
        using var player = WithCamera();
        var rig = Handler.VirtualCamera!;
        var camera = Camera.Main!;
        // The camera sits behind the tracked point along the rig's own forward direction, at the
        // rig's distance.
        Assert.Equal(rig.TrackedPoint - rig.Transform.Forward * rig.Distance, camera.Transform.Position);

        var body = player.Player.Rigidbody!;
        // Body and rig are given the same 30-unit offset, so one frame later the tracked point
        // must already be within 0.1 of the new place.
        body.Position += new Vector3(30f, 0f, 0f);
        rig.OnTargetObjectWarped(player.Player.Transform, new Vector3(30f, 0f, 0f));
        player.Run.RunFrame();
        Assert.InRange(rig.TrackedPoint.X, 29.9f, 30.1f);

        var source = player.Player.GetComponent<CameraImpulseSource>()!;
        source.GenerateImpulse(0.5f);
        player.Run.RunFrame();
        Assert.True(rig.ImpulseOffset.Length() > 0.1f);
        // Slightly longer than the impulse lasts, after which the offset must be exactly zero and
        // the shared count of active impulses back at none.
        player.Run.RunSeconds(source.Duration + 0.05f);
        Assert.Equal(Vector3.Zero, rig.ImpulseOffset);
        Assert.Equal(0, CameraImpulseSource.ActiveImpulses);
    }

    /// <summary>
    /// Adds nothing to BossBase; the camera test needs just a boss that is present in the scene.
    /// </summary>
    private sealed class TestBoss : BossBase
    {
    }
}
