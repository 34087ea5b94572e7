namespace TarmacBlitz.Engine.UI;

/// <summary>The fractions of an alignment along each axis.</summary>
public static class UIAlignmentExtensions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float Horizontal(this UIAlignment alignment) => (int)alignment % 3 * 0.5f;

    /// <summary>0 for upper, 0.5 for middle, 1 for lower (measured downwards from the top).</summary>
    public static float FromTop(this UIAlignment alignment) => (int)alignment / 3 * 0.5f;
}
