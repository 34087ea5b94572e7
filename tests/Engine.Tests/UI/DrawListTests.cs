/*
 * Verifies what a canvas turns into when it is flattened to vertices and batches: batching, draw
 * order, colours, clipping, shadows, pixel positions and scaling. Tests place elements at known
 * pixel rectangles, call `Canvas.BuildDrawList()` and inspect the result, often only the texture
 * names of the batches in draw order. Later siblings draw on top, so overlap decides whether two
 * items of one texture may share a batch. The list is built again after each change, because its
 * content reflects the scene at the time of the call.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Tweens;
using TarmacBlitz.Engine.UI;

namespace TarmacBlitz.Engine.Tests.UI;

public sealed class DrawListTests : UITest
{
    private readonly Sprite _red = SpriteOf("Red");
    private readonly Sprite _blue = SpriteOf("Blue");

    /// <summary>
    /// Makes a new texture per call, so red and blue can never share a batch. The 64 bytes are 4 ×
    /// 4 pixels of four bytes each, and the name is what `BatchTextures` reports.
    /// </summary>
    private static Sprite SpriteOf(string name) => new(Texture.FromPixels(name, 4, 4, TextureFormat.Rgba32, new byte[64]));

    private UIImage Image(Sprite sprite, float x, float y, float size = 50)
    {
        var image = Box<UIImage>(Canvas.Transform, sprite.Name, x, y, size, size);
        image.Sprite = sprite;
        return image;
    }

    private string[] BatchTextures() => Canvas.BuildDrawList().Batches.ToArray().Select(b => b.Texture.Name).ToArray();

    [Fact]
    public void Items_of_one_texture_share_a_draw_call_unless_something_of_another_lies_between()
    {
        // The images are 50 wide and 100 apart, so nothing overlaps and the second red can join
        // the first one's batch, ahead of the blue between them.
        Image(_red, 0, 0);
        Image(_blue, 100, 0);
        Image(_red, 200, 0);
        Image(_blue, 300, 0);
        Assert.Equal(["Red", "Blue"], BatchTextures());

        // A red image over both blues has to wait for them.
        Image(_red, 90, 0, 300);
        Assert.Equal(["Red", "Blue", "Red"], BatchTextures());
    }

    [Fact]
    public void Overlapping_items_of_different_textures_keep_their_hierarchy_order()
    {
        // Each image overlaps the next by 25 pixels. Merging the two reds would draw the last one
        // under the blue, so three batches are needed.
        Image(_red, 0, 0);
        Image(_blue, 25, 0);
        Image(_red, 50, 0);
        Assert.Equal(["Red", "Blue", "Red"], BatchTextures());
    }

    [Fact]
    public void Labels_batch_on_their_glyph_page_and_plain_graphics_on_the_white_texture()
    {
        for (var i = 0; i < 3; i++)
        {
            // Panels and labels alternate in the hierarchy, but the labels lie above the panels
            // without touching them, so each kind merges into one batch.
            Box<UIGraphic>(Canvas.Transform, "Panel" + i, i * 200, 0, 150, 40);
            var label = Box<UILabel>(Canvas.Transform, "Label" + i, i * 200, 100, 150, 40);
            label.Text = "Label " + i;
        }

        Assert.Equal(["White", "Glyph atlas 0"], BatchTextures());
    }

    [Fact]
    public void Colour_state_tint_group_alpha_and_material_tint_multiply_into_the_vertices()
    {
        var image = Image(_red, 0, 0);
        image.Color = new Color(1f, 0.5f, 1f, 0.8f);
        image.StateTint = new Color(0.5f, 1f, 1f, 1f);
        image.Material = UIMaterial.CreateTint(new Color(1f, 1f, 0f, 1f));
        Canvas.SceneObject.AddComponent<UIGroup>().Alpha = 0.5f;
        var group = Child(Canvas.Transform, "Group", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<UIGroup>();
        // Puts the image under both groups, so each group's alpha of 0.5 applies.
        image.Transform.SetParent(group.Transform, worldPositionStays: true);
        group.Alpha = 0.5f;

        var v = Canvas.BuildDrawList().Vertices[0];
        // Red is 1 × 0.5 × 1 and green 0.5 × 1 × 1, both 128 of 255; blue is 0 through the
        // material tint. An alpha of 0.2 becomes 51.
        Assert.Equal((128, 128, 0, 51), (v.R, v.G, v.B, v.A)); // 0.8 x 0.5 x 0.5 = 0.2 alpha

        group.Alpha = 0f;
        // A fully transparent group emits no vertices at all, instead of invisible ones.
        Assert.Equal(0, Canvas.BuildDrawList().VertexCount);
    }

    [Fact]
    public void Tweens_drive_graphic_colours_group_alpha_and_fill_without_rebuilding_for_colour()
    {
        var image = Image(_red, 0, 0);
        var group = Canvas.SceneObject.AddComponent<UIGroup>();
        // Builds the mesh once so that it is clean; the colour tween must then leave it so.
        Canvas.BuildDrawList();
        image.TweenColor(new Color(0f, 1f, 0f), 0.5f);
        group.TweenAlpha(0.5f, 0.5f);
        Host.RunSeconds(0.25f);
        Assert.NotEqual(Color.White, image.Color);
        Assert.False(image.IsMeshDirty);

        // 0.75 s in all, beyond the 0.5 s tweens, so both are at their ends: green, with the
        // group's 0.5 as alpha 128.
        Host.RunSeconds(0.5f);
        var v = Canvas.BuildDrawList().Vertices[0];
        Assert.Equal((0, 255, 0, 128), (v.R, v.G, v.B, v.A));
    }

    [Fact]
    public void A_clip_culls_what_lies_outside_and_clips_what_crosses_it()
    {
        var viewport = Box<UIGraphic>(Canvas.Transform, "Viewport", 100, 100, 100, 100);
        viewport.SceneObject.AddComponent<UIClip>();
        // Placed relative to the viewport, so it covers 150 to 250 and crosses the viewport's edge
        // at 200.
        var inside = Box<UIImage>(viewport.Transform, "Inside", 50, 50, 100, 100);
        inside.Sprite = _red;
        Box<UIImage>(viewport.Transform, "Outside", 300, 300, 50, 50).Sprite = _red;

        var list = Canvas.BuildDrawList();
        // The viewport's own graphic and the crossing image; the one outside is dropped. The
        // viewport's graphic is not clipped by its own clip, as the last assertion shows.
        Assert.Equal(2, list.ItemCount);
        var clipped = list.Batches.ToArray().Single(b => b.Texture.Name == "Red");
        Assert.True(clipped.Clipped);
        Assert.Equal(new Rect(100, 100, 100, 100), clipped.ClipRect);
        Assert.False(list.Batches[0].Clipped);
    }

    [Fact]
    public void Shadows_draw_behind_and_grey_materials_batch_apart()
    {
        var label = Box<UILabel>(Canvas.Transform, "Label", 0, 0, 300, 50);
        label.Text = "Hi";
        var plain = Canvas.BuildDrawList().VertexCount;
        var shadow = label.SceneObject.AddComponent<UIShadow>();
        shadow.EffectColor = Color.Black;
        var list = Canvas.BuildDrawList();
        Assert.Equal(plain * 2, list.VertexCount);
        // The first triangle drawn belongs to the shadow (black, moved right and down).
        var first = list.Vertices[list.Indices[0]];
        Assert.Equal((0, 0, 0), (first.R, first.G, first.B));

        var grey = Image(_red, 400, 0);
        grey.Material = UIMaterial.Grayscale;
        Image(_red, 500, 0);
        var batches = Canvas.BuildDrawList().Batches.ToArray();
        // Both images use the same texture, so the differing material alone keeps them in separate
        // batches.
        Assert.Equal(2, batches.Count(b => b.Texture == _red.Texture));
        Assert.Contains(batches, b => b.Material == UIMaterial.Grayscale);
    }

    [Fact]
    public void Overlay_vertices_are_screen_pixels_and_text_lands_on_whole_pixels()
    {
        var image = Image(_red, 10, 20, 30);
        var v = Canvas.BuildDrawList().Vertices;
        Assert.Equal(new Vector3(10, 20, 0), v[0].Position);
        // Vertices 0 and 2 are opposite corners: 10 + 30 and 20 + 30.
        Assert.Equal(new Vector3(40, 50, 0), v[2].Position);
        // Hides the image so the loop below sees text vertices only.
        image.SceneObject.SetActive(false);

        // A fractional origin, so vertices on whole pixels can only come from snapping.
        var label = Box<UILabel>(Canvas.Transform, "Label", 10.3f, 20.6f, 300, 50);
        label.Text = "Crisp";
        foreach (var vertex in Canvas.BuildDrawList().Vertices)
        {
            Assert.Equal(MathF.Round(vertex.Position.X), vertex.Position.X, 3);
            Assert.Equal(MathF.Round(vertex.Position.Y), vertex.Position.Y, 3);
        }
    }

    [Fact]
    public void A_scaler_matching_a_reference_resolution_sets_the_canvas_size()
    {
        var scaler = Canvas.SceneObject.AddComponent<UIScaler>();
        scaler.Mode = UIScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        // The screen has the reference's 16:9 shape, so width and height give the same factor and
        // the match setting does not matter yet.
        AssertClose(1280f / 1920f, Canvas.ScaleFactor);
        AssertClose(new Vector2(1920, 1080), Canvas.Rect.Size);

        Host.Runtime.Display.Resize(720, 1280); // portrait
        scaler.MatchWidthOrHeight = 0f;
        AssertClose(720f / 1920f, Canvas.ScaleFactor);
        scaler.MatchWidthOrHeight = 1f;
        AssertClose(1280f / 1080f, Canvas.ScaleFactor);
        // Halfway is the geometric mean of both factors: √(0.375 × 1.185) ≈ 0.667, which makes the
        // canvas about 1080 × 1920 units.
        scaler.MatchWidthOrHeight = 0.5f;
        AssertClose(MathF.Sqrt(720f / 1920f * (1280f / 1080f)), Canvas.ScaleFactor);
        AssertClose(new Vector2(720, 1280) / Canvas.ScaleFactor, Canvas.Rect.Size, 0.01f);
    }
}
