using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.UI;

/// <summary>The look of a run of characters: size (0 = the label's), weight, slant and an own colour.</summary>
public readonly record struct TextStyle(float Size, bool Bold, bool Italic, Color? Color);
