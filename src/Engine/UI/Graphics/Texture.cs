namespace TarmacBlitz.Engine.UI;

/// <summary>
/// A picture the UI draws from: an image file in the content folder (only its size is read here; the window host
/// loads the pixels), an encoded image held in memory (a downloaded PNG: likewise only its size is read here), or
/// pixels held in memory (the glyph atlas). Texture coordinates run from the bottom-left. A texture made at run
/// time can be <see cref="Release"/>d to free what the renderer holds for it.
/// </summary>
public sealed class Texture
{
    /// <summary>Largest width or height of an encoded image, so a hostile header cannot ask for gigabytes.</summary>
    public const int MaxEncodedSide = 8192;

    private static int s_nextId;

    private int _released;

    private Texture(string name, int width, int height)
    {
        Id = Interlocked.Increment(ref s_nextId);
        Name = name;
        Width = width;
        Height = height;
    }

    /// <summary>Raised by <see cref="Release"/>, on the releasing thread, for renderers holding native copies.</summary>
    internal static event Action<Texture>? Released;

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

    /// <summary>Pixels held in memory, rows from the top; none for file and encoded textures, nor once released.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>The encoded image file (as given, not copied) an encoded texture was made from; none once released.</summary>
    public byte[]? EncodedImage { get; private set; }

    /// <summary>The file type of <see cref="EncodedImage"/> as an extension (".png"); none for other textures.</summary>
    public string? EncodedFileType { get; private init; }

    /// <summary>Whether <see cref="Release"/> was called: the texture must not be drawn any more (it would draw white).</summary>
    public bool IsReleased => Volatile.Read(ref _released) != 0;

    /// <summary>Goes up whenever in-memory pixels change, so a renderer knows to upload them again.</summary>
    public int PixelsVersion { get; private set; }

    /// <summary>Reads the size of a PNG file; throws <see cref="InvalidDataException"/> when it is not one.</summary>
    public static Texture FromFile(string path)
    {
        var (width, height) = PngInfo.ReadSize(path);
        return new Texture(Path.GetFileNameWithoutExtension(path), width, height) { SourceFile = Path.GetFullPath(path) };
    }

    /// <summary>
    /// A texture from an encoded PNG image in memory: its size is read from the data, which is kept for the
    /// renderer to decode when the texture is first drawn. Throws <see cref="InvalidDataException"/> when the data
    /// is not a whole PNG file or is larger than <see cref="MaxEncodedSide"/> on a side.
    /// </summary>
    public static Texture FromEncodedImage(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        var (width, height) = PngInfo.ReadSizeOfWhole(data, name);
        if (width > MaxEncodedSide || height > MaxEncodedSide)
        {
            throw new InvalidDataException($"{name} is {width}x{height}; images larger than {MaxEncodedSide} on a side are refused.");
        }

        return new Texture(name, width, height) { EncodedImage = data, EncodedFileType = ".png" };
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

    /// <summary>
    /// Lets go of the texture: the data it holds is dropped and renderers free their copy (the window's renderer
    /// does so before its next draw). Safe from any thread and more than once; <see cref="White"/>, which every
    /// untextured graphic shares, is never released.
    /// </summary>
    public void Release()
    {
        if (ReferenceEquals(this, White) || Interlocked.Exchange(ref _released, 1) != 0)
        {
            return;
        }

        EncodedImage = null;
        Pixels = null;
        Released?.Invoke(this);
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
