namespace TarmacBlitz.Engine.UI;

/// <summary>
/// A component that tells layout groups how large its rectangle wants to be. Negative values mean "no opinion".
/// Among several components on one object, the highest <see cref="LayoutPriority"/> with an opinion wins, and the
/// largest value among equals.
/// </summary>
public interface ILayoutSizes
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    int LayoutPriority { get; }

    /// <summary>Computes the horizontal values; children's values are already computed.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Computes the vertical values, after every width of the layout pass was set.</summary>
    void CalculateLayoutInputVertical();
}
