using System.IO.Compression;
using System.Text;

namespace ZMCore.Utils;

/// <summary>Text to gzip (RFC 1952) to Base64 and back, as the save-data envelope stores it.</summary>
public static class Compression
{
    // No byte-order mark either way, so a text that begins with U+FEFF survives the round trip.
    [SharedStatic("an encoding holds no state")]
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // The gzip stream of no bytes: the header (deflate, no flags, no time, unknown system), one empty final block,
    // a zero checksum and a zero length.
    private static readonly string s_emptyStream = Convert.ToBase64String(
        [0x1F, 0x8B, 0x08, 0, 0, 0, 0, 0, 0, 0xFF, 0x03, 0x00, 0, 0, 0, 0, 0, 0, 0, 0]);

    /// <summary>
    /// The UTF-8 bytes of the text in one gzip stream at the default level, as Base64 (standard alphabet, "="
    /// padding, no line breaks). Throws <see cref="ArgumentNullException"/> for none.
    /// </summary>
    public static string CompressStringGZip(string inputString)
    {
        ArgumentNullException.ThrowIfNull(inputString);
        var bytes = s_utf8.GetBytes(inputString);
        if (bytes.Length == 0)
        {
            // The compressor writes nothing at all for nothing, which other gzip readers refuse as a truncated stream.
            return s_emptyStream;
        }

        using var output = new MemoryStream(bytes.Length / 2 + 64);
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(bytes);
        }

        return Convert.ToBase64String(output.GetBuffer(), 0, (int)output.Length);
    }

    /// <summary>
    /// The reverse of <see cref="CompressStringGZip"/>. Throws <see cref="FormatException"/> for text that is not
    /// Base64 and <see cref="InvalidDataException"/> for bytes that are not a gzip stream.
    /// </summary>
    public static string DecompressStringGZip(string compressedString)
    {
        ArgumentNullException.ThrowIfNull(compressedString);
        var bytes = Convert.FromBase64String(compressedString);
        using var input = new MemoryStream(bytes, writable: false);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, s_utf8, detectEncodingFromByteOrderMarks: false);
        return reader.ReadToEnd();
    }
}
