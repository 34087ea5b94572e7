/*
 * Steps a run frame by frame and checks which draw commands the outline adds to each frame. A
 * handler on the render registry's FrameEnd event copies the commands that use the outline's fill
 * material into m_frames, so a test runs a frame first and then reads the newest entry. Coins and
 * power-ups get their outline by being placed through the pick-up fixture, while other renderers
 * are registered by hand with OutlineManager.Instance. Dispose takes the handler off before it
 * disposes the fixture.
 */
using System.Numerics;
using TarmacBlitz.Engine.Diagnostics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Game.Tests.Run.PickUps;

namespace TarmacBlitz.Game.Tests.Run.Presentation;

public sealed class OutlineTests : IDisposable
{
    private readonly PickUpRun m_run = new(started: false);
    /// <summary>
    /// Gets one entry per ended frame, an empty one if nothing was outlined, so m_frames[^1] is the
    /// newest frame. Indexing it before a frame has run throws.
    /// </summary>
    private readonly List<List<(DrawCommand Draw, Matrix4x4[] Matrices)>> m_frames = [];

    /// <summary>
    /// Field initialisers run before this body, so the fixture already exists when
    /// RenderRegistry.Current is read.
    /// </summary>
    public OutlineTests()
    {
        RenderRegistry.Current.FrameEnd += KeepOutlineDraws;
    }

    public void Dispose()
    {
        RenderRegistry.Current.FrameEnd -= KeepOutlineDraws;
        m_run.Dispose();
    }

    private static Material Outline => OutlineManager.Instance.m_outlineFillMaterial!;

    private List<DrawCommand> LastFrame => [.. m_frames[^1].Select(f => f.Draw)];

    // The draws of a frame are gone once it ends: the outline's are kept with their matrices as it ends.
    private void KeepOutlineDraws()
    {
        var registry = RenderRegistry.Current;
        var frame = new List<(DrawCommand, Matrix4x4[])>();
        foreach (var command in registry.Commands)
        {
            // Compared by reference: a draw with another material of equal settings is not counted
            // as an outline.
            if (ReferenceEquals(command.Material, Outline))
            {
                // FirstMatrix and Count mark this command's own range in the matrices shared by
                // the frame's commands, so entry i of the copy is the pose of instance i.
                frame.Add((command, registry.CommandMatrices.Slice(command.FirstMatrix, command.Count).ToArray()));
            }
        }

        m_frames.Add(frame);
    }

    /// <summary>
    /// Lays the coins in rows of ten by integer division: coin 7 stands at (27, 0, 0), coin 23 at
    /// (23, 0, 2).
    /// </summary>
    private List<CoinCollectible> Coins(int count) =>
        [.. Enumerable.Range(0, count).Select(i => m_run.Place<CoinCollectible>(PickUpRun.COIN, new Vector3(20f + i % 10, 0f, i / 10)))];

    // Skinned renderers are outlined only while a camera sees them: one looks down at the origin.
    private static SkinnedMeshRenderer Skinned(string name)
    {
        // A second call in the same test finds the camera of the first and adds no other.
        if (Camera.Main is null)
        {
            var camera = new SceneObject("Main Camera");
            camera.Transform.Position = new Vector3(0f, 20f, -10f);
            camera.Transform.LookAt(Vector3.Zero);
            camera.AddComponent<Camera>();
        }

        var renderer = new SceneObject(name).AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = PrimitiveMesh.Capsule;
        return renderer;
    }

    [Fact]
    public void Fifty_coins_of_one_mesh_are_outlined_in_one_instanced_draw_at_their_poses()
    {
        var coins = Coins(50);

        m_run.Run.RunFrame();

        var (draw, matrices) = Assert.Single(m_frames[^1]);
        Assert.True(draw.Instanced);
        Assert.Equal(50, draw.Count);
        // Instances keep the order of placing, so matrix 7 must be the pose of coin 7.
        Assert.Equal(coins[7].m_renderer!.Transform.LocalToWorldMatrix, matrices[7]);
        Assert.Equal(((Mesh)PrimitiveMesh.Cylinder).Vertices.Length, draw.Mesh.Vertices.Length);
    }

