/*
 * Feeds PngDecoder images built in memory by TestPng and compares the decoded RGBA bytes exactly,
 * then checks that bad data is refused with InvalidDataException. No image files are involved, so
 * each expected byte follows from the test itself.
 */
using TarmacBlitz.Game.Tests.Support;
using ZMCore.Utils;

namespace TarmacBlitz.Game.Tests.Core.WebResources;

public sealed class PngDecoderTests
{
    [Fact]
    public void An_rgba_image_comes_back_pixel_for_pixel_through_every_row_filter()
    {
        const int width = 7, height = 10;
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            // Gives neighbouring bytes different values, so a misplaced byte shows up; byte 8
            // becomes 296 ^ 1 = 297, which the cast wraps to 41.
            pixels[i] = (byte)((i * 37) ^ (i >> 3));
        }

        var texture = PngDecoder.Decode(TestPng.Rgba(width, height, pixels), "pattern");

        Assert.Equal((width, height), (texture.Width, texture.Height));
        Assert.Equal(pixels, texture.Pixels);
    }

    [Fact]
    public void A_two_bit_palette_image_takes_its_colours_and_transparency_from_the_palette()
    {
        // 3 x 2 pixels, indexes 0 1 2 / 2 1 0, packed two bits each from the high bits.
        byte[] rows = [0b00_01_10_00, 0b10_01_00_00];
        byte[] palette = [255, 0, 0, 0, 255, 0, 0, 0, 255];
        // Only index 0 has an alpha entry; indexes 1 and 2 go without and must come out opaque, at
        // 255.
        byte[] alpha = [128];

        var texture = PngDecoder.Decode(TestPng.Palette(3, 2, 2, rows, palette, alpha), "palette");

        Assert.Equal(
            new byte[] { 255, 0, 0, 128, 0, 255, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255, 0, 255, 0, 255, 255, 0, 0, 128 },
            texture.Pixels);
    }

    /// <summary>
    /// The second case has a valid signature and an IHDR header but ends before the width and
    /// height.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "not a PNG")]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }, "unsupported size")]
    public void Anything_but_a_readable_png_is_refused_with_the_reason(byte[] data, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(data, "bad"));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_truncated_image_is_refused()
    {
        var png = TestPng.Solid(40, 40, 10, 20, 30);
        // Thirty bytes is more than the closing 12-byte IEND chunk, so the cut reaches into what
        // comes before it.
        var cut = png.AsSpan(0, png.Length - 30).ToArray();

        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(cut, "cut"));
    }
}
