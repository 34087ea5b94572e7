namespace TarmacBlitz.Engine.UI;

/// <summary>A component that sets rectangle sizes and positions in the layout pass: widths first, then heights.</summary>
public interface ILayoutDriver
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
