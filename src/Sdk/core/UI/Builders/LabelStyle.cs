using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.UI;

namespace ZMUserInterface;

/// <summary>How a built label looks: size, weight, alignment and, when set, colour, wrapping and a drop shadow.</summary>
public sealed record LabelStyle(float Size, FontStyle Style = FontStyle.Normal, UIAlignment Alignment = UIAlignment.MiddleCenter)
{
    /// <summary>The text colour; the label's default when none.</summary>
    public Color? Colour { get; init; }

    public bool Wrap { get; init; }

    /// <summary>The offset of a drop shadow under the text; none when null.</summary>
    public Vector2? Shadow { get; init; }
}
