/*
 * Checks which draw commands and material values a MeshOutline produces for the renderers below
 * it. The constructor sets up a camera and hooks Keep to the end of each frame, where it copies
 * the registry's commands into m_draws. A test builds an object with Outlined, plays frames and
 * then inspects that copy and the outline's materials. Changes to the outline therefore need
 * another frame before they can be seen.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using ZMGameCore;

namespace TarmacBlitz.Game.Tests.Run.Presentation;

public sealed class MeshOutlineTests : IDisposable
{
    private readonly RunFixture m_run = new(static _ => { });
    private readonly List<DrawCommand> m_draws = [];

    public MeshOutlineTests()
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 10f, -10f);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();
        RenderRegistry.Current.FrameEnd += Keep;
    }

    public void Dispose()
    {
        // Unhooked before the run is disposed, while Current should still be the registry that the
        // constructor hooked.
        RenderRegistry.Current.FrameEnd -= Keep;
        m_run.Dispose();
    }

    private void Keep()
    {
        // Emptied first, so the list holds the last frame only and counts do not add up over
        // several frames.
        m_draws.Clear();
        m_draws.AddRange(RenderRegistry.Current.Commands);
    }

    private static MeshOutline Outlined(MeshOutline.Mode mode = MeshOutline.Mode.OutlineAll)
    {
        var root = new SceneObject("Barrel");
        // Added before the renderers exist, so the outline has to find both children later, when
        // frames are played.
        var outline = root.AddComponent<MeshOutline>();
        outline.OutlineMode = mode;
        new SceneObject("Body", root.Transform).AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Cylinder;
        var lid = new SceneObject("Lid", root.Transform);
        lid.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Sphere;
        return outline;
    }

    [Theory]
    [InlineData(MeshOutline.Mode.OutlineAll, 8f, 8f)]
    [InlineData(MeshOutline.Mode.OutlineVisible, 8f, 4f)]
    [InlineData(MeshOutline.Mode.OutlineHidden, 8f, 5f)]
    [InlineData(MeshOutline.Mode.OutlineAndSilhouette, 4f, 8f)]
    [InlineData(MeshOutline.Mode.SilhouetteOnly, 4f, 5f)]
    public void Each_mode_draws_every_renderer_with_its_fill_and_mask_at_the_mode_s_depth_tests(MeshOutline.Mode mode, float mask, float fill)
    {
        var outline = Outlined(mode);
        outline.OutlineColor = new Color(1f, 0.5f, 0f);

        m_run.RunFrames(2);

        Assert.True(outline.IsInitialised);
        Assert.Equal(2, outline.RenderDatas.Count);
        // One fill and one mask draw for each of the two renderers, Body and Lid.
        Assert.Equal(2, m_draws.Count(d => ReferenceEquals(d.Material, outline.FillMaterial)));
        Assert.Equal(2, m_draws.Count(d => ReferenceEquals(d.Material, outline.MaskMaterial)));
        Assert.Equal((mask, fill), (outline.MaskMaterial!.GetFloat(MeshOutline.Z_TEST), outline.FillMaterial!.GetFloat(MeshOutline.Z_TEST)));
        // The width is 2 unless changed, but a silhouette alone has no rim and must use 0.
        Assert.Equal(mode == MeshOutline.Mode.SilhouetteOnly ? 0f : 2f, outline.FillMaterial.GetFloat(MeshOutline.OUTLINE_WIDTH));
        Assert.Equal(new Color(1f, 0.5f, 0f), outline.FillMaterial.GetColor(MeshOutline.OUTLINE_COLOR));
        Assert.Equal("OutlineFill_" + mode, MeshOutline.MaterialsOf(mode)!.outlineFillMaterial.Name);
    }

    [Fact]
    public void A_changed_width_is_drawn_from_the_next_frame_and_a_disabled_outline_draws_nothing()
    {
        var outline = Outlined();
        m_run.RunFrame();

        outline.OutlineWidth = 5f;
        m_run.RunFrame();
        Assert.Equal(5f, outline.FillMaterial!.GetFloat(MeshOutline.OUTLINE_WIDTH));

        outline.Enabled = false;
        m_run.RunFrame();
        // Body and Lid are given no material here, so any command left in the list would have to
        // come from the outline.
        Assert.Empty(m_draws);
    }

    [Fact]
    public void Without_its_materials_the_outline_says_where_it_looked_once_and_draws_nothing()
    {
        // Makes the fill material load as null, which stops the outline from initialising.
        Resources.RegisterAsset(MeshOutline.FILL_MATERIAL_PATH, static () => null!);
        try
        {
            using var log = new LogCapture();
            var outline = Outlined();

            m_run.RunFrames(3);

            // Three frames are played, yet the error may appear only once.
            Assert.Single(log.Errors, e => e == "Shaders were not found in the resources path MeshOutline/Materials/");
            Assert.False(outline.IsInitialised);
            Assert.Empty(m_draws);
        }
        finally
        {
            // Puts the real materials back even when an assertion fails, since the registration
            // outlives this outline and other tests need them.
            MeshOutline.RegisterMaterials();
        }
    }
}
