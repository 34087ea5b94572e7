namespace TarmacBlitz.Engine.UI;

/// <summary>
/// A character after layout: its glyph, size and pen position on its baseline, relative to the top-left corner of
/// the text's rectangle (x to the right, y up, so baselines are negative).
/// </summary>
public readonly record struct PlacedGlyph(int Codepoint, FontFace Face, int Glyph, float Size, float X, float Baseline, int Style, int Line);
