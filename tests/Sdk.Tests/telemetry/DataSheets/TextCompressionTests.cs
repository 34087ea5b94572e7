/*
 * Pins the packed text format: base64 over a four-byte little-endian count of UTF-8 bytes,
 * followed by gzip data. Good texts go through CompressString and back, while bad ones are
 * assembled by Pack and Gzip so that prefix and body can disagree. Broken base64 and broken
 * contents are told apart by exception type.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace TarmacBlitz.Game.Tests.Telemetry.DataSheets;

public sealed class TextCompressionTests
{
    [Fact]
    public void A_packed_sheet_is_base64_of_the_utf8_length_then_one_gzip_member()
    {
        var packed = TextCompression.CompressString("abc");
        var bytes = Convert.FromBase64String(packed);

        // The text abc takes 3 bytes, stored low byte first; 0x1f 0x8b is the gzip signature.
        Assert.Equal(new byte[] { 3, 0, 0, 0, 0x1f, 0x8b }, bytes[..6]);
        Assert.Equal("abc", TextCompression.DecompressString(packed));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"Model\":[\"Pixel 7\"],\"Quality\":[\"2\"]}")]
    [InlineData("ünïcødé ✓ and 日本語")]
    public void Text_comes_back_unchanged(string text) =>
        Assert.Equal(text, TextCompression.DecompressString(TextCompression.CompressString(text)));

    [Fact]
    public void The_length_counts_utf8_bytes_not_characters()
    {
        var bytes = Convert.FromBase64String(TextCompression.CompressString("é✓"));

        // é takes two bytes and ✓ three, while the string's Length is 2.
        Assert.Equal(5, BinaryPrimitives.ReadInt32LittleEndian(bytes));
    }

    /// <summary>
    /// The true length of abc is 3, so 4 and 2 miss by one on either side. In the last row the
    /// length is right, but 0x28 cannot follow 0xC3 in UTF-8.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "a negative length", Pack(-1, Gzip("abc")) },
        { "a length over the limit", Pack(TextCompression.MAX_TEXT_BYTES + 1, Gzip("abc")) },
        { "a length above the text", Pack(4, Gzip("abc")) },
        { "a length below the text", Pack(2, Gzip("abc")) },
        { "no room for the length", Convert.ToBase64String([3, 0]) },
        { "bytes that are not gzip", Pack(3, Encoding.ASCII.GetBytes("abc")) },
        { "text that is not UTF-8", Pack(2, Gzip([0xC3, 0x28])) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_sheet_whose_length_or_body_does_not_hold_is_refused(string what, string packed)
    {
        var error = Record.Exception(() => TextCompression.DecompressString(packed));

        Assert.True(error is InvalidDataException, $"{what}: {error?.GetType().Name ?? "no error"}");
    }

    [Fact]
    public void Text_that_is_not_base64_is_a_format_error() =>
        Assert.Throws<FormatException>(() => TextCompression.DecompressString("not base64!"));

    private static byte[] Gzip(string text) => Gzip(Encoding.UTF8.GetBytes(text));

    private static byte[] Gzip(byte[] bytes)
    {
        using var output = new MemoryStream();
        // The gzip stream must be closed before ToArray, because closing it writes the final block
        // and trailer.
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(bytes);
        }

        return output.ToArray();
    }

    /// <summary>
    /// Writes the length as given, without comparing it with the body.
    /// </summary>
    private static string Pack(int length, byte[] body)
    {
        var bytes = new byte[4 + body.Length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, length);
        body.CopyTo(bytes, 4);
        return Convert.ToBase64String(bytes);
    }
}
