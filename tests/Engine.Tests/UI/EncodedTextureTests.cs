/*
 * Pins down how a texture built from PNG bytes behaves: what it keeps, which data it refuses and
 * what releasing it does. The tests share one 5 x 3 red PNG and damage copies or slices of it, so
 * the shared array itself stays intact. The drawing test goes through the canvas and host of the
 * base class, while the others call the texture directly.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Tests.Shared;

namespace TarmacBlitz.Engine.Tests.UI;

public sealed class EncodedTextureTests : UITest
{
    private static readonly byte[] s_red = TestPng.Solid(5, 3, 255, 0, 0);

    /// <summary>
    /// The first value picks a byte recipe in the test's switch, the second is a fragment its error
    /// message must contain. A key without an arm of its own, as "too large" is, falls to the
    /// default arm and gets the 9000-wide header.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "text", "is not a PNG image" },
        { "header only", "cut short" },
        { "cut", "cut short" },
        { "no image data", "holds no image data" },
        { "zero width", "claims a size of 0x3" },
        { "too large", "larger than 8192" },
    };

    [Fact]
    public void An_encoded_png_knows_its_size_keeps_its_bytes_and_draws_as_its_own_texture()
    {
        var texture = Texture.FromEncodedImage("banner", s_red);

        Assert.Equal((5, 3), (texture.Width, texture.Height));
        // Same, not Equal: the texture holds the caller's array rather than a copy, and no decoded
        // pixels beside it.
        Assert.Same(s_red, texture.EncodedImage);
        Assert.Equal(".png", texture.EncodedFileType);
        Assert.Null(texture.Pixels);
        Assert.Equal(new Vector2(5, 3), new Sprite(texture).Size);

        Box<UIRawImage>(Canvas.Transform, "Banner", 10, 10, 50, 30).Texture = texture;
        Host.RunFrame();
        Assert.Same(texture, Assert.Single(Canvas.BuildDrawList().Batches.ToArray()).Texture);
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Data_that_is_not_a_whole_png_of_a_sane_size_is_refused_with_the_reason(string kind, string reason)
    {
        // The cuts follow the PNG layout: 8 signature bytes and a 25-byte header chunk make 33,
        // and the closing chunk is the last 12. Joining those two gives a file that is complete
        // but has no image data between its ends.
        var data = kind switch
        {
            "text" => Encoding.UTF8.GetBytes("this is no picture"),
            "header only" => s_red[..33],
            "cut" => s_red[..^30],
            "no image data" => [.. s_red[..33], .. s_red[^12..]],
            "zero width" => WithSize(s_red, 0, 3),
            _ => WithSize(s_red, 9000, 3),
        };

        var error = Assert.Throws<InvalidDataException>(() => Texture.FromEncodedImage("download", data));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.StartsWith("download", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Releasing_drops_the_data_and_tells_renderers_once_from_any_thread_and_white_is_never_released()
    {
        var released = new List<Texture>();
        Action<Texture> listener = t =>
        {
            // The handler runs on whichever thread releases, and one release below comes from a
            // second thread.
            lock (released)
            {
                released.Add(t);
            }
        };
        Texture.Released += listener;
        try
        {
            var encoded = Texture.FromEncodedImage("banner", s_red);
            var pixels = Texture.FromPixels("page", 2, 2, TextureFormat.Rgba32, new byte[16]);
            var elsewhere = Texture.FromEncodedImage("other", s_red);

            encoded.Release();
            encoded.Release();
            pixels.Release();
            var thread = new Thread(elsewhere.Release);
            thread.Start();
            // Joining first guarantees that the third release is in the list, and in last place,
            // before the lists are compared.
            thread.Join();
            Texture.White.Release();

            // Three entries for five calls: the repeated release and the one on the white texture
            // raise nothing.
            Assert.Equal([encoded, pixels, elsewhere], released);
            Assert.True(encoded.IsReleased && pixels.IsReleased && elsewhere.IsReleased);
            Assert.Null(encoded.EncodedImage);
            Assert.Null(pixels.Pixels);
            Assert.Equal((5, 3), (encoded.Width, encoded.Height));
            Assert.False(Texture.White.IsReleased);
            Assert.NotNull(Texture.White.Pixels);
        }
        finally
        {
            // The event is static, so a listener left behind would go on receiving releases from
            // later tests.
            Texture.Released -= listener;
        }
    }

    /// <summary>A copy whose header claims another size (the checksum is not looked at).</summary>
    private static byte[] WithSize(byte[] png, int width, int height)
    {
        // The header chunk's data starts at byte 16 (8 signature, 4 length, 4 type): width first,
        // then height at 20, both big-endian.
        var copy = (byte[])png.Clone();
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(20), height);
        return copy;
    }
}
