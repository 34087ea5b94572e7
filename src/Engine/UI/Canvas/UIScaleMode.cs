namespace TarmacBlitz.Engine.UI;

/// <summary>How a <see cref="UIScaler"/> picks its canvas's scale.</summary>
public enum UIScaleMode
{
    /// <summary>A fixed number of pixels per unit (<see cref="UIScaler.ScaleFactor"/>).</summary>
    ConstantPixelSize,

    /// <summary>Scaled so the reference resolution maps onto the screen.</summary>
    ScaleWithScreenSize,
}
