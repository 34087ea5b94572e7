using TarmacBlitz.Engine.Mathematics;

namespace ZMUserInterface;

/// <summary>How a built button looks: a rounded fill, its caption's style and, when set, an outline.</summary>
public sealed record ButtonStyle(Color Fill, LabelStyle Caption, int Radius = 16)
{
    public Color? Outline { get; init; }
}
