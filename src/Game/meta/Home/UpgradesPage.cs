using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

/// <summary>
/// The upgrades tab's page: the skill tree and the permanent upgrades side by side, or stacked (the upgrades above,
/// with smaller cells) in a window too narrow for both. Both play their intro and outro with the page.
/// </summary>
public sealed class UpgradesPage : Behaviour, IHomeTabPage, IRectResizeListener
{
    /// <summary>The narrowest page that holds both side by side.</summary>
    public const float SIDE_BY_SIDE_WIDTH = 900f;

    internal SkillTreeWidget? m_skillTree;
    internal PermanentUpgradesWidget? m_permanentUpgrades;

    public SkillTreeWidget? SkillTree => m_skillTree;

    public PermanentUpgradesWidget? PermanentUpgrades => m_permanentUpgrades;

    public static void RegisterTemplate() => Resources.RegisterTemplate(HomeTabPages.UPGRADES_PAGE, Build);

    public void PlayIntro()
    {
        SceneObject.SetActive(true);
        m_skillTree?.PlayIntro();
        m_permanentUpgrades?.PlayIntro();
    }

    public void PlayOutro() => SceneObject.SetActive(false);

    void IRectResizeListener.OnRectResized() => Arrange();

    protected override void OnEnable() => Arrange();

    /// <summary>Side by side in a wide page, stacked in a narrow one.</summary>
    internal void Arrange()
    {
        if (m_skillTree is null || m_permanentUpgrades is null)
        {
            return;
        }

        var wide = UIGraphic.EnsureRect(SceneObject).Size.X >= SIDE_BY_SIDE_WIDTH;
        var tree = UIGraphic.EnsureRect(m_skillTree.SceneObject);
        var boosts = UIGraphic.EnsureRect(m_permanentUpgrades.SceneObject);
        if (wide)
        {
            tree.SetPlacement(Vector2.Zero, new Vector2(0.56f, 1f), Vector2.Zero, Vector2.Zero);
            boosts.SetPlacement(new Vector2(0.57f, 0.03f), new Vector2(0.98f, 0.97f), Vector2.Zero, Vector2.Zero);
        }
        else
        {
            tree.SetPlacement(Vector2.Zero, new Vector2(1f, NARROW_TREE_TOP), Vector2.Zero, Vector2.Zero);
            boosts.SetPlacement(new Vector2(0.02f, NARROW_TREE_TOP + 0.02f), new Vector2(0.98f, 0.99f), Vector2.Zero, Vector2.Zero);
        }

        if (boosts.Find("Cells") is UIRect cells && cells.SceneObject.GetComponent<GridLayout>() is { } grid)
        {
            ArrangeCells(cells, grid, wide);
        }
    }

    /// <summary>The fraction of a narrow page's height, from the bottom, left to the boosts below the tree.</summary>
    public const float NARROW_TREE_TOP = 0.5f;

    /// <summary>The columns of the boosts in a narrow page: two rows of three, so each cell keeps a readable title.</summary>
    public const int NARROW_COLUMNS = 3;

    // Wide: the cells at full size, as many to a row as fit. Narrow: two rows of three, as large as the panel allows.
    private static void ArrangeCells(UIRect cells, GridLayout grid, bool wide)
    {
        if (wide)
        {
            grid.Constraint = GridConstraint.Flexible;
            grid.CellSize = PermanentUpgradesTemplate.CELL;
            return;
        }

        var spacing = grid.Spacing;
        var room = cells.Rect.Size;
        var width = (room.X - spacing.X * (NARROW_COLUMNS - 1)) / NARROW_COLUMNS;
        var height = (room.Y - spacing.Y) / 2f;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = NARROW_COLUMNS;
        grid.CellSize = new Vector2(
            Math.Clamp(width, 1f, PermanentUpgradesTemplate.CELL.X * 1.2f),
            Math.Clamp(height, 1f, PermanentUpgradesTemplate.CELL.Y));
    }

    private static void Build(SceneObject root)
    {
        var rect = UIGraphic.EnsureRect(root);
        UIPlacement.Stretch.ApplyTo(rect);
        UIBuilder.Fill(rect, HomeTabPages.BACKDROP);
        var page = root.AddComponent<UpgradesPage>();
        page.m_skillTree = SkillTreeTemplate.Create(rect, UIPlacement.Span(Vector2.Zero, new Vector2(0.56f, 1f)));
        page.m_permanentUpgrades = PermanentUpgradesTemplate.Create(rect, UIPlacement.Span(new Vector2(0.57f, 0.03f), new Vector2(0.98f, 0.97f)));

        // The tutorial's overlay lies over the whole page.
        page.m_skillTree.m_ftue!.Transform.SetParent(rect, worldPositionStays: false);
    }
}
