using TarmacBlitz.Engine.UI;

namespace ZMLocalisation;

/// <summary>Small helpers for labels that show localised texts.</summary>
public static class TextExtensions
{
    /// <summary>Sets the label colour's alpha to the smaller of <paramref name="alpha"/> and 1, keeping red, green and blue.</summary>
    public static void SetTextAlpha(this UILabel label, float alpha)
    {
        ArgumentNullException.ThrowIfNull(label);
        var color = label.Color;
        label.Color = color with { A = MathF.Min(alpha, 1f) };
    }
}
