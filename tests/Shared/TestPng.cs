/*
 * Builds complete PNG files in memory so that tests can feed a decoder known pixels. Solid fills a
 * pixel array and passes it to Rgba, which calls Encode to filter and compress the rows, and Chunk
 * frames each part with its length and checksum. Rows cycle through the five filters, so an image
 * needs at least five rows to cover them all.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace TarmacBlitz.Tests.Shared;

/// <summary>Writes small RGBA PNG files for tests, rows filtered in turn with every row filter.</summary>
internal static class TestPng
{
    private static readonly uint[] s_crcTable = BuildCrcTable();

    /// <summary>An RGBA image (rows from the top, 4 bytes a pixel), rows filtered in turn with filters 0 to 4.</summary>
    public static byte[] Rgba(int width, int height, byte[] rgba) => Encode(width, height, 8, 6, rgba, width * 4, 4);

    /// <summary>A solid image of one colour.</summary>
    public static byte[] Solid(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, a);
        }

        return Rgba(width, height, pixels);
    }

    /// <summary>
    /// The rows array must hold at least stride * height bytes. bpp is the distance in bytes to the
    /// same channel of the pixel on the left.
    /// </summary>
    private static byte[] Encode(int width, int height, int bitDepth, int colorType, byte[] rows, int stride, int bpp)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)bitDepth;
        header[9] = (byte)colorType;
        Chunk(file, "IHDR", header);

        // Each row gains a leading byte naming its filter, so a row 2 pixels wide takes 9 bytes,
        // not 8.
        var filtered = new byte[(stride + 1) * height];
        for (var y = 0; y < height; y++)
        {
            var filter = (byte)(y % 5);
            filtered[y * (stride + 1)] = filter;
            for (var i = 0; i < stride; i++)
            {
                int x = rows[y * stride + i];
                // Neighbours are read from the unfiltered rows, as a decoder will have restored
                // them by then, and count as 0 outside the image.
                int left = i >= bpp ? rows[y * stride + i - bpp] : 0;
                int up = y > 0 ? rows[(y - 1) * stride + i] : 0;
                int upLeft = y > 0 && i >= bpp ? rows[(y - 1) * stride + i - bpp] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) >> 1,
                    _ => Paeth(left, up, upLeft),
                };
                // The cast wraps modulo 256: 10 - 250 = -240 is stored as 16, and a decoder gets
                // 16 + 250 = 266, which wraps back to 10.
                filtered[y * (stride + 1) + 1 + i] = (byte)(x - predictor);
            }
        }

        using (var compressed = new MemoryStream())
        {
            // The inner block must end before ToArray, because disposing the zlib stream writes
            // its remaining data and checksum.
            using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            {
                zlib.Write(filtered);
            }

            Chunk(file, "IDAT", compressed.ToArray());
        }

        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 15 the
    /// estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream file, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        file.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(body);
        // The checksum covers the type and body but not the length. It starts with all bits set
        // and is inverted at the end.
        var crc = 0xFFFFFFFFu;
        foreach (var b in typeBytes.Concat(body))
        {
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        BinaryPrimitives.WriteUInt32BigEndian(word, crc ^ 0xFFFFFFFFu);
        file.Write(word);
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Works from the lowest bit up, using the bit-reversed CRC-32 polynomial. Entry
                // 128 shifts down to 1 in seven steps, and the eighth yields the polynomial
                // itself.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
