namespace TarmacBlitz.Engine.UI;

/// <summary>A line after layout: its glyphs, its width (without trailing spaces) and its baseline.</summary>
public readonly record struct TextLine(int FirstGlyph, int GlyphCount, float Width, float Ascent, float Descent, float Baseline);
