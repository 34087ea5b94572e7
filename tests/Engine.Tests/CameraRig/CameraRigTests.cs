/*
 * Checks how virtual cameras drive the real camera, how impulses shake it, and how an aim rig
 * turns bones. Each test sets up rigs on scene objects, runs frames on a headless host, and
 * compares the transforms that come out; rig changes show on the camera only after a frame has
 * run. Host, camera and follow target are shared by the helper and the tests, and made anew for
 * each test.
 */
using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.CameraRig;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.Engine.Tests.CameraRig;

public sealed class CameraRigTests : IDisposable
{
    /// <summary>
    /// Field initializers run from top to bottom, so the host exists before the scene objects below
    /// are created.
    /// </summary>
    private readonly HeadlessHost _host = new(width: 1280, height: 720);
    private readonly Camera _camera = new SceneObject("Main Camera").AddComponent<Camera>();
    private readonly Transform _target = new SceneObject("Target").Transform;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes a rig pitched by 60 degrees that follows the shared target. Without damping it is in
    /// place after a single frame, which lets tests compare exact positions.
    /// </summary>
    private VirtualCamera Rig(int priority = 0, float damping = 0f, float fov = 40f)
    {
        var rig = new SceneObject("Rig " + priority).AddComponent<VirtualCamera>();
        rig.Transform.Rotation = Rotations.Euler(60f, 0f, 0f);
        rig.Follow = _target;
        rig.Distance = 30f;
        rig.Damping = damping;
        rig.FieldOfView = fov;
        rig.Priority = priority;
        return rig;
    }

    [Fact]
    public void The_live_rig_places_the_camera_back_from_its_target_along_its_view_with_its_lens_and_the_highest_priority_wins()
    {
        var low = Rig(priority: 0, fov: 40f);
        var high = Rig(priority: 5, fov: 55f);
        _target.Position = new Vector3(4f, 0f, 9f);
        _host.RunFrame();

        Assert.True(high.IsLive);
        Assert.False(low.IsLive);
        Assert.Equal(55f, _camera.FieldOfView);
        // The rig backs off from the target against its own view direction; at this pitch 30 units
        // split into about 26 vertically and 15 horizontally.
        var expected = _target.Position - high.Transform.Forward * 30f;
        Assert.True(Vector3.Distance(expected, _camera.Transform.Position) < 1e-3f);
        Assert.Equal(high.Transform.Rotation, _camera.Transform.Rotation);

        // Disabling the winner hands the camera to the next rig in priority, seen here by its 40
        // degree lens.
        high.Enabled = false;
        _host.RunFrame();
        Assert.Equal(40f, _camera.FieldOfView);
    }

    [Fact]
    public void With_damping_the_view_catches_up_with_a_moving_target_and_a_warp_jumps_along_without_gliding()
    {
        var rig = Rig(damping: 0.2f);
        // Lets the rig settle on the target at the origin first, so the move to 10 is a change it
        // has to catch up with.
        _host.RunFrame();
        _target.Position = new Vector3(10f, 0f, 0f);
        _host.RunFrame();
        var behind = rig.TrackedPoint.X;
        // After one frame the view must have moved, but not arrived.
        Assert.InRange(behind, 0.1f, 9.9f);
        for (var i = 0; i < 120; i++)
        {
            _host.RunFrame();
        }

        Assert.Equal(10f, rig.TrackedPoint.X, 2);

        _target.Position += new Vector3(50f, 0f, 0f);
        // The rig is told the same offset the target jumped by, so its tracked point shifts from
        // 10 to 60 at once; the frame after it must not bring back any lag.
        rig.OnTargetObjectWarped(_target, new Vector3(50f, 0f, 0f));
        Assert.Equal(60f, rig.TrackedPoint.X, 2);
        _host.RunFrame();
        Assert.Equal(60f, rig.TrackedPoint.X, 2);
    }

    [Fact]
    public void An_impulse_sways_the_camera_and_dies_out_over_its_duration_and_impulses_add_up()
    {
        var rig = Rig();
        var source = new SceneObject("Source").AddComponent<CameraImpulseSource>();
        source.Amplitude = 2f;
        source.Duration = 0.4f;
        _host.RunFrame();
        // Target and rig stand still from here on, so any departure from this position comes from
        // the impulse.
        var rest = _camera.Transform.Position;

        source.GenerateImpulse(0.5f);
        _host.RunFrame();
        var first = rig.ImpulseOffset.Length();
        // Amplitude 2 times force 0.5 allows a sway of at most 1.
        Assert.InRange(first, 0.2f, 1f);
        Assert.True(Vector3.Distance(rest + rig.ImpulseOffset, _camera.Transform.Position) < 1e-4f);
        // An impulse without force is not registered, so only the first one stays active.
        source.GenerateImpulse(0f);
        Assert.Equal(1, CameraImpulseSource.ActiveImpulses);

        for (var i = 0; i < 30; i++)
        {
            _host.RunFrame();
        }

        Assert.Equal(Vector3.Zero, rig.ImpulseOffset);
        Assert.Equal(0, CameraImpulseSource.ActiveImpulses);
        Assert.True(Vector3.Distance(rest, _camera.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void The_aim_rig_turns_its_bones_toward_the_target_by_its_weight_without_piling_up_and_lets_go_at_weight_zero()
    {
        var body = new SceneObject("Body");
        var arm = new SceneObject("Arm", body.Transform).Transform;
        var rig = body.AddComponent<AimRig>();
        rig.Bones = [arm];
        rig.MaxAngle = 90f;
        rig.Target = new SceneObject("Aim").Transform;
        rig.Target.Position = new Vector3(10f, 0f, 0f);

        _host.RunFrame();
        Assert.Equal(90f, Rotations.SignedAngle(Vector3.UnitZ, arm.Forward, Vector3.UnitY), 2);
        // The second frame must give the same angle: the turn starts from the bone's unaimed pose,
        // not from last frame's result.
        _host.RunFrame();
        Assert.Equal(90f, Rotations.SignedAngle(Vector3.UnitZ, arm.Forward, Vector3.UnitY), 2);

        rig.Weight = 0.5f;
        _host.RunFrame();
        // Half of the 90 degrees between rest and target. Turning on from the already aimed pose
        // would not come back to 45.
        Assert.Equal(45f, Rotations.SignedAngle(Vector3.UnitZ, arm.Forward, Vector3.UnitY), 2);

        rig.Weight = 0f;
        _host.RunFrame();
        Assert.Equal(0f, Rotations.SignedAngle(Vector3.UnitZ, arm.Forward, Vector3.UnitY), 2);
    }
}
