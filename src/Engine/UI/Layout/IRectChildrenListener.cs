namespace TarmacBlitz.Engine.UI;

/// <summary>A component told when children of its object's rectangle were added, removed or reordered.</summary>
public interface IRectChildrenListener
{
    void OnRectChildrenChanged();
}
