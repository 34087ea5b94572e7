namespace TarmacBlitz.Engine.UI;

/// <summary>Which way a <see cref="ColorGradient"/> runs across a graphic.</summary>
public enum GradientDirection
{
    /// <summary>From the bottom edge up to the top edge.</summary>
    Vertical,

    /// <summary>From the left edge to the right edge.</summary>
    Horizontal,
}
