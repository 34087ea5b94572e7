namespace TarmacBlitz.Engine.UI;

/// <summary>Reads the size of a PNG image from its header.</summary>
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
}
