/*
 * Checks where row, column and grid layouts put their children, how a size fitter follows its
 * content, and how competing size sources are ranked. Each test starts with a fresh 400 x 100
 * group at the canvas's top left, adds a layout component and children, and runs a host frame so
 * that the layout takes effect before positions are read. The last test asks for preferred sizes
 * directly and needs no frame. Expected positions are written as comma-separated lists, one value
 * per child, with tops counted downwards from the group's top edge.
 */
using System.Numerics;
using TarmacBlitz.Engine.UI;

namespace TarmacBlitz.Engine.Tests.UI;

public sealed class LayoutTests : UITest
{
    private readonly UIRect _group;

    public LayoutTests()
    {
        _group = Child(Canvas.Transform, "Group", new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(400, 100));
        // With the pivot at the top left, a test that changes the group's size moves only its
        // right and bottom edges.
        _group.Pivot = new Vector2(0, 1);
    }

    /// <summary>
    /// The child's own size is 20 x 20, unlike the preferred sizes the tests pass, so the result
    /// shows whether the layout used the hints or the rectangle. A hint left at -1 has no effect on
    /// the layout.
    /// </summary>
    private UIRect AddChild(string name, float preferredWidth, float preferredHeight, float flexibleWidth = -1f, float minWidth = -1f)
    {
        var child = Child(_group, name, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(20, 20));
        var hints = child.SceneObject.AddComponent<LayoutHints>();
        hints.PreferredWidth = preferredWidth;
        hints.PreferredHeight = preferredHeight;
        hints.FlexibleWidth = flexibleWidth;
        hints.MinWidth = minWidth;
        return child;
    }

    // Three children preferring widths 100, 50 and 150 (heights 30, 60, 40) in a 400 x 100 row, padding 5, spacing 10.
    [Theory]
    // Alignment, control width, force expand width, flexible middle child => lefts, widths, tops, heights.
    [InlineData(UIAlignment.UpperLeft, true, false, false, "5,115,175", "100,50,150", "5,5,5", "30,60,40")]
    [InlineData(UIAlignment.MiddleCenter, true, false, false, "40,150,210", "100,50,150", "35,20,30", "30,60,40")]
    [InlineData(UIAlignment.LowerRight, true, false, false, "75,185,245", "100,50,150", "65,35,55", "30,60,40")]
    [InlineData(UIAlignment.UpperLeft, true, false, true, "5,115,245", "100,120,150", "5,5,5", "30,60,40")]
    [InlineData(UIAlignment.UpperLeft, true, true, false, "5,138.333,221.667", "123.333,73.333,173.333", "5,5,5", "30,60,40")]
    // Without control the children keep their 20 x 20 and step by it.
    [InlineData(UIAlignment.UpperLeft, false, false, false, "5,35,65", "20,20,20", "5,5,5", "20,20,20")]
    public void A_row_places_its_children(UIAlignment alignment, bool control, bool expand, bool flexibleMiddle,
        string lefts, string widths, string tops, string heights)
    {
        var row = _group.SceneObject.AddComponent<RowLayout>();
        row.Padding = new UIPadding(5);
        row.Spacing = 10;
        row.ChildAlignment = alignment;
        row.ChildControlWidth = control;
        row.ChildControlHeight = control;
        row.ChildForceExpandWidth = expand;
        var a = AddChild("A", 100, 30);
        var b = AddChild("B", 50, 60, flexibleMiddle ? 1f : -1f);
        var c = AddChild("C", 150, 40);

        Host.RunFrame();

        // With control, the row needs 5 + 100 + 10 + 50 + 10 + 150 + 5 = 330 of 400, leaving 70
        // spare. Centring shifts the children by 35 and right alignment by 70; a flexible middle
        // child takes it all (50 + 70 = 120), and forced expansion gives each 23.333.
        AssertPlacements([a, b, c], lefts, widths, tops, heights);
        // Preferred: padding plus the children and spacing along the row, padding plus the tallest across.
        AssertClose(control ? 330f : 90f, row.PreferredWidth);
        // Across the row that is 5 + 60 + 5 with control and 5 + 20 + 5 without.
        AssertClose(control ? 70f : 30f, row.PreferredHeight);
    }

