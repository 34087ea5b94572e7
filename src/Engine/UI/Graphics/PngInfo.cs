using System.Buffers.Binary;

namespace TarmacBlitz.Engine.UI;

/// <summary>Reads the size of a PNG image from its header, and checks the chunk layout of one held in memory.</summary>
internal static class PngInfo
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height) ReadSize(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(path))
        {
            stream.ReadExactly(header);
        }

        return ReadSize(header, path);
    }

    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> header, string name)
    {
        if (header.Length < 24 || !header[..8].SequenceEqual(Signature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException($"{name} is not a PNG image.");
        }

        var width = (header[16] << 24) | (header[17] << 16) | (header[18] << 8) | header[19];
        var height = (header[20] << 24) | (header[21] << 16) | (header[22] << 8) | header[23];
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException($"{name} claims a size of {width}x{height}.");
        }

        return (width, height);
    }

    /// <summary>
    /// The size of a whole PNG file in memory, after checking that its chunks lie within the data and that image
    /// data and the end chunk are there: a cut or mangled download fails here rather than when it is first drawn.
    /// The pixels themselves are not decoded.
    /// </summary>
    public static (int Width, int Height) ReadSizeOfWhole(ReadOnlySpan<byte> data, string name)
    {
        var size = ReadSize(data, name);
        var offset = Signature.Length;
        var hasImageData = false;
        while (offset + 12 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data[offset..]);
            if (length < 0 || offset + 12L + length > data.Length)
            {
                throw new InvalidDataException($"{name}: a chunk runs past the end of the image; it is cut short.");
            }

            var type = data.Slice(offset + 4, 4);
            if (type.SequenceEqual("IEND"u8))
            {
                return hasImageData ? size : throw new InvalidDataException($"{name} holds no image data.");
            }

            hasImageData |= type.SequenceEqual("IDAT"u8);
            offset += 12 + length;
        }

        throw new InvalidDataException($"{name} has no end chunk; it is cut short.");
    }
}
