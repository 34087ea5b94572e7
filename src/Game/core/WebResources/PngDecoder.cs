/*
 * Turns the bytes of a PNG into a texture in two passes. Decode first walks the chunks, keeping
 * the header fields, the palette and its alpha, and joining the image data; only then does it
 * check size, colour type and bit depth. Inflate unpacks the joined data into rows that each start
 * with a filter byte. For each row, top to bottom, Unfilter restores the bytes with the help of
 * the row above, and WriteRow turns them into four bytes per pixel. Calls share no changing state.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using TarmacBlitz.Engine.UI;

namespace ZMCore.Utils;

/// <summary>
/// Decodes downloaded PNG images into in-memory RGBA textures (rows from the top), so remote images need no file of
/// their own. Reads every colour type at 8 bits (16-bit channels keep their high byte), palettes of 1 to 8 bits with
/// their transparency; interlaced images are refused. Anything that is not such a PNG throws
/// <see cref="InvalidDataException"/> with what is wrong.
/// </summary>
public static class PngDecoder
{
    /// <summary>Largest width or height accepted, so a hostile header cannot ask for gigabytes.</summary>
    public const int MAX_SIDE = 8192;

    private static readonly byte[] s_signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The name is only handed to the texture. Null data throws ArgumentNullException, not the
    /// InvalidDataException used for bad content.
    /// </summary>
    public static Texture Decode(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(s_signature))
        {
            throw new InvalidDataException("not a PNG image");
        }

        // These starting values stand for a header not yet seen: without one, the width of 0 fails
        // the size check after the loop.
        int width = 0, height = 0, bitDepth = 0, colorType = -1;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        using var compressed = new MemoryStream();
        var offset = 8;
        // A chunk takes 12 bytes besides its body: 4 for the length, 4 for the type and 4 for the
        // checksum, which is passed over unread. The loop also ends when fewer than 12 bytes are
        // left, so a missing end chunk is not an error in itself.
        while (offset + 12 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(offset));
            // The length is a signed read, so values from 2^31 up show as negative. The sum is
            // done in long because a length near the int limit would otherwise wrap and pass the
            // test.
            if (length < 0 || offset + 12L + length > data.Length)
            {
                throw new InvalidDataException("a chunk runs past the end of the file");
            }

            var type = data.AsSpan(offset + 4, 4);
            var body = data.AsSpan(offset + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13)
                {
                    throw new InvalidDataException("the header chunk is too short");
                }

                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                bitDepth = body[8];
                colorType = body[9];
                if (body[12] != 0)
                {
                    throw new InvalidDataException("interlaced images are not supported");
                }
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                palette = body.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                paletteAlpha = body.ToArray();
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // Image data may be split over several chunks that form one zlib stream, so they
                // are appended in file order and unpacked together later.
                compressed.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }

            offset += 12 + length;
        }

        // This must come before the buffer sizes are worked out. At the limit, 8192 * 8192 * 4 is
        // 268,435,456 bytes, which still fits an int; a much larger limit would overflow the
        // products below.
        if (width is <= 0 or > MAX_SIDE || height is <= 0 or > MAX_SIDE)
        {
            throw new InvalidDataException($"unsupported size {width}x{height}");
        }

        // Samples stored per pixel. A palette pixel counts as one, since it stores only an index.
        var channels = colorType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => throw new InvalidDataException($"unknown colour type {colorType}"),
        };
        // Depths below 8 are allowed only for palette and grey images, and 16 for all but
        // palettes. WriteRow relies on this: its other cases read whole bytes.
        var validDepth = colorType == 3 ? bitDepth is 1 or 2 or 4 or 8 : bitDepth is 8 or 16 || (colorType == 0 && bitDepth is 1 or 2 or 4);
        if (!validDepth)
        {
            throw new InvalidDataException($"bit depth {bitDepth} is not valid for colour type {colorType}");
        }

        if (colorType == 3 && palette is null)
        {
            throw new InvalidDataException("a palette image without a palette");
        }

        var bitsPerPixel = channels * bitDepth;
        // Rounds up to whole bytes, as each row starts on a new byte: 10 pixels of 1 bit need (10
        // + 7) / 8 = 2 bytes.
        var stride = (width * bitsPerPixel + 7) / 8;
        // The distance back to the matching byte of the pixel on the left. It is at least 1, so
        // that packed pixels use the byte before.
        var bytesPerPixel = Math.Max(1, bitsPerPixel / 8);
        var raw = Inflate(compressed, (stride + 1) * height);
        var pixels = new byte[width * height * 4];
        // Stays all zero for the first row, which has no row above. After each row the two buffers
        // swap roles, so the row just restored becomes the reference for the next.
        var previous = new byte[stride];
        var current = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var row = y * (stride + 1);
            Unfilter(raw[row], raw.AsSpan(row + 1, stride), previous, current, bytesPerPixel);
            WriteRow(current, pixels.AsSpan(y * width * 4, width * 4), width, colorType, bitDepth, palette, paletteAlpha);
            (previous, current) = (current, previous);
        }

        return Texture.FromPixels(name, width, height, TextureFormat.Rgba32, pixels);
    }

    /// <summary>
    /// Unpacks exactly the expected number of bytes; too few is an error, and any beyond that are
    /// not read. Disposing the zlib stream closes the memory stream too, so this works once per
    /// stream.
    /// </summary>
    private static byte[] Inflate(MemoryStream compressed, int expected)
    {
        // The writes left the position at the end, where there would be nothing to read.
        compressed.Position = 0;
        var raw = new byte[expected];
        try
        {
            using var zlib = new ZLibStream(compressed, CompressionMode.Decompress);
            zlib.ReadExactly(raw);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("the image data is shorter than its size says");
        }

        return raw;
    }

    /// <summary>
    /// Adds back the prediction that the filter took away. It must run from left to right, because
    /// the left neighbour is read from the bytes already restored in the same row. Sums are cut to
    /// a byte, so 250 + 10 gives 4.
    /// </summary>
    private static void Unfilter(byte filter, ReadOnlySpan<byte> source, ReadOnlySpan<byte> previous, Span<byte> current, int bpp)
    {
        for (var i = 0; i < source.Length; i++)
        {
            int left = i >= bpp ? current[i - bpp] : 0;
            int up = previous[i];
            int upLeft = i >= bpp ? previous[i - bpp] : 0;
            current[i] = filter switch
            {
                0 => source[i],
                1 => (byte)(source[i] + left),
                2 => (byte)(source[i] + up),
                3 => (byte)(source[i] + ((left + up) >> 1)),
                4 => (byte)(source[i] + Paeth(left, up, upLeft)),
                _ => throw new InvalidDataException($"unknown row filter {filter}"),
            };
        }
    }

    /// <summary>
    /// Picks whichever neighbour is nearest to left + up - upper left; ties go to left, then up.
    /// For 50, 60 and 50 the estimate is 60, so up wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteRow(ReadOnlySpan<byte> row, Span<byte> rgba, int width, int colorType, int bitDepth, byte[]? palette, byte[]? paletteAlpha)
    {
        // A 16-bit sample is stored high byte first, so stepping by 2 lands on the high byte and
        // skips the low one.
        var step = bitDepth == 16 ? 2 : 1;
        for (var x = 0; x < width; x++)
        {
            // Stays opaque unless the colour type brings its own alpha or the palette has one for
            // the index.
            byte r, g, b, a = 255;
            switch (colorType)
            {
                case 0:
                    r = g = b = bitDepth < 8 ? Scale(Sample(row, x, bitDepth), bitDepth) : row[x * step];
                    break;
                case 2:
                    r = row[x * 3 * step];
                    g = row[(x * 3 + 1) * step];
                    b = row[(x * 3 + 2) * step];
                    break;
                case 3:
                    var index = Sample(row, x, bitDepth);
                    // Tests the last of the entry's three bytes, so a palette cut off in the
                    // middle of an entry is refused too.
                    if (index * 3 + 2 >= palette!.Length)
                    {
                        throw new InvalidDataException($"palette index {index} is outside the palette");
                    }

                    r = palette[index * 3];
                    g = palette[index * 3 + 1];
                    b = palette[index * 3 + 2];
                    // The alpha table may be shorter than the palette; entries past its end are
                    // opaque.
                    a = paletteAlpha is not null && index < paletteAlpha.Length ? paletteAlpha[index] : (byte)255;
                    break;
                case 4:
                    r = g = b = row[x * 2 * step];
                    a = row[(x * 2 + 1) * step];
                    break;
                default:
                    r = row[x * 4 * step];
                    g = row[(x * 4 + 1) * step];
                    b = row[(x * 4 + 2) * step];
                    a = row[(x * 4 + 3) * step];
                    break;
            }

            rgba[x * 4] = r;
            rgba[x * 4 + 1] = g;
            rgba[x * 4 + 2] = b;
            rgba[x * 4 + 3] = a;
        }
    }

    /// <summary>
    /// Reads a packed sample, with the leftmost pixel in the highest bits. For x = 5 at 2 bits, bit
    /// is 10, so byte 1 is shifted right by 8 - 2 - 2 = 4 and masked with 3.
    /// </summary>
    private static int Sample(ReadOnlySpan<byte> row, int x, int bitDepth)
    {
        if (bitDepth == 8)
        {
            return row[x];
        }

        var bit = x * bitDepth;
        return (row[bit / 8] >> (8 - bitDepth - bit % 8)) & ((1 << bitDepth) - 1);
    }

    /// <summary>
    /// Stretches a sample so that its largest value becomes 255: at 2 bits, 2 gives 2 * 255 / 3 =
    /// 170. Palette indices must not go through this.
    /// </summary>
    private static byte Scale(int value, int bitDepth) => (byte)(value * 255 / ((1 << bitDepth) - 1));
}
