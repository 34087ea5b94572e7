/*
 * Checks that the compression helpers turn text into Base64 of a gzip stream and back without
 * loss. Some tests decode the Base64 themselves to inspect the bytes, so they don't depend on the
 * matching decompressor.
 */
using ZMCore.Utils;

namespace TarmacBlitz.Game.Tests.Core.Codecs;

public class CompressionTests
{
    /// <summary>
    /// The last case would come back one character short if decoding stripped a leading byte-order
    /// mark.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("hello")]
    [InlineData("Zürich — 東京 \U0001F600")]
    [InlineData("\uFEFFstarts with a byte-order mark")]
    public void Text_survives_compression_and_decompression(string text)
    {
        Assert.Equal(text, Compression.DecompressStringGZip(Compression.CompressStringGZip(text)));
    }

    [Fact]
    public void Output_is_one_line_of_base64_holding_a_gzip_stream()
    {
        // The numbers 0 to 4999 give 18,890 digits, enough for Base64 with line wrapping to
        // contain a break.
        var text = Compression.CompressStringGZip(string.Concat(Enumerable.Range(0, 5000).Select(i => i.ToString())));

        Assert.DoesNotContain('\n', text);
        var bytes = Convert.FromBase64String(text);
        // 1F 8B marks gzip and 08 names the deflate method.
        Assert.Equal(new byte[] { 0x1F, 0x8B, 0x08 }, bytes[..3]);
    }

    [Fact]
    public void Empty_text_gives_a_whole_gzip_stream_that_any_reader_takes()
    {
        var bytes = Convert.FromBase64String(Compression.CompressStringGZip(string.Empty));

        // Header, an empty final block, then a zero checksum and a zero length.
        Assert.Equal(new byte[] { 0x1F, 0x8B, 0x08 }, bytes[..3]);
        Assert.Equal(new byte[8], bytes[^8..]);
        // A 10-byte header, at least 2 bytes of empty deflate block and the 8-byte trailer make
        // 20.
        Assert.True(bytes.Length >= 20, $"{bytes.Length} bytes");
        using var reader = new StreamReader(new System.IO.Compression.GZipStream(new MemoryStream(bytes), System.IO.Compression.CompressionMode.Decompress));
        Assert.Equal(string.Empty, reader.ReadToEnd());
    }

    [Fact]
    public void Bad_input_raises_to_the_caller()
    {
        Assert.Throws<FormatException>(() => Compression.DecompressStringGZip("not base64!"));
        // Valid Base64, but the bytes are not a gzip stream, so the failure comes from
        // decompression.
        Assert.Throws<InvalidDataException>(() => Compression.DecompressStringGZip("aGVsbG8gd29ybGQ="));
        Assert.Throws<ArgumentNullException>(() => Compression.CompressStringGZip(null!));
    }
}
