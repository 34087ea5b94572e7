/*
 * Checks the geometry that an image component produces for its sliced, filled and
 * aspect-preserving modes, and how PNG files load as textures and sprites. The constructor gives
 * each test a fresh 100 x 100 image with a bordered 30 x 30 sprite. Tests change its properties,
 * then read the mesh through a helper that builds the draw list first, and judge it by vertex
 * positions, covered area or mean position.
 */
using System.Numerics;
using TarmacBlitz.Engine.UI;

namespace TarmacBlitz.Engine.Tests.UI;

public sealed class ImageMeshTests : UITest
{
    private readonly UIImage _image;
    private readonly Texture _texture = Texture.FromPixels("Sheet", 30, 30, TextureFormat.Rgba32, new byte[30 * 30 * 4]);

    public ImageMeshTests()
    {
        _image = Box<UIImage>(Canvas.Transform, "Image", 0, 0, 100, 100);
        _image.Sprite = new Sprite(_texture, border: new Vector4(10, 10, 10, 10));
    }

    /// <summary>
    /// Building the draw list brings the image's mesh up to date, so call this again after each
    /// property change instead of holding on to an earlier result.
    /// </summary>
    private UIMeshBuilder Mesh()
    {
        Canvas.BuildDrawList();
        return _image.Mesh;
    }

