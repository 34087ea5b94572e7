using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using ZMGameplay;

namespace TarmacBlitz.Game.Tests.Presentation.Utils;

public sealed class CameraAndMeshHelperTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly Camera m_camera;

    public CameraAndMeshHelperTests()
    {
        // The view planes are cached process-wide by camera pose; another test's camera must not answer here.
        CameraExt.ResetForTests();
        var obj = new SceneObject("camera");
        obj.Transform.Position = Vector3.Zero;
        m_camera = obj.AddComponent<Camera>();
        m_camera.FieldOfView = 60f;
        m_camera.NearClip = 0.3f;
        m_camera.FarClip = 100f;
    }

    public void Dispose() => m_host.Dispose();

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]       // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]     // behind
    [InlineData(0f, 0f, 150f, 1f, false)]     // beyond the far plane
    [InlineData(0f, 0f, 100.5f, 1f, true)]    // straddles the far plane
    [InlineData(30f, 0f, 10f, 1f, false)]     // far off to the right
    [InlineData(9.5f, 0f, 10f, 1f, true)]     // a corner pokes in at the right edge
    [InlineData(0f, 0f, 0.1f, 0.1f, false)]   // nearer than the near plane
    public void Boxes_are_tested_against_the_view_volume(float x, float y, float z, float half, bool seen)
    {
        var box = new Bounds(new Vector3(x, y, z), new Vector3(half));
        Assert.Equal(seen, m_camera.BoundsInView(box));
    }

    [Fact]
    public void Cached_planes_follow_the_camera_and_corners_decide_partial_views()
    {
        var ahead = new Bounds(new Vector3(0f, 0f, 10f), Vector3.One);
        Assert.True(m_camera.BoundsInView(ahead));

        m_camera.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        Assert.False(m_camera.BoundsInView(ahead));

        // A box wrapped around the camera touches the volume, but none of its corners is inside it.
        var around = new Bounds(Vector3.Zero, new Vector3(200f));
        Assert.True(m_camera.BoundsInView(around));
        Assert.False(m_camera.BoundsPartiallyInView(around));
        Assert.True(m_camera.BoundsPartiallyInView(new Bounds(new Vector3(0f, 0f, -10f), Vector3.One)));
    }

    [Fact]
    public void A_built_in_shape_is_never_cleared_and_tangents_follow_the_texture()
    {
        var renderer = new SceneObject("quad").AddComponent<MeshRenderer>();
        var cube = renderer.Mesh;

        var mesh = renderer.PrepareNewShared("Road")!;
        Assert.NotSame(cube, mesh);
        Assert.True(mesh.IsDynamic);
        Assert.Equal("Road", mesh.Name);
        Assert.NotEmpty(Mesh.GetPrimitive(PrimitiveMesh.Cube).Triangles);

        mesh.Vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)];
        mesh.Uvs = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        mesh.Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        renderer.CalculateTangents();

        Assert.All(mesh.Tangents, t => Assert.Equal(new Vector4(1f, 0f, 0f, -1f), t));
        Assert.Same(mesh, renderer.PrepareNewShared("Again"));
        Assert.Empty(mesh.Triangles);
        Assert.Null(((MeshRenderer?)null).PrepareNewShared());
    }
}
