/*
 * Checks where UIRect puts rectangles by comparing its sizes, positions and corners with numbers
 * worked out by hand. The constructor builds one parent on the canvas from UITest, and the tests
 * hang children under it, under each other or under the canvas. They then change an anchor, pivot,
 * size, parent or screen size and read the result straight back. No test here runs a frame, so a
 * layout that was only updated in the frame loop would fail.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.UI;

namespace TarmacBlitz.Engine.Tests.UI;

public sealed class UIRectTests : UITest
{
    private readonly UIRect _parent;

    public UIRectTests()
    {
        // A 400 x 200 parent with its pivot at the lower-left corner, placed at (100, 50) on the canvas's lower-left.
        _parent = Child(Canvas.Transform, "Parent", Vector2.Zero, Vector2.Zero, new Vector2(100, 50), new Vector2(400, 200));
        // Child placed the rectangle before this pivot was set, so the position is assigned again
        // below. That makes (100, 50) the lower-left corner, whatever the pivot change did to the
        // earlier value. The expected numbers in the tests rest on this corner.
        _parent.Pivot = Vector2.Zero;
        _parent.AnchoredPosition = new Vector2(100, 50);
    }

    // anchorMin, anchorMax, pivot, anchored position, size delta => expected size, expected local lower-left corner in the parent.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 100f, 50f, 150f, 75f)] // centred, fixed size
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 100f, 50f, 10f, 20f)] // lower-left anchor, lower-left pivot
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 100f, 50f, 290f, 130f)] // upper-right anchor and pivot
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 400f, 200f, 0f, 0f)] // stretched over the parent
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 380f, 160f, 10f, 20f)] // stretched with a 10/20 margin
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 30f, 400f, 30f, 0f, 0f)] // bottom strip
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0f, 1f, 5f, 0f, 10f, 40f, 210f, 40f, 105f, 60f)] // half width, pivot top-left
    public void Anchors_pivot_position_and_size_place_the_rectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float deltaX, float deltaY, float width, float height, float cornerX, float cornerY)
    {
        var child = UIRect.Create("Child", _parent);
        child.Pivot = new Vector2(pivotX, pivotY);
        // The size is the anchor span times the parent's size, plus the delta. In the last row the
        // width is 0.5 * 400 + 10 = 210, and the height is 0 + 40 because both vertical anchors
        // are 0.5.
        child.SetPlacement(new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(posX, posY), new Vector2(deltaX, deltaY));

        AssertClose(new Vector2(width, height), child.Size);
        var local = child.LocalPosition;
        // Rect.Min is relative to the pivot, so adding the local position gives the corner in the
        // parent's space, whose origin is its lower-left pivot. In the first row (200, 100) +
        // (-50, -25) = (150, 75).
        AssertClose(new Vector2(cornerX, cornerY), new Vector2(local.X, local.Y) + child.Rect.Min);
    }

    [Fact]
    public void Offsets_are_the_corners_from_the_anchors_and_setting_them_keeps_the_other_corner()
    {
        var child = Child(_parent, "Child", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // The two offsets are set one after the other from a zero-sized delta, so the second
        // assignment must leave the first corner alone. The size is then 400 - 10 - 30 = 360 by
        // 200 - 20 - 40 = 140, and the delta is max minus min, (-40, -60).
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);

        AssertClose(new Vector2(10, 20), child.OffsetMin);
        AssertClose(new Vector2(-30, -40), child.OffsetMax);
        AssertClose(new Vector2(360, 140), child.Size);
        AssertClose(new Vector2(-40, -60), child.SizeDelta);
    }

    [Fact]
    public void A_parent_resize_moves_and_resizes_stretched_children_at_once()
    {
        var stretched = Child(_parent, "Stretched", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-20, -20));
        // The anchors are on the parent's upper-right corner, so this rectangle moves only if the
        // resize passes through two levels. That corner goes from (490, 240) to (690, 340).
        var grandchild = Child(stretched, "Grandchild", new Vector2(1, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(10, 10));

        _parent.SizeDelta = new Vector2(600, 300);

        AssertClose(new Vector2(580, 280), stretched.Size);
        // GetWorldCorners fills a buffer of four; index 0 is the lower-left corner and index 2 the
        // upper-right one, as the two checks below show.
        Span<Vector3> corners = stackalloc Vector3[4];
        grandchild.GetWorldCorners(corners);
        // The grandchild is centred on the stretched rectangle's upper-right corner: (100 + 10 + 580, 50 + 10 + 280).
        AssertClose(new Vector2(685, 335), new Vector2(corners[0].X, corners[0].Y));
        AssertClose(new Vector2(695, 345), new Vector2(corners[2].X, corners[2].Y));
    }

    [Fact]
    public void Setting_the_position_directly_moves_the_anchored_position()
    {
        var child = Child(_parent, "Child", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(50, 50));
        child.Position = new Vector3(300, 150, 0);

        // The anchor reference point is the parent's centre, (300, 150) on screen.
        AssertClose(Vector2.Zero, child.AnchoredPosition);
        // Moving 10 right and 10 down from the anchor point changes the anchored position by the
        // same amount, since the canvas scale is 1.
        child.Position = new Vector3(310, 140, 0);
        AssertClose(new Vector2(10, -10), child.AnchoredPosition);

        // The offset from the anchor is what survives a parent resize, not the world position. The
        // parent's centre becomes (100 + 100, 50 + 50), and adding (10, -10) gives (210, 90).
        _parent.SizeDelta = new Vector2(200, 100);
        AssertClose(new Vector2(210, 90), new Vector2(child.Position.X, child.Position.Y));
    }

    [Fact]
    public void World_corners_follow_scale_and_rotation()
    {
        var child = Child(_parent, "Child", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 40));
        child.LocalScale = new Vector3(2, 2, 1);
        // The turn is about the pivot, here the centre. The box then covers x from 260 to 340 and
        // y from 50 to 250.
        child.LocalEulerAngles = new Vector3(0, 0, 90);
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);

        // Centre at (300, 150); the 200 x 80 scaled box turned a quarter: lower-left local corner (-100, -40) goes to (40, -100).
        AssertClose(new Vector2(340, 50), new Vector2(corners[0].X, corners[0].Y), 1e-2f);
        // Both points tell the turned box from the unturned one, which would cover x from 200 to
        // 400 and y from 110 to 190. The first is inside only after the turn, the second only
        // before it.
        Assert.True(child.ContainsScreenPoint(new Vector2(300, 240)));
        Assert.False(child.ContainsScreenPoint(new Vector2(380, 150)));
    }

    [Fact]
    public void Screen_points_convert_to_local_points_and_back()
    {
        var child = Child(_parent, "Child", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        // The anchored position stays zero when the pivot moves, so the child's lower-left corner
        // lands on the parent's, at (100, 50). Local points count from the pivot: (125, 80) -
        // (100, 50) = (25, 30).
        child.Pivot = Vector2.Zero;

        Assert.True(child.ScreenPointToLocal(new Vector2(125, 80), out var local));
        AssertClose(new Vector2(25, 30), local);
        AssertClose(new Vector2(125, 80), child.LocalToScreenPoint(local));
    }

    [Fact]
    public void Reparenting_without_keeping_the_world_position_places_by_the_new_parent()
    {
        var child = Child(_parent, "Child", Vector2.One, Vector2.One, new Vector2(-5, -5), new Vector2(10, 10));
        var other = Child(Canvas.Transform, "Other", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 50));
        other.Pivot = Vector2.Zero;

        // Anchors and anchored position are kept, so the child jumps. The new parent's upper-right
        // corner is at (50, 50), and 5 less on each axis gives (45, 45).
        child.SetParent(other, worldPositionStays: false);

        AssertClose(new Vector2(-5, -5), child.AnchoredPosition);
        AssertClose(new Vector2(45, 45), new Vector2(child.Position.X, child.Position.Y));
    }

    [Fact]
    public void Reparenting_keeping_the_world_position_measures_the_anchored_position_in_the_new_parent()
    {
        var child = Child(_parent, "Child", Vector2.One, Vector2.One, new Vector2(-5, -5), new Vector2(10, 10));
        var before = child.Position;
        var other = Child(Canvas.Transform, "Other", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(50, 50));

        child.SetParent(other, worldPositionStays: true);

        AssertClose(new Vector2(before.X, before.Y), new Vector2(child.Position.X, child.Position.Y));
        // The new parent's upper-right corner is at (665, 385) on screen; the child's centre stays at (495, 245).
        AssertClose(new Vector2(495 - 665, 245 - 385), child.AnchoredPosition);
        // Growing the new parent by 20 about its centre moves its upper-right corner by 10 on each
        // axis, and the child must follow from (495, 245).
        other.SizeDelta = new Vector2(70, 70);
        AssertClose(new Vector2(505, 255), new Vector2(child.Position.X, child.Position.Y));
    }

    [Fact]
    public void The_overlay_canvas_fills_the_screen_and_follows_a_resize()
    {
        var rect = Canvas.Rect;
        AssertClose(new Vector2(1280, 720), rect.Size);
        // The canvas rectangle's position is its centre, half of 1280 by 720.
        AssertClose(new Vector2(640, 360), new Vector2(rect.Position.X, rect.Position.Y));

        Host.Runtime.Display.Resize(1000, 500);

        AssertClose(new Vector2(1000, 500), rect.Size);
        var corner = Child(rect, "Corner", Vector2.One, Vector2.One, Vector2.Zero, new Vector2(10, 10));
        AssertClose(new Vector2(1000, 500), new Vector2(corner.Position.X, corner.Position.Y));
    }

    [Fact]
    public void A_plain_transform_becomes_a_rectangle_where_it_stands()
    {
        var obj = new SceneObject("Plain", _parent);
        obj.Transform.LocalPosition = new Vector3(20, 30, 0);

        // Adding the component replaces the object's transform, so the position is read through
        // the new rectangle from here on.
        var rect = obj.AddComponent<UIRect>();

        Assert.Same(rect, obj.Transform);
        AssertClose(new Vector2(20, 30), new Vector2(rect.LocalPosition.X, rect.LocalPosition.Y));
        // Local (20, 30) from the parent's pivot; the default anchors sit at the parent's centre (200, 100).
        AssertClose(new Vector2(-180, -70), rect.AnchoredPosition);
    }

    [Fact]
    public void The_safe_area_fitter_anchors_to_the_whole_window_on_the_desktop()
    {
        // The anchors start away from 0 and 1, so the checks pass only if the added component has
        // rewritten them.
        var rect = Child(Canvas.Transform, "Safe", new Vector2(0.2f), new Vector2(0.3f), Vector2.Zero, Vector2.Zero);
        rect.SceneObject.AddComponent<UISafeArea>();

        AssertClose(Vector2.Zero, rect.AnchorMin);
        AssertClose(Vector2.One, rect.AnchorMax);
        Assert.Equal(new global::TarmacBlitz.Engine.Mathematics.Rect(0, 0, Display.Width, Display.Height), Display.SafeArea);
    }
}
