/*
 * Covers posing a mesh by its bones on the CPU and the bounds that follow from it. Rig builds a
 * three-vertex strip under a root at x = 10, with one vertex on the root, one on a child arm and
 * one on no bone. Each test then moves the arm and compares the result of BakeMesh or Bounds with
 * positions worked out by hand. Baked vertices are in the renderer's own space, while bounds are
 * in world space.
 */
using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.Engine.Tests.Rendering;

public sealed class SkinnedMeshRendererTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // Two vertices on a bone each, one vertex on no bone.
    private static (SkinnedMeshRenderer Renderer, Transform Arm) Rig()
    {
        var root = new SceneObject("Rig");
        // The offset keeps the two spaces apart: a bake that gave world positions would be wrong
        // by 10 on x.
        root.Transform.Position = new Vector3(10f, 0f, 0f);
        var arm = new SceneObject("Arm", root.Transform).Transform;
        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = new Mesh("Strip")
        {
            Vertices = [new Vector3(0f, 0f, 0f), new Vector3(0f, 1f, 0f), new Vector3(1f, 0f, 0f)],
            Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            Triangles = [0, 1, 2],
        };
        var body = root.Transform;
        renderer.Bones = [body, arm];
        // Bound as it stands: from the mesh (the renderer's space) into the world, then into each bone.
        renderer.BindPoses = [body.LocalToWorldMatrix * body.WorldToLocalMatrix, body.LocalToWorldMatrix * arm.WorldToLocalMatrix];
        // There are only bones 0 and 1, so index 7 leaves the third vertex without a bone.
        renderer.BoneIndices = [0, 1, 7];
        return (renderer, arm);
    }

    [Fact]
    public void A_baked_pose_follows_each_vertex_s_bone_in_the_renderer_s_own_space_and_a_vertex_without_one_stays()
    {
        var (renderer, arm) = Rig();
        arm.LocalPosition = new Vector3(0f, 2f, 0f);
        arm.LocalRotation = Rotations.Euler(0f, 0f, 90f);
        var pose = new Mesh("Pose");

        renderer.BakeMesh(pose);

        Assert.Equal(Vector3.Zero, pose.Vertices[0]);
        // The arm's turn comes before its offset: the vertex turns around the arm's origin and
        // then moves up by 2. The comparison below allows for rounding in the rotation.
        var moved = Vector3.Transform(new Vector3(0f, 1f, 0f), Rotations.Euler(0f, 0f, 90f)) + new Vector3(0f, 2f, 0f);
        Assert.True(Vector3.Distance(moved, pose.Vertices[1]) < 1e-4f, $"{pose.Vertices[1]}");
        Assert.Equal(new Vector3(1f, 0f, 0f), pose.Vertices[2]);
        Assert.Equal(renderer.SharedMesh!.Triangles, pose.Triangles);
    }

    [Fact]
    public void Baking_again_into_the_same_mesh_reuses_its_arrays_and_marks_it_changed()
    {
        var (renderer, arm) = Rig();
        var pose = new Mesh("Pose");
        renderer.BakeMesh(pose);
        var vertices = pose.Vertices;
        var version = pose.Version;

        arm.LocalPosition = new Vector3(0f, 0f, 3f);
        renderer.BakeMesh(pose);

        // The array reference stays the same after a new bake, so a user of the mesh has to
        // compare Version to notice the change.
        Assert.Same(vertices, pose.Vertices);
        Assert.True(pose.Version > version);
        // The arm moved by 3 on z, which takes its vertex from (0, 1, 0) to (0, 1, 3).
        Assert.Equal(new Vector3(0f, 1f, 3f), pose.Vertices[1]);
    }

    [Fact]
    public void Its_bounds_hold_the_pose_of_this_frame_in_the_world()
    {
        var (renderer, arm) = Rig();
        arm.LocalPosition = new Vector3(0f, 5f, 0f);
        _host.RunFrame();

        var bounds = renderer.Bounds;

        // The arm's vertex goes from y = 1 to y = 6, and the root adds 10 on x. The vertex without
        // a bone lands at (11, 0, 0), so the bounds must cover both.
        Assert.True(bounds.Contains(new Vector3(10f, 6f, 0f)));
        Assert.True(bounds.Contains(new Vector3(11f, 0f, 0f)));
    }
}