    [Fact]
    public void A_row_too_narrow_for_preferred_sizes_shrinks_them_towards_the_minimum()
    {
        _group.SizeDelta = new Vector2(200, 100);
        // Nothing else is set on the row, so the expected widths also depend on its defaults: no
        // padding, no spacing and control over the children's width.
        var row = _group.SceneObject.AddComponent<RowLayout>();
        var a = AddChild("A", 100, 10, minWidth: 50);
        var b = AddChild("B", 200, 10, minWidth: 100);

        Host.RunFrame();

        // Mins 150, preferred 300: 200 is a third of the way, so each child is a third from its minimum to its preference.
        AssertClose(200f / 3f, a.Size.X);
        AssertClose(400f / 3f, b.Size.X);
    }

    [Fact]
    public void A_column_stacks_from_the_top_and_reverse_arrangement_from_the_bottom_child()
    {
        var column = _group.SceneObject.AddComponent<ColumnLayout>();
        column.Spacing = 5;
        column.ChildControlWidth = false;
        column.ChildAlignment = UIAlignment.UpperCenter;
        var a = AddChild("A", 100, 30);
        var b = AddChild("B", 50, 20);

        Host.RunFrame();
        // Width is not controlled, so both children stay 20 wide and centre at (400 - 20) / 2 =
        // 190. Their heights do come from the hints, which puts B at 30 + 5 = 35.
        AssertPlacements([a, b], "190,190", "20,20", "0,35", "30,20");

        column.ReverseArrangement = true;
        Host.RunFrame();
        // Reversing changes the order, not the edge the stack starts from: B now sits at the top
        // and A follows at 20 + 5 = 25.
        AssertPlacements([a, b], "190,190", "20,20", "25,0", "30,20");
    }

