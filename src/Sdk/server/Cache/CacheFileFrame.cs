using System.Buffers.Binary;
using System.IO.Compression;

namespace ZMServer;

/// <summary>
/// The frame of a cache file: N, the length of the record, as a signed 32-bit little-endian integer, then one gzip
/// stream whose uncompressed data is those N bytes. Readers reject a frame whose stream is cut short, corrupt, longer
/// than announced or announcing an implausible length, so a broken copy is never taken for a good one.
/// </summary>
public static class CacheFileFrame
{
    /// <summary>The largest record a frame may announce.</summary>
    public const int MAX_RECORD_BYTES = 256 * 1024 * 1024;

    public const int HEADER_BYTES = 4;

    private const int FIRST_READ_BYTES = 64 * 1024;

    /// <summary>The framed form of the record bytes.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> record)
    {
        using var output = new MemoryStream(record.Length / 4 + 64);
        Span<byte> header = stackalloc byte[HEADER_BYTES];
        BinaryPrimitives.WriteInt32LittleEndian(header, record.Length);
        output.Write(header);
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(record);
        }

        return output.ToArray();
    }

    /// <summary>Reads the record bytes of a frame; false with the reason when the frame is broken.</summary>
    public static bool TryDecode(Stream source, out byte[] record, out string problem)
    {
        ArgumentNullException.ThrowIfNull(source);
        record = [];
        try
        {
            Span<byte> header = stackalloc byte[HEADER_BYTES];
            if (source.ReadAtLeast(header, HEADER_BYTES, throwOnEndOfStream: false) < HEADER_BYTES)
            {
                problem = "it is shorter than its length header";
                return false;
            }

            var length = BinaryPrimitives.ReadInt32LittleEndian(header);
            if (length is < 0 or > MAX_RECORD_BYTES)
            {
                problem = $"it announces {length} bytes";
                return false;
            }

            using var gzip = new GZipStream(source, CompressionMode.Decompress, leaveOpen: true);
            var buffer = ReadAnnounced(gzip, length);
            if (buffer is null)
            {
                problem = $"its compressed data ends before the {length} bytes it announces";
                return false;
            }

            // Reading on to the end makes the decompressor check the stream's trailer (its checksum and length).
            Span<byte> extra = stackalloc byte[1];
            if (gzip.Read(extra) != 0)
            {
                problem = $"its compressed data is longer than the {length} bytes it announces";
                return false;
            }

            record = buffer;
            problem = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or NotSupportedException)
        {
            problem = "its compressed data is corrupt (" + ex.Message + ")";
            return false;
        }
    }

    // The buffer grows with the data that actually arrives, so a damaged header announcing a huge record costs
    // no more memory than the file really holds.
    private static byte[]? ReadAnnounced(Stream data, int length)
    {
        var buffer = new byte[Math.Min(length, FIRST_READ_BYTES)];
        var filled = 0;
        while (filled < length)
        {
            if (filled == buffer.Length)
            {
                Array.Resize(ref buffer, (int)Math.Min(length, 2L * buffer.Length));
            }

            var read = data.Read(buffer, filled, buffer.Length - filled);
            if (read == 0)
            {
                return null;
            }

            filled += read;
        }

        return buffer;
    }
}
