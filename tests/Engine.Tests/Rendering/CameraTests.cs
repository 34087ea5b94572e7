/*
 * Checks a camera's mappings between world, screen and viewport, its pointer rays, its projection
 * matrix, the visibility reports of renderers and the choice of main camera. The tests share one
 * camera at (0, 10, -10) looking at the origin in a 1280 by 720 headless host. The mapping tests
 * call the camera directly, while visibility changes through moves and masks show only after the
 * host has run a frame.
 */
using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new(width: 1280, height: 720);
    private readonly Camera _camera;

    /// <summary>
    /// Field initialisers run before this body, so the host is already up when the camera is added.
    /// xUnit builds a new instance for each test, so changes to the camera do not leak between
    /// tests.
    /// </summary>
    public CameraTests()
    {
        var o = new SceneObject("camera");
        o.Transform.Position = new Vector3(0, 10, -10);
        o.Transform.LookAt(Vector3.Zero);
        _camera = o.AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_point_looked_at_is_the_screen_centre_at_its_distance()
    {
        var p = _camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(640f, p.X, 2);
        Assert.Equal(360f, p.Y, 2);
        // Z carries the distance from the camera, here sqrt(10² + 10²) = 14.142;
        // ScreenToWorldPoint needs it to find the way back.
        Assert.Equal(MathF.Sqrt(200f), p.Z, 3);
        // Right in the world is right on the screen; up the ground (further away) is up on the screen.
        Assert.True(_camera.WorldToScreenPoint(new Vector3(1, 0, 0)).X > 640f);
        Assert.True(_camera.WorldToScreenPoint(new Vector3(0, 0, 1)).Y > 360f);
    }

    [Theory]
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, 3f, -1f, 2f)]
    [InlineData(false, -7f, 2f, 5f)]
    [InlineData(true, 3f, -1f, 2f)]
    [InlineData(true, -4f, 0.5f, -3f)]
    public void World_screen_and_viewport_points_round_trip(bool orthographic, float x, float y, float z)
    {
        _camera.Orthographic = orthographic;
        // A viewport that is offset and half as wide makes the round trip fail if either direction
        // forgets the rectangle.
        _camera.Viewport = new Rect(0.25f, 0f, 0.5f, 1f);
        var world = new Vector3(x, y, z);
        var screen = _camera.WorldToScreenPoint(world);
        var back = _camera.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} -> {screen} -> {back}");
        var viewport = _camera.WorldToViewportPoint(world);
        Assert.True(Vector3.Distance(world, _camera.ViewportToWorldPoint(viewport)) < 1e-3f);
    }

    [Fact]
    public void Screen_rays_pass_through_the_point_under_the_pointer()
    {
        var target = new Vector3(2, 0, 3);
        var screen = _camera.WorldToScreenPoint(target);
        var ray = _camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.True(ray.IntersectsPlaneY(0f, out var distance));
        Assert.True(Vector3.Distance(target, ray.GetPoint(distance)) < 1e-3f);
        // The ray starts on the near plane, not at the camera: its origin lies NearClip ahead,
        // measured along the forward axis.
        Assert.Equal(_camera.NearClip, Vector3.Dot(ray.Origin - _camera.Transform.Position, _camera.Transform.Forward), 3);
    }

    [Fact]
    public void The_projection_matrix_agrees_with_the_viewport_mapping()
    {
        var world = new Vector3(3, 1, 2);
        // System.Numerics multiplies row vectors, so the view matrix comes first and the
        // projection second.
        var clip = Vector4.Transform(Vector4.Transform(new Vector4(world, 1f), _camera.WorldToCameraMatrix), _camera.ProjectionMatrix);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var viewport = _camera.WorldToViewportPoint(world);
        // Clip space runs from -1 to 1 and the viewport from 0 to 1, hence (ndc + 1) / 2; the
        // centre, 0, becomes 0.5.
        Assert.Equal(viewport.X, (ndc.X + 1f) / 2f, 3);
        Assert.Equal(viewport.Y, (ndc.Y + 1f) / 2f, 3);
    }

    [Fact]
    public void Renderers_report_entering_and_leaving_the_view_once_each_way()
    {
        var log = new List<string>();
        var o = new SceneObject("coin");
        var renderer = o.AddComponent<MeshRenderer>();
        o.AddComponent<VisibilityLog>().Log = log;
        renderer.BecameVisible += () => log.Add("event visible");
        _host.RunFrames(2);
        Assert.True(renderer.IsVisible);

        // Behind the camera, then far off to the side: the renderer stays out of view throughout,
        // so these three frames add a single "invisible".
        o.Transform.Position = new Vector3(0, 0, -50);
        _host.RunFrames(2);
        o.Transform.Position = new Vector3(200, 0, 0);
        _host.RunFrame();
        Assert.False(renderer.IsVisible);

        o.Transform.Position = Vector3.Zero;
        o.Layer = 5;
        // The coin is back in front of the camera, but its layer's bit is cleared from the mask,
        // so it still counts as unseen and nothing is logged.
        _camera.CullingMask = ~(1 << 5);
        _host.RunFrame();
        Assert.False(renderer.IsVisible);
        _camera.CullingMask = -1;
        _host.RunFrame();
        // Switching the renderer off reports "invisible" at once; no frame runs between this line
        // and the check of the log.
        renderer.Enabled = false;
        Assert.Equal(["event visible", "visible", "invisible", "event visible", "visible", "invisible"], log);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_of_lowest_depth()
    {
        var second = new SceneObject("ui").AddComponent<Camera>();
        second.Depth = -1f;
        Assert.Same(second, Camera.Main);
        second.Enabled = false;
        Assert.Same(_camera, Camera.Main);
        Assert.Single(Camera.AllCameras);
    }

    private sealed class VisibilityLog : Behaviour, IVisibilityListener
    {
        public List<string> Log { get; set; } = [];

        public void OnBecameVisible() => Log.Add("visible");

        public void OnBecameInvisible() => Log.Add("invisible");
    }
}
