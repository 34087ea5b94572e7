namespace TarmacBlitz.Engine.UI;

/// <summary>A character of a parsed text and the index of its style.</summary>
public readonly record struct StyledChar(int Codepoint, int Style);