    [Fact]
    public void A_coin_back_in_its_pool_is_not_outlined_in_the_next_frame_and_a_power_up_on_the_same_mesh_shares_the_draw()
    {
        var coins = Coins(3);
        m_run.Place<BombPowerUp, PowerUp>(PickUpRun.BOMB, new Vector3(-20f, 0f, 0f));
        m_run.Run.RunFrame();
        // The bomb is outlined by its disc, a cylinder as the coins' bodies are.
        Assert.Equal([4], LastFrame.Select(d => d.Count));

        coins[1].Return();
        m_run.Run.RunFrame();

        // Two coins and the bomb remain.
        Assert.Equal([3], LastFrame.Select(d => d.Count));
    }

    [Fact]
    public void More_renderers_on_one_mesh_than_one_draw_takes_are_split_into_draws_of_at_most_the_limit()
    {
        // Five more than fit, so the first draw must be full and the second must hold the
        // remaining 5.
        for (var i = 0; i < OutlineManager.MAX_SIZE + 5; i++)
        {
            OutlineManager.Instance.RegisterRenderer(new SceneObject("Disc").AddComponent<MeshRenderer>());
        }

        m_run.Run.RunFrame();

        Assert.Equal([OutlineManager.MAX_SIZE, 5], LastFrame.Select(d => d.Count));
    }

    [Fact]
    public void Without_instancing_only_skinned_renderers_are_outlined_each_baked_into_the_frame_s_temporary_meshes()
    {
        Coins(4);
        var manager = OutlineManager.Instance;
        manager.RegisterRenderer(Skinned("A"));
        manager.RegisterRenderer(Skinned("B"));
        Graphics.SupportsInstancing = false;

        m_run.Run.RunFrame();
        // The meshes of the first frame are kept to show that the second frame draws with the same
        // two again instead of adding new ones.
        var first = LastFrame.Select(d => d.Mesh).ToArray();
        m_run.Run.RunFrame();

        Assert.Equal(2, first.Length);
        Assert.All(LastFrame, d => Assert.False(d.Instanced));
        Assert.Equal(first, LastFrame.Select(d => d.Mesh));
        Assert.Equal(2, OutlineManager.BakedMeshes.Count);
        Assert.Equal(["MeshOutline Baked Mesh 0", "MeshOutline Baked Mesh 1"], OutlineManager.BakedMeshes.Select(m => m.Name).Order());
        Assert.Equal(((Mesh)PrimitiveMesh.Capsule).Vertices.Length, first[0].Vertices.Length);
    }

    [Fact]
    public void A_skinned_renderer_destroyed_while_outlined_is_dropped_with_one_log_line()
    {
        var skinned = Skinned("Gone");
        OutlineManager.Instance.RegisterRenderer(skinned);
        m_run.Run.RunFrame();
        using var log = new LogCapture();

        EngineObject.DestroyImmediate(skinned.SceneObject);
        // Five frames, because a message repeated in each would make the check for a single line
        // fail.
        m_run.Run.RunFrames(5);

        Assert.Single(log.Errors, e => e.Contains("skinnedMeshRenderer is NUll", StringComparison.Ordinal));
        Assert.Empty(OutlineManager.Instance.SkinnedMeshRenderers);
        Assert.Empty(LastFrame);
    }

    [Fact]
    public void Once_its_lists_have_grown_the_outline_allocates_nothing_per_frame()
    {
        Coins(30);
        OutlineManager.Instance.RegisterRenderer(Skinned("Walker"));
        m_run.Run.RunFrames(3);
        // The capturing handler creates a list each frame, which would spoil the measurement.
        // Dispose removes it once more, which does nothing to an event that no longer holds it.
        RenderRegistry.Current.FrameEnd -= KeepOutlineDraws;

        Assert.Equal(0, AllocationMeter.Least(() => m_run.Run.RunFrames(5)));
    }

}
