namespace TarmacBlitz.Engine.UI;

/// <summary>
/// A picture the UI draws from: an image file in the content folder (only its size is read here; the window host
/// loads the pixels) or pixels held in memory (the glyph atlas). Texture coordinates run from the bottom-left.
/// </summary>
public sealed class Texture
{
    private static int s_nextId;

    private Texture(string name, int width, int height)
    {
        Id = Interlocked.Increment(ref s_nextId);
        Name = name;
        Width = width;
        Height = height;
    }

    /// <summary>A plain white pixel: what untextured graphics draw with.</summary>
    public static Texture White { get; } = FromPixels("White", 1, 1, TextureFormat.Rgba32, [255, 255, 255, 255]);

    /// <summary>A number unique to this texture for the life of the process.</summary>
    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The image file the pixels come from, when they come from one.</summary>
    public string? SourceFile { get; private init; }

    public TextureFormat Format { get; private init; }

    /// <summary>Pixels held in memory, rows from the top; none for file textures.</summary>
    public byte[]? Pixels { get; private init; }

    /// <summary>Goes up whenever in-memory pixels change, so a renderer knows to upload them again.</summary>
    public int PixelsVersion { get; private set; }

    /// <summary>Reads the size of a PNG file; throws <see cref="InvalidDataException"/> when it is not one.</summary>
    public static Texture FromFile(string path)
    {
        var (width, height) = PngInfo.ReadSize(path);
        return new Texture(Path.GetFileNameWithoutExtension(path), width, height) { SourceFile = Path.GetFullPath(path) };
    }

    public static Texture FromPixels(string name, int width, int height, TextureFormat format, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var needed = width * height * (format == TextureFormat.Rgba32 ? 4 : 1);
        if (pixels.Length < needed)
        {
            throw new ArgumentException($"{width}x{height} {format} needs {needed} bytes; {pixels.Length} given.", nameof(pixels));
        }

        return new Texture(name, width, height) { Format = format, Pixels = pixels };
    }

    /// <summary>Tells renderers that <see cref="Pixels"/> changed.</summary>
    public void MarkPixelsChanged() => PixelsVersion++;

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
