namespace TarmacBlitz.Engine.UI;

/// <summary>The layout of a texture's pixels in memory (rows from the top).</summary>
public enum TextureFormat
{
    /// <summary>Four bytes a pixel: red, green, blue, alpha.</summary>
    Rgba32,

    /// <summary>One byte a pixel: coverage of white.</summary>
    Alpha8,
}
