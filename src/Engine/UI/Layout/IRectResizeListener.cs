namespace TarmacBlitz.Engine.UI;

/// <summary>A component told when the rectangle of its own object changes position within itself or size.</summary>
public interface IRectResizeListener
{
    /// <summary>Called after the rectangle's size or pivot changed.</summary>
    void OnRectResized();
}
