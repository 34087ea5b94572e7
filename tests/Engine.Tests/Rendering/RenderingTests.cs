/*
 * Checks the parts that feed the renderer: built-in meshes, materials, queued instanced draws,
 * batching of solid draws, bounds and the registry of renderers. Most tests call these types
 * directly and compare the results. Those about queued draws and visibility run a frame on the
 * headless host, since the registry raises FrameBegin, clears its commands and updates visibility
 * during it.
 */
using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.Engine.Tests.Rendering;

public sealed class RenderingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(PrimitiveMesh.Cube, 1f, 1f)]
    [InlineData(PrimitiveMesh.Sphere, 1f, 1f)]
    [InlineData(PrimitiveMesh.Cylinder, 1f, 1f)]
    [InlineData(PrimitiveMesh.Capsule, 1f, 2f)]
    [InlineData(PrimitiveMesh.Plane, 10f, 0f)]
    [InlineData(PrimitiveMesh.Quad, 1f, 1f)]
    public void Built_in_shapes_are_centred_with_unit_size_and_outward_normals(PrimitiveMesh shape, float width, float height)
    {
        Mesh mesh = shape;
        // The conversion from the enum returns the shared mesh itself, not a new one for each use.
        Assert.Same(mesh, Mesh.GetPrimitive(shape));
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center);
        Assert.Equal(width, mesh.Bounds.Size.X, 3);
        Assert.Equal(height, mesh.Bounds.Size.Y, 3);
        Assert.Equal(0, mesh.Triangles.Length % 3);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        // Front faces wind clockwise in the engine's left-handed frame: (b - a) x (c - a) points inwards.
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = mesh.Vertices[t[i]];
            var n = Vector3.Cross(mesh.Vertices[t[i + 1]] - a, mesh.Vertices[t[i + 2]] - a);
            // Triangles with almost no area have no usable direction, so their winding is not
            // judged.
            if (n.LengthSquared() > 1e-10f)
            {
                // The sum of the three corner normals stands for the outward side, also on curved
                // shapes where they differ. The small tolerance absorbs rounding.
                Assert.True(Vector3.Dot(n, mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]]) <= 1e-4f);
            }
        }
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_made_once_and_kept_by_its_instances()
    {
        var shared = Material.Create(Color.Blue).DeclareFloat("_Filled", 1f);
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        // The first read of Material makes the copy and puts it in the shared slot, which is why
        // SharedMaterial returns the same object afterwards. The material assigned earlier keeps
        // its 1 while the copy changes to 0.25.
        var own = a.Material;
        own.SetFloat("_Filled", 0.25f);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(1f, shared.GetFloat("_Filled"));
        Assert.True(own.HasProperty("_Filled"));
        Assert.False(own.HasProperty("_Other"));

        // The clone starts from the changed values, 0.25 and not 1, but reading its Material gives
        // it a copy of its own, so later changes to one do not show on the other.
        var copy = EngineObject.Instantiate(a.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.NotSame(own, copy.Material);
        Assert.Equal(0.25f, copy.Material.GetFloat("_Filled"));
    }

    [Fact]
    public void Alpha_goes_to_the_named_property_when_a_material_has_one()
    {
        var plain = Material.Create(Color.White);
        // Without the named property, alpha is written to the colour. With it, the colour's alpha
        // stays at 1 and Opacity reports the property's value.
        plain.Alpha = 0.4f;
        Assert.Equal(0.4f, plain.Color.A);
        var named = Material.Create(Color.White).DeclareFloat(Material.AlphaProperty, 1f);
        named.Alpha = 0.5f;
        Assert.Equal(1f, named.Color.A);
        Assert.Equal(0.5f, named.Opacity);
    }

    [Fact]
    public void Instanced_draws_are_queued_for_the_frame_split_at_the_instance_limit_and_then_forgotten()
    {
        var registry = RenderRegistry.Current;
        var matrices = new Matrix4x4[Graphics.MaxInstancesPerDraw + 10];
        var begun = 0;
        registry.FrameBegin += () =>
        {
            begun++;
            // Draws queued before the frame must survive until FrameBegin; they are dropped only
            // by the time the frame has ended.
            Assert.Equal(2, registry.Commands.Count);
        };
        Graphics.DrawMeshInstanced(PrimitiveMesh.Sphere, Material.Default, matrices);
        Assert.Equal([Graphics.MaxInstancesPerDraw, 10], registry.Commands.Select(c => c.Count));
        Assert.Equal(matrices.Length, registry.CommandMatrices.Length);
        _host.RunFrame();
        Assert.Equal(1, begun);
        Assert.Empty(registry.Commands);
    }

    [Fact]
    public void Solid_draws_group_by_mesh_material_and_tint_and_a_pass_keeps_only_its_own_groups()
    {
        var batches = new InstanceBatches();
        var stone = new Material("stone");
        var at = Matrix4x4.CreateTranslation(1f, 2f, 3f);
        batches.Add(PrimitiveMesh.Cube, stone, Color.White, Matrix4x4.Identity);
        batches.Add(PrimitiveMesh.Sphere, stone, Color.White, Matrix4x4.Identity);
        batches.Add(PrimitiveMesh.Cube, stone, Color.White, at);

        Assert.Equal(2, batches.Count);
        // Groups keep the order in which their keys first appear, and matrices the order in which
        // they were added, so the third draw joins group 0 behind the identity matrix.
        Assert.Equal(new InstanceBatchKey(PrimitiveMesh.Cube, stone, Color.White), batches.KeyAt(0));
        Assert.Equal([Matrix4x4.Identity, at], batches.MatricesAt(0).ToArray());

        // A tint that changes every frame (a hit flash, a fade) makes a new group each pass: none may pile up.
        var frame = 0;
        void Pass()
        {
            batches.Clear();
            frame++;
            for (var i = 0; i < 4; i++)
            {
                // The first component steps through 97 values, then repeats, and i / 4f gives 0,
                // 0.25, 0.5 and 0.75, so each pass makes four new groups.
                batches.Add(PrimitiveMesh.Cube, stone, new Color(frame % 97 / 97f, i / 4f, 1f), at);
            }
        }

        // Warm-up passes let the batches grow their storage before allocation is measured.
        for (var i = 0; i < 10; i++)
        {
            Pass();
        }

        Assert.Equal(0, Diagnostics.AllocationMeter.Least(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                Pass();
            }
        }));
        // Only the four groups of the last pass remain, however many tints have gone by.
        Assert.Equal(4, batches.Count);
    }

    [Fact]
    public void Bounds_follow_the_object_and_blob_shadows_fade_with_height()
    {
        var o = new SceneObject("box");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.LocalScale = new Vector3(2, 1, 1);
        var r = o.AddComponent<MeshRenderer>();
        // The centre is the object's position, and the second vector is half the scale (2, 1, 1).
        Assert.Equal(new Bounds(new Vector3(1, 2, 3), new Vector3(1, 0.5f, 0.5f)), r.Bounds);

        var shadow = o.AddComponent<BlobShadow>();
        shadow.FadeHeight = 4f;
        // The object is at height 2 and the fade height is 4, so the shadow is halfway through its
        // fade. Its bounds stay on the ground at Y 0 rather than following the object up.
        Assert.Equal(0.5f, shadow.CurrentOpacity, 4);
        Assert.Equal(0f, shadow.Bounds.Center.Y);
    }

    [Fact]
    public void The_registry_keeps_switch_on_order_and_a_renderer_switched_off_mid_pass_skips_no_other()
    {
        var camera = new SceneObject("camera");
        camera.Transform.Position = new Vector3(0, 10, -10);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();
        var renderers = new MeshRenderer[5];
        for (var i = 0; i < renderers.Length; i++)
        {
            renderers[i] = new SceneObject($"r{i}").AddComponent<MeshRenderer>();
        }

        renderers[1].Enabled = false;
        renderers[3].Enabled = false;
        // A renderer switched on again joins at the end, so the order becomes 0, 2, 4, 1 instead
        // of returning to its old place.
        renderers[1].Enabled = true;
        var registry = RenderRegistry.Current;
        Assert.Equal([renderers[0], renderers[2], renderers[4], renderers[1]], registry.Renderers.Cast<Renderer>());

        // The first to become visible switches an earlier one off: every later renderer still gets its turn.
        renderers[2].BecameVisible += () => renderers[0].Enabled = false;
        _host.RunFrame();
        Assert.Equal([renderers[2], renderers[4], renderers[1]], registry.Renderers.Cast<Renderer>());
        Assert.All(registry.Renderers, r => Assert.True(r.IsVisible));
        Assert.False(renderers[0].IsVisible);
    }
}
