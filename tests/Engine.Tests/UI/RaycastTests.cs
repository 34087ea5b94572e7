/*
 * Checks which UI objects lie under a screen point and in what order, nearest to the viewer first.
 * The constructor builds two overlapping images on the canvas that UITest supplies, and each test
 * adds or changes objects and then asks HitsAt for the names at chosen points. Points are in
 * screen pixels with y pointing up, so a box given as (100, 100, 200, 200) covers 100 to 300 on
 * both axes. Expected lists therefore run opposite to draw order.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.UI;

namespace TarmacBlitz.Engine.Tests.UI;

public sealed class RaycastTests : UITest
{
    /// <summary>
    /// Refilled by every HitsAt call, so it holds the hits of the latest query. The world-space
    /// test reads the distance from it after HitsAt has returned the names.
    /// </summary>
    private readonly List<UIRaycastHit> _hits = [];
    private readonly UIImage _back;
    private readonly UIImage _front;

    public RaycastTests()
    {
        // Two overlapping siblings: the later one draws on top.
        _back = Box<UIImage>(Canvas.Transform, "Back", 0, 0, 200, 200);
        // Back covers 0 to 200 and Front 100 to 300, so they share the square from 100 to 200. The
        // point (250, 50) is right of Back and below Front, hence it hits neither.
        _front = Box<UIImage>(Canvas.Transform, "Front", 100, 100, 200, 200);
    }

    private string[] HitsAt(float x, float y)
    {
        EventSystem.RaycastAll(new Vector2(x, y), _hits);
        return _hits.Select(h => h.SceneObject.Name).ToArray();
    }

    [Fact]
    public void Hits_come_front_to_back_over_overlapping_siblings()
    {
        Assert.Equal(["Front", "Back"], HitsAt(150, 150));
        Assert.Equal(["Back"], HitsAt(50, 50));
        Assert.Equal(["Front"], HitsAt(250, 250));
        Assert.Empty(HitsAt(250, 50));

        // The first sibling is drawn first and so ends up underneath, which swaps the two names at
        // the same point.
        _front.Transform.SetAsFirstSibling();
        Assert.Equal(["Back", "Front"], HitsAt(150, 150));
    }

    [Fact]
    public void Children_are_in_front_of_their_parents()
    {
        var child = Box<UIImage>(_back.Transform, "Child", 10, 10, 20, 20);
        Assert.Equal(["Child", "Back"], HitsAt(15, 15));
        _ = child;
    }

    [Fact]
    public void Disabled_targets_and_switched_off_objects_are_not_hit()
    {
        _front.RaycastTarget = false;
        Assert.Equal(["Back"], HitsAt(150, 150));

        // Each switch is put back before the next is tried, otherwise an earlier one could keep
        // Front out and hide a failure of the later one.
        _front.RaycastTarget = true;
        _front.Enabled = false;
        Assert.Equal(["Back"], HitsAt(150, 150));

        _front.Enabled = true;
        _front.SceneObject.SetActive(false);
        Assert.Equal(["Back"], HitsAt(150, 150));
    }

    [Fact]
    public void A_group_that_blocks_no_raycasts_hides_its_subtree_from_hits_unless_a_group_below_ignores_it()
    {
        // The panel stretches over the canvas but has no image of its own, so it does not show up
        // in the hits itself.
        var panel = Child(Canvas.Transform, "Panel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var group = panel.SceneObject.AddComponent<UIGroup>();
        var inner = Box<UIImage>(panel, "Inner", 100, 100, 50, 50);
        Assert.Equal(["Inner", "Front", "Back"], HitsAt(120, 120));

        group.BlocksRaycasts = false;
        Assert.Equal(["Front", "Back"], HitsAt(120, 120));

        // Alpha 0 still blocks: only the raycast switch decides.
        group.BlocksRaycasts = true;
        group.Alpha = 0f;
        Assert.Equal(["Inner", "Front", "Back"], HitsAt(120, 120));
        _ = inner;
    }

    [Fact]
    public void A_clip_rectangle_limits_hits_to_its_inside()
    {
        var viewport = Box<UIImage>(Canvas.Transform, "Viewport", 400, 0, 100, 100);
        viewport.SceneObject.AddComponent<UIClip>();
        // Content reaches from (400, 0) to (700, 300), far beyond the viewport's 100 by 100. The
        // point (550, 150) is inside Content but outside the clip, so it hits nothing.
        Box<UIImage>(viewport.Transform, "Content", 0, 0, 300, 300);

        Assert.Equal(["Content", "Viewport"], HitsAt(450, 50));
        Assert.Empty(HitsAt(550, 150));
    }

    [Fact]
    public void A_canvas_of_higher_sort_order_is_hit_first_whatever_the_creation_order()
    {
        var top = new SceneObject("Top canvas").AddComponent<UICanvas>();
        top.SortOrder = 5;
        Box<UIImage>(top.Transform, "Popup", 120, 120, 10, 10);
        var below = new SceneObject("Below canvas").AddComponent<UICanvas>();
        below.SortOrder = -1;
        Box<UIImage>(below.Transform, "Backdrop", 0, 0, 1280, 720);

        Assert.Equal(["Popup", "Front", "Back", "Backdrop"], HitsAt(125, 125));
        // DrawOrder lists canvases from the lowest sort order to the highest (-1, 0 by default,
        // 5), the reverse of the hits.
        Assert.Equal([below, Canvas, top], UISystem.Current.DrawOrder);
    }

    [Fact]
    public void A_nested_canvas_with_its_own_sorting_draws_and_is_hit_by_its_own_order()
    {
        var other = new SceneObject("Other canvas").AddComponent<UICanvas>();
        other.SortOrder = 5;
        Box<UIImage>(other.Transform, "Cover", 0, 0, 1280, 720);
        // Until OverrideSorting is set, the nested canvas is ordered with the canvas around it, so
        // Cover at 5 hides Badge. With its own order of 10 it rises above Cover, while Back stays
        // below.
        var nested = Child(_back.Transform, "Nested", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<UICanvas>();
        Box<UIImage>(nested.Transform, "Badge", 10, 10, 20, 20);
        Assert.Equal(["Cover", "Badge", "Back"], HitsAt(15, 15));

        nested.OverrideSorting = true;
        nested.SortOrder = 10;
        Assert.Equal(["Badge", "Cover", "Back"], HitsAt(15, 15));
        Assert.Equal([Canvas, other, nested], UISystem.Current.DrawOrder);
    }

    [Fact]
    public void A_world_space_canvas_is_hit_along_the_main_cameras_ray()
    {
        var cameraObject = new SceneObject("Camera");
        cameraObject.AddComponent<Camera>().FieldOfView = 60;
        var world = new SceneObject("World canvas").AddComponent<UICanvas>();
        world.RenderMode = UICanvasMode.WorldSpace;
        // For this canvas sizes are world units: the sign is 4 by 4, reaching 2 units each way
        // from the centre of the view.
        world.Rect.SizeDelta = new Vector2(4, 4);
        world.Transform.Position = new Vector3(0, 0, 10);
        Child(world.Rect, "Sign", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<UIImage>();

        _back.SceneObject.SetActive(false);
        _front.SceneObject.SetActive(false);
        Assert.Equal(["Sign"], HitsAt(640, 360));
        AssertClose(10f, _hits[0].Distance);
        // At 10 deep half the 60-degree view spans 10 tan 30 = 5.77 units over 360 px: the sign's edge, 2 up, is 125 px up.
        Assert.Equal(["Sign"], HitsAt(640, 360 + 120));
        Assert.Empty(HitsAt(640, 360 + 130));
    }
}
