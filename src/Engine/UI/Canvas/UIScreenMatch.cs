namespace TarmacBlitz.Engine.UI;

/// <summary>How a screen with another aspect than the reference resolution is matched.</summary>
public enum UIScreenMatch
{
    /// <summary>Between matching the width (0) and the height (1), by <see cref="UIScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The canvas is at least the reference size (the smaller scale).</summary>
    Expand,

    /// <summary>The canvas is at most the reference size (the larger scale).</summary>
    Shrink,
}
