using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// A two-colour gradient for UI graphics: <see cref="From"/> at the start edge, <see cref="To"/> at the end edge,
/// blended linearly between. In content JSON: {"From": "#RRGGBB", "To": "#RRGGBB", "Direction": "Vertical"}.
/// </summary>
public sealed record ColorGradient
{
    public Color From { get; init; } = Color.White;

    public Color To { get; init; } = Color.White;

    public GradientDirection Direction { get; init; } = GradientDirection.Vertical;

    /// <summary>The colour at <paramref name="t"/> (0 the start edge, 1 the end edge; clamped).</summary>
    public Color Evaluate(float t) => Color.Lerp(From, To, t);
}