    // Five 100 x 50 cells with spacing 10 in a 400-wide group.
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 2, GridCorner.UpperLeft, GridAxis.Horizontal, "0,110,0,110,0", "0,0,60,60,120")]
    [InlineData(GridConstraint.FixedColumnCount, 2, GridCorner.UpperRight, GridAxis.Horizontal, "110,0,110,0,110", "0,0,60,60,120")]
    [InlineData(GridConstraint.FixedColumnCount, 2, GridCorner.LowerLeft, GridAxis.Horizontal, "0,110,0,110,0", "120,120,60,60,0")]
    [InlineData(GridConstraint.FixedRowCount, 2, GridCorner.UpperLeft, GridAxis.Vertical, "0,0,110,110,220", "0,60,0,60,0")]
    [InlineData(GridConstraint.Flexible, 0, GridCorner.UpperLeft, GridAxis.Horizontal, "0,110,220,0,110", "0,0,0,60,60")]
    public void A_grid_fills_cells_from_its_start_corner(GridConstraint constraint, int count, GridCorner corner, GridAxis axis,
        string lefts, string tops)
    {
        var grid = _group.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = constraint;
        // The flexible case passes 0, which is raised to 1 so that the grid is given a positive
        // count.
        grid.ConstraintCount = Math.Max(1, count);
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        // Three rows need 3 x 50 + 2 x 10 = 170, so the lower-corner case fills the height exactly
        // and starts at top 120. In width, the flexible case fits three columns (320), since four
        // would need 430. The upper-right case mirrors the columns within their own 210-wide
        // block, not against the group's right edge.
        _group.SizeDelta = new Vector2(400, 170);
        var cells = new UIRect[5];
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = Child(_group, "Cell" + i, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        }

        Host.RunFrame();

        AssertPlacements(cells, lefts, "100,100,100,100,100", tops, "50,50,50,50,50");
    }

    [Fact]
    public void A_size_fitter_wraps_a_column_of_labels_and_follows_their_text()
    {
        // Only the vertical padding is set, 4 + 4, hence the 8 added to the height below and
        // nothing added to the width.
        _group.SceneObject.AddComponent<ColumnLayout>().Padding = new UIPadding(0, 0, 4, 4);
        var fitter = _group.SceneObject.AddComponent<SizeFitter>();
        fitter.VerticalFit = SizeFitMode.PreferredSize;
        fitter.HorizontalFit = SizeFitMode.PreferredSize;
        var label = UIRect.Create("Label", _group).SceneObject.AddComponent<UILabel>();
        label.FontSize = 20;
        label.Text = "One line";

        Host.RunFrame();
        var line = label.PreferredHeight;
        // The exact line height depends on the font, so it is only bounded here and then used as
        // the measure for the two-line case.
        Assert.True(line > 20f && line < 30f, $"one line of 20-unit text is {line} high");
        AssertClose(line + 8f, _group.Size.Y);
        AssertClose(label.PreferredWidth, _group.Size.X);

        label.Text = "One line\nand another";
        Host.RunFrame();
        AssertClose(2f * line + 8f, _group.Size.Y, 0.01f);
    }

    [Fact]
    public void Switching_a_child_off_or_ignoring_it_takes_it_out_of_the_layout()
    {
        var row = _group.SceneObject.AddComponent<RowLayout>();
        row.Spacing = 10;
        var a = AddChild("A", 100, 10);
        var b = AddChild("B", 100, 10);
        var c = AddChild("C", 100, 10);

        Host.RunFrame();
        // Two children of 100 and two gaps of 10 come before C. Taking either A or B out removes
        // one child together with its gap, leaving 110.
        AssertClose(220f, Placement(c).Left);

        b.SceneObject.SetActive(false);
        Host.RunFrame();
        AssertClose(110f, Placement(c).Left);

        b.SceneObject.SetActive(true);
        // An ignored child stays active but gets no slot, so B moves to the start.
        a.SceneObject.GetComponent<LayoutHints>()!.IgnoreLayout = true;
        Host.RunFrame();
        AssertClose(0f, Placement(b).Left);
        AssertClose(110f, Placement(c).Left);
    }

    [Fact]
    public void Layout_sizes_take_the_highest_priority_then_the_largest()
    {
        var rect = Child(_group, "Image", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Sprite = new Sprite(Texture.FromPixels("t", 64, 32, TextureFormat.Rgba32, new byte[64 * 32 * 4]));
        AssertClose(64f, UILayout.GetPreferredSize(rect, RectAxis.Horizontal));

        var hints = rect.SceneObject.AddComponent<LayoutHints>();
        hints.PreferredWidth = 10;
        // The hint wins although it is smaller than the sprite's 64, so priority is compared
        // before size. The height has no hint and still comes from the sprite.
        AssertClose(10f, UILayout.GetPreferredSize(rect, RectAxis.Horizontal));
        AssertClose(32f, UILayout.GetPreferredSize(rect, RectAxis.Vertical));

        hints.MinWidth = 40;
        // The minimum acts as a floor: a preference of 10 with a minimum of 40 is reported as 40.
        AssertClose(40f, UILayout.GetPreferredSize(rect, RectAxis.Horizontal));
    }

    /// <summary>
    /// Values are matched to children by index, so each list needs at least one value per child.
    /// The tolerance of 0.01 absorbs expectations rounded to three decimals, such as 138.333.
    /// </summary>
    private static void AssertPlacements(UIRect[] children, string lefts, string widths, string tops, string heights)
    {
        var l = Parse(lefts);
        var w = Parse(widths);
        var t = Parse(tops);
        var h = Parse(heights);
        for (var i = 0; i < children.Length; i++)
        {
            var p = Placement(children[i]);
            Assert.True(
                MathF.Abs(p.Left - l[i]) < 0.01f && MathF.Abs(p.Width - w[i]) < 0.01f && MathF.Abs(p.Top - t[i]) < 0.01f &&
                MathF.Abs(p.Height - h[i]) < 0.01f,
                $"{children[i].Name}: expected left {l[i]} top {t[i]} size {w[i]}x{h[i]}, got {p}");
        }
    }

    /// <summary>
    /// The invariant culture keeps "138.333" readable on machines whose decimal separator is a
    /// comma.
    /// </summary>
    private static float[] Parse(string values) =>
        values.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
}
