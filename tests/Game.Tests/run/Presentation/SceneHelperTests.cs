/*
 * Exercises small scene components that depend on the camera, the frame time or the state of the
 * run: visibility counters, a sprite mirror, a billboard, a rotation lock, the ground scroll, the
 * ripple pass and a crowd tool for stress runs. The tests share a fixture whose run has not been
 * started; they build their own scene objects on it, step frames where needed and then read the
 * state of the component. Those that need a view create the camera first through LookingAtOrigin.
 * The rotation test starts the run by setting a GameManager flag, the ground tests by sending the
 * game-started event.
 */
using System.Numerics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Game.Tests.Run.PickUps;
using ZMGameCore;

namespace TarmacBlitz.Game.Tests.Run.Presentation;

public sealed class SceneHelperTests : IDisposable
{
    private readonly PickUpRun m_run = new(started: false);

    public void Dispose() => m_run.Dispose();

    /// <summary>
    /// Looks down at the origin from (0, 26, -13): objects a few units from the origin are in view,
    /// those placed 400 units away are not.
    /// </summary>
    private static Camera LookingAtOrigin()
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 26f, -13f);
        camera.Transform.LookAt(Vector3.Zero);
        return camera.AddComponent<Camera>();
    }

    private BombPowerUp Bomb(Vector3 at) => m_run.Place<BombPowerUp, PowerUp>(PickUpRun.BOMB, at);

    [Fact]
    public void On_screen_counts_follow_pooled_power_ups_through_their_returns_and_hand_outs()
    {
        LookingAtOrigin();
        var seen = Bomb(new Vector3(2f, 0f, 0f));
        // Out of view, so it adds to the total but not to the visible count, which keeps the two
        // numbers apart: 2 and 1.
        var away = Bomb(new Vector3(400f, 0f, 0f));
        m_run.Run.RunFrames(2);
        Assert.Equal((2, 1), (OnScreenCounter<BombPowerUp>.TotalCount, OnScreenCounter<BombPowerUp>.VisibleCount));

        // One seen and one unseen bomb go back, so both counts must fall to zero, the total by 2
        // and the visible count by 1.
        seen.Return();
        away.Return();
        m_run.Run.RunFrame();
        Assert.Equal((0, 0), (OnScreenCounter<BombPowerUp>.TotalCount, OnScreenCounter<BombPowerUp>.VisibleCount));

        // Out of the pool again (their counters already started once), one in view.
        Bomb(new Vector3(-1f, 0f, 1f));
        Bomb(new Vector3(-1f, 0f, 400f));
        // The counts start again from zero here; had the returned bombs left anything behind, the
        // result would be above (2, 1).
        m_run.Run.RunFrames(2);
        Assert.Equal((2, 1), (OnScreenCounter<BombPowerUp>.TotalCount, OnScreenCounter<BombPowerUp>.VisibleCount));
    }

    [Fact]
    public void Counters_of_one_kind_share_their_counts_and_counters_of_another_kind_do_not()
    {
        LookingAtOrigin();
        var a = new SceneObject("A");
        a.AddComponent<MeshRenderer>();
        a.AddComponent<ChestOnScreenCounter>();
        var b = new SceneObject("B");
        b.AddComponent<MeshRenderer>();
        b.AddComponent<ChestOnScreenCounter>();
        m_run.Run.RunFrames(2);

        Assert.Equal((2, 2), (ChestOnScreenCounter.TotalCount, ChestOnScreenCounter.VisibleCount));
        // No magnet counter exists in the scene, so its counts stay at zero unless the chests'
        // counters write to the same place.
        Assert.Equal((0, 0), (MagnetPowerUpOnScreenCounter.TotalCount, MagnetPowerUpOnScreenCounter.VisibleCount));
        Assert.Equal(typeof(ChestPowerUp), a.GetComponent<ChestOnScreenCounter>()!.CounterObjectType);
    }

    [Fact]
    public void The_flipper_mirrors_at_most_once_per_frame_however_long_the_frame()
    {
        var flipper = new SceneObject("Sprite").AddComponent<MeshFlipper>();
        // Two seconds per frame would give a flipper that caught up on lost time room for several
        // flips.
        m_run.Run.Host.FrameTime = 2f;
        var signs = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            m_run.Run.RunFrame();
            // Only the sign of X matters, as mirroring negates the scale. No flip, or two flips,
            // within one frame would leave the sign as it was and break the alternation.
            signs.Add(MathF.Sign(flipper.Transform.LocalScale.X));
        }

        Assert.Equal([-1f, 1f, -1f, 1f], signs);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void A_billboard_faces_the_camera_or_away_from_it_when_inverted(bool inverse, float facing)
    {
        var camera = LookingAtOrigin();
        var board = new SceneObject("Board").AddComponent<FaceCamera>();
        board.m_inverse = inverse;
        m_run.Run.RunFrames(2);

        var toCamera = Vector3.Normalize(camera.Transform.Position - board.Transform.Position);
        // The dot product of two unit vectors is 1 when the board's forward points straight at the
        // camera and -1 when it points straight away; it is compared to three decimals.
        Assert.Equal(facing, Vector3.Dot(board.Transform.Forward, toCamera), 3);
    }

    [Fact]
    public void The_rotation_stopper_holds_its_object_unturned_only_in_a_run_without_popups()
    {
        var parent = new SceneObject("Turning");
        var child = new SceneObject("Marker", parent.Transform);
        child.AddComponent<RotationStopper>();
        // The child inherits this quarter turn, so its world rotation differs from identity until
        // the stopper acts.
        parent.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        m_run.Run.RunFrame();
        Assert.NotEqual(Quaternion.Identity, child.Transform.Rotation);

        GameManager.IsGameStarted = true;
        m_run.Run.RunFrame();
        // A dot product near 1 means the same rotation and leaves room for rounding, which an
        // exact comparison would not.
        Assert.True(Quaternion.Dot(Quaternion.Identity, child.Transform.Rotation) > 0.99999f);
    }

    [Fact]
    public void The_ground_scroll_runs_until_a_run_starts_then_eases_to_rest_where_it_was()
    {
        var ground = new SceneObject("Ground");
        // Kept inactive until the renderer, the speed and the material are in place, so the scroll
        // does not run with half of its fields set.
        ground.SetActive(false);
        var renderer = ground.AddComponent<MeshRenderer>();
        var scroll = ground.AddComponent<GroundScrollEffect>();
        scroll.m_groundMeshRenderer = renderer;
        scroll.m_scrollSpeed = 1f;
        renderer.SharedMaterial = new Material("Tarmac").DeclareFloat(GroundScrollEffect.SCROLL_TIME, 0f);
        ground.SetActive(true);
        m_run.Run.RunSeconds(1f);
        Assert.Same(scroll, GroundScrollEffect.Current);
        // At speed 1 the scroll time follows the clock: about 1 after one second, give or take a
        // few frames.
        Assert.InRange(renderer.Material.GetFloat(GroundScrollEffect.SCROLL_TIME), 0.95f, 1.05f);

        GameCoreEvents.SendGameStartedEvent();
        m_run.Run.RunSeconds(0.5f);
        var rest = renderer.Material.GetFloat(GroundScrollEffect.SCROLL_TIME);
        // Another half second shows that the value has come to rest and is not merely moving
        // slowly.
        m_run.Run.RunSeconds(0.5f);

        Assert.True(scroll.HasStopped);
        Assert.Equal(rest, renderer.Material.GetFloat(GroundScrollEffect.SCROLL_TIME));
        // At full speed the half second after the start would have led to about 1.5. Easing out
        // adds at most 0.25 to the 1 reached before, and the value never jumps back to 0.
        Assert.InRange(rest, 1f, 1.25f);
    }

    [Fact]
    public void A_ground_without_the_scroll_property_says_so_when_the_run_starts()
    {
        // Neither a renderer nor a material is given, so there is no property to scroll.
        var scroll = new SceneObject("Ground").AddComponent<GroundScrollEffect>();
        m_run.Run.RunFrame();
        using var log = new LogCapture();

        GameCoreEvents.SendGameStartedEvent();

        Assert.Contains("Material or _ScrollTime property not found!", log.Errors);
        Assert.False(scroll.HasStopped);
    }

    [Fact]
    public void The_ripple_redraws_the_main_camera_s_image_after_the_see_through_surfaces_with_the_arc_in_turns()
    {
        var main = LookingAtOrigin();
        var corner = new SceneObject("Corner Camera").AddComponent<Camera>();
        // A second camera is rendering too, so the single recorded pass below shows that the
        // ripple runs for the main camera alone.
        corner.Depth = 1f;
        m_run.Run.RunFrame();

        var feature = RenderPipeline.Current.GetFeature<RippleBlitRendererFeature>()!;
        var record = RenderPipeline.Current.Record;
        var run = Assert.Single(record.Runs, r => r.Pass.Name == "ColorOverlay");
        Assert.Same(main, run.Camera);
        Assert.Equal(RenderPassStage.AfterTransparent, run.Stage);
        var draw = Assert.Single(record.DrawsOf(run).ToArray());
        Assert.Equal(RenderPassDrawKind.CameraColorBlit, draw.Kind);
        Assert.True(record.TryGetProperty(draw, "_ArcWidth", out var arc));
        // The setting is in degrees and the shader value in full turns: an arc of 90 would arrive
        // as 0.25.
        Assert.Equal(feature.settings.arcWidth / 360f, arc.Value.X, 5);
        Assert.True(record.TryGetProperty(draw, "_AspectRatio", out var aspect));
        Assert.Equal(new Vector4(feature.settings.aspectRatio, 0f, 0f), aspect.Value);
    }

    [Fact]
    public void The_stress_tool_gives_up_after_its_rejections_with_fewer_positions_when_the_area_is_too_small()
    {
        var tool = new SceneObject("Stress").AddComponent<PerformanceDebugManager>();
        tool.m_bounds = new Bounds(Vector3.Zero, new Vector3(1.5f, 0f, 1.5f));
        tool.m_separation = 1.5f;
        // So many positions cannot lie 1.5 apart in this small area, so the call can only return
        // by giving up.
        tool.m_startEntities = 500;

        tool.UpdateRandomPositions();

        // At least one, since the first position has no neighbour to be too close to.
        Assert.InRange(tool.m_randomPositions.Count, 1, 9);
        for (var i = 0; i < tool.m_randomPositions.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no position with itself.
            for (var j = i + 1; j < tool.m_randomPositions.Count; j++)
            {
                Assert.True(Vector3.Distance(tool.m_randomPositions[i], tool.m_randomPositions[j]) >= 1.5f);
            }
        }
    }

    [Fact]
    public void A_walker_of_the_stress_tool_that_leaves_its_area_turns_round_in_the_same_frame()
    {
        var holder = new SceneObject("Stress");
        holder.SetActive(false);
        var tool = holder.AddComponent<PerformanceDebugManager>();
        tool.m_entityPrefab = PickUpRun.Template(PickUpRun.COIN);
        tool.m_bounds = new Bounds(Vector3.Zero, new Vector3(2f, 0f, 2f));
        // A single prepared position yields a single walker, which Assert.Single relies on below.
        tool.m_randomPositions = [new Vector3(1.99f, 0f, 0f)];
        holder.SetActive(true);
        m_run.Run.RunFrame();
        var walker = Assert.Single(tool.m_entities);
        // Turned 90 degrees about Y the walker heads along +X, out of the area, so one step must
        // be enough to make it face -X.
        walker.SetPositionAndRotation(new Vector3(1.99f, 0f, 0f), Rotations.Euler(0f, 90f, 0f));

        m_run.Run.RunFrame();

        Assert.True(walker.Forward.X < -0.999f);
        Assert.True(walker.Position.X < 2.01f);
    }
}
