using System.Numerics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

/// <summary>
/// Sizes a grid's square cells to share its width between its children (at least the minimum, at most the
/// maximum number of columns), within the cell size bounds; it follows the children and the grid's width.
/// </summary>
public sealed class StoreItemDynamicGrid : Behaviour, IRectChildrenListener, IRectResizeListener
{
    internal UIRect? m_content;
    internal int m_minElements = 1;
    internal int m_maxElements = 4;
    internal Vector2 m_maxCellSize = new(200f, 200f);
    internal Vector2 m_minCellSize = new(100f, 100f);
    internal GridLayout? m_gridLayout;

    public void AdjustCellSize()
    {
        if (!m_content.IsAlive() || !m_gridLayout.IsAlive())
        {
            return;
        }

        // A minimum below one would divide by zero.
        var min = Math.Max(1, m_minElements);
        var n = Math.Clamp(ActiveChildren(m_content), min, Math.Max(min, m_maxElements));
        var padding = m_gridLayout.Padding;
        var width = (m_content.Size.X - m_gridLayout.Spacing.X * (n - 1) - (padding.Left + padding.Right)) / n;
        var size = new Vector2(Math.Clamp(width, m_minCellSize.X, m_maxCellSize.X), Math.Clamp(width, m_minCellSize.Y, m_maxCellSize.Y));
        if (m_gridLayout.CellSize != size)
        {
            m_gridLayout.CellSize = size;
        }
    }

    public void OnRectChildrenChanged() => AdjustCellSize();

    private static int ActiveChildren(UIRect content)
    {
        var count = 0;
        foreach (var child in content.Children)
        {
            if (child.SceneObject.ActiveSelf)
            {
                count++;
            }
        }

        return count;
    }

    public void OnRectResized() => AdjustCellSize();

    protected override void Awake()
    {
        m_gridLayout ??= GetComponent<GridLayout>();
        if (!m_content.IsAlive())
        {
            Log.Error("Content is null!");
        }
    }

    protected override void Start() => AdjustCellSize();
}
