namespace TarmacBlitz.Engine.UI;

/// <summary>The weight and slant of a text.</summary>
[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,

    /// <summary>Slanted by shearing the regular glyphs.</summary>
    Italic = 2,
    BoldItalic = Bold | Italic,
}
