namespace TarmacBlitz.Engine.UI;

/// <summary>How a <see cref="SizeFitter"/> sizes its rectangle along one axis.</summary>
public enum SizeFitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained,

    /// <summary>The minimum size of the content.</summary>
    MinSize,

    /// <summary>The preferred size of the content.</summary>
    PreferredSize,
}