    /// <summary>
    /// Adds up the triangle areas as half the absolute cross product of two edges, so winding does
    /// not matter, and returns the share of the 100 x 100 box. Overlapping triangles would count
    /// twice; an empty mesh gives 0.
    /// </summary>
    private float FilledArea()
    {
        var mesh = Mesh();
        var area = 0f;
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]].Position;
            var b = mesh.Vertices[mesh.Indices[i + 1]].Position;
            var c = mesh.Vertices[mesh.Indices[i + 2]].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }

        return area / (100f * 100f);
    }

    /// <summary>
    /// This is the plain mean of the vertices, not weighted by area. It is the true centre for a
    /// single quad but only a hint of direction for a fan, and it needs at least one vertex.
    /// </summary>
    private Vector2 FilledCentroid()
    {
        var mesh = Mesh();
        var sum = Vector2.Zero;
        foreach (var v in mesh.Vertices)
        {
            sum += v.Position;
        }

        return sum / mesh.Vertices.Count;
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_rest()
    {
        _image.Type = UIImageType.Sliced;
        var mesh = Mesh();
        // Three columns by three rows of quads, each with four vertices of its own. The 10-pixel
        // borders of the 30-pixel sprite put the inner cuts at 1/3 and 2/3 in texture space.
        Assert.Equal(9 * 4, mesh.VertexCount);
        var xs = mesh.Vertices.Select(v => v.Position.X).Distinct().Order().ToArray();
        var us = mesh.Vertices.Select(v => v.UV.X).Distinct().Order().ToArray();
        Assert.Equal([0f, 10f, 90f, 100f], xs);
        Assert.Equal([0f, 1f / 3f, 2f / 3f, 1f], us, new ToleranceComparer());

        _image.FillCenter = false;
        Assert.Equal(8 * 4, Mesh().VertexCount);

        // A rectangle narrower than the two borders shrinks them in proportion.
        _image.Rect.SizeDelta = new Vector2(15, 100);
        // The borders want 10 + 10 in a width of 15, so each is scaled by 15/20 to 7.5. Both inner
        // edges then meet, which leaves three distinct positions instead of four.
        Assert.Equal([0f, 7.5f, 15f], Mesh().Vertices.Select(v => v.Position.X).Distinct().Order().ToArray());
    }

    // Method, origin, amount => share of the rectangle covered.
    [Theory]
    [InlineData(UIFillMethod.Horizontal, 0, 0.25f, 0.25f)]
    [InlineData(UIFillMethod.Vertical, 1, 0.6f, 0.6f)]
    [InlineData(UIFillMethod.Radial360, 0, 0.125f, 0.125f)]
    [InlineData(UIFillMethod.Radial360, 2, 0.625f, 0.625f)]
    [InlineData(UIFillMethod.Radial180, 0, 0.5f, 0.5f)]
    [InlineData(UIFillMethod.Radial90, 0, 0.5f, 0.5f)]
    [InlineData(UIFillMethod.Radial360, 0, 0f, 0f)]
    [InlineData(UIFillMethod.Radial360, 0, 1f, 1f)]
    public void A_filled_image_covers_its_fill_amount(UIFillMethod method, int origin, float amount, float share)
    {
        _image.Type = UIImageType.Filled;
        _image.FillMethod = method;
        _image.FillOrigin = origin;
        _image.FillAmount = amount;
        // The radial amounts are picked so that the share of the angle equals the share of the
        // area. An eighth of a turn from the bottom middle ends at a corner, a triangle of 50 x 50
        // / 2 = 1250 out of 10000.
        AssertClose(share, FilledArea(), 1e-4f);
    }

    // Method, origin, clockwise => the quarter of the 100 x 100 rectangle a quarter fill covers (its centre).
    [Theory]
    [InlineData(UIFillMethod.Horizontal, 1, true, 87.5f, 50f)]
    [InlineData(UIFillMethod.Vertical, 0, true, 50f, 12.5f)]
    [InlineData(UIFillMethod.Radial360, 0, true, 25f, 25f)] // from the bottom, clockwise: the lower-left quarter
    [InlineData(UIFillMethod.Radial360, 0, false, 75f, 25f)]
    [InlineData(UIFillMethod.Radial360, 2, true, 75f, 75f)]
    public void Fills_start_at_their_origin_and_turn_their_way(UIFillMethod method, int origin, bool clockwise, float x, float y)
    {
        _image.Type = UIImageType.Filled;
        _image.FillMethod = method;
        _image.FillOrigin = origin;
        _image.FillClockwise = clockwise;
        _image.FillAmount = 0.25f;
        var centroid = FilledCentroid();
        if (method is UIFillMethod.Radial360)
        {
            // The fan's vertices are the centre and the outline; their mean leans toward the covered quarter.
            Assert.True(MathF.Sign(centroid.X - 50f) == MathF.Sign(x - 50f) && MathF.Sign(centroid.Y - 50f) == MathF.Sign(y - 50f),
                $"centroid {centroid}");
        }
        else
        {
            // A straight fill is one rectangle, so its mean is exact: a quarter from the right
            // spans x 75 to 100, with its centre at 87.5.
            AssertClose(new Vector2(x, y), centroid);
        }
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_and_native_size_uses_its_pixels()
    {
        _image.Sprite = new Sprite(Texture.FromPixels("Wide", 60, 30, TextureFormat.Rgba32, new byte[60 * 30 * 4]));
        _image.PreserveAspect = true;
        var ys = Mesh().Vertices.Select(v => v.Position.Y).Distinct().Order().ToArray();
        // The 60 x 30 sprite is limited by the width: 100/60 x 30 = 50 high, resting on the bottom
        // of the box.
        Assert.Equal([0f, 50f], ys);

        _image.SetNativeSize();
        AssertClose(new Vector2(60, 30), _image.Rect.Size);
    }

    [Fact]
    public void Pngs_load_as_textures_and_sprites_with_their_size_and_borders()
    {
        var folder = Directory.CreateTempSubdirectory("tb-content").FullName;
        // The content root is global, so it is remembered here and put back in the finally block,
        // before the temporary folder is deleted.
        var previous = global::TarmacBlitz.Engine.Content.ContentLocator.Root;
        try
        {
            global::TarmacBlitz.Engine.Content.ContentLocator.Root = folder;
            Directory.CreateDirectory(Path.Combine(folder, "UI"));
            // This file ends after its header, so the size has to come from the header alone.
            File.WriteAllBytes(Path.Combine(folder, "UI", "panel.png"), PngHeader(48, 24));
            File.WriteAllText(Path.Combine(folder, "UI", "panel.sprite.json"), """{ "border": [4, 5, 6, 7] }""");
            File.WriteAllBytes(Path.Combine(folder, "UI", "broken.png"), new byte[40]);

            var sprite = global::TarmacBlitz.Engine.Content.Resources.Load<Sprite>("UI/panel")!;
            Assert.Equal(new Vector2(48, 24), sprite.Size);
            Assert.Equal(new Vector4(4, 5, 6, 7), sprite.Border);
            // The sprite and the direct texture load must share one instance, not two copies of
            // the same file.
            Assert.Same(sprite.Texture, global::TarmacBlitz.Engine.Content.Resources.Load<Texture>("UI/panel"));

            // The capture has to exist before the broken file is loaded, or its error would be
            // missed. Forty zero bytes carry no PNG signature, so the load yields null and logs
            // the file's name.
            using var log = new global::TarmacBlitz.Engine.Logging.LogCapture();
            Assert.Null(global::TarmacBlitz.Engine.Content.Resources.Load<Texture>("UI/broken"));
            Assert.Contains(log.Errors, e => e.Contains("broken.png"));
        }
        finally
        {
            global::TarmacBlitz.Engine.Content.ContentLocator.Root = previous;
            Directory.Delete(folder, recursive: true);
        }
    }

    private static byte[] PngHeader(int width, int height)
    {
        // 8 signature bytes plus a 25-byte header chunk. The bytes after the height, checksum
        // included, stay zero, so this carries a size but no picture.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    private sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-5f;

        /// <summary>
        /// Values within the tolerance count as equal and must therefore hash alike, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
