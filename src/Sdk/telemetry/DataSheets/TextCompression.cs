using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using ZMCore.Utils;

/// <summary>
/// The packing of a data sheet as served: Base64 of the UTF-8 length of the text (a 32-bit little-endian integer)
/// followed by one gzip member holding the UTF-8 text. Unpacking refuses a length below 0 or above
/// <see cref="MAX_TEXT_BYTES"/> and a member that inflates to any other length than the one announced.
/// </summary>
public static class TextCompression
{
    /// <summary>The largest sheet taken, in bytes of UTF-8: a table of a few thousand rows is far below it.</summary>
    public const int MAX_TEXT_BYTES = 8 * 1024 * 1024;

    private const int LENGTH_BYTES = 4;

    [SharedStatic("an encoding keeps no state between calls")]
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Packs the text. Throws <see cref="ArgumentException"/> for a text longer than <see cref="MAX_TEXT_BYTES"/>.</summary>
    public static string CompressString(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bytes = s_utf8.GetBytes(text);
        if (bytes.Length > MAX_TEXT_BYTES)
        {
            throw new ArgumentException($"A data sheet holds at most {MAX_TEXT_BYTES} bytes of text; this one has {bytes.Length}.", nameof(text));
        }

        using var output = new MemoryStream(bytes.Length / 2 + 64);
        Span<byte> length = stackalloc byte[LENGTH_BYTES];
        BinaryPrimitives.WriteInt32LittleEndian(length, bytes.Length);
        output.Write(length);
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(bytes);
        }

        return Convert.ToBase64String(output.GetBuffer(), 0, (int)output.Length);
    }

    /// <summary>
    /// Unpacks a sheet. Throws <see cref="FormatException"/> for text that is not Base64 and
    /// <see cref="InvalidDataException"/> for a short, refused or mismatched length, bytes that are not a gzip
    /// member, or a text that is not UTF-8.
    /// </summary>
    public static string DecompressString(string packed)
    {
        ArgumentNullException.ThrowIfNull(packed);
        var bytes = Convert.FromBase64String(packed);
        if (bytes.Length < LENGTH_BYTES)
        {
            throw new InvalidDataException($"A data sheet starts with a {LENGTH_BYTES}-byte length; this one has {bytes.Length} bytes in all.");
        }

        var length = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        if (length is < 0 or > MAX_TEXT_BYTES)
        {
            throw new InvalidDataException($"The data sheet announces {length} bytes of text; 0 to {MAX_TEXT_BYTES} are taken.");
        }

        // One byte more than announced tells a longer member from an exact one.
        var text = new byte[length + 1];
        var read = 0;
        using (var gzip = new GZipStream(new MemoryStream(bytes, LENGTH_BYTES, bytes.Length - LENGTH_BYTES, writable: false), CompressionMode.Decompress))
        {
            int chunk;
            while (read < text.Length && (chunk = gzip.Read(text, read, text.Length - read)) > 0)
            {
                read += chunk;
            }
        }

        if (read != length)
        {
            throw new InvalidDataException($"The data sheet announces {length} bytes of text but inflates to {(read > length ? "more" : read.ToString(System.Globalization.CultureInfo.InvariantCulture))}.");
        }

        try
        {
            return s_utf8.GetString(text, 0, length);
        }
        catch (DecoderFallbackException ex)
        {
            throw new InvalidDataException("The data sheet's text is not UTF-8.", ex);
        }
    }
}
