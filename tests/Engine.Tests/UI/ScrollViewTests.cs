/*
 * Drives a scroll view with simulated pointer, wheel and frame steps, and checks where its content
 * ends up. The constructor sets up a vertical, clamped view without inertia, and tests that need
 * stretching or coasting switch those on themselves. Input is queued on Host.Input and takes
 * effect when a frame runs, so each movement is followed by its own frame. The content's
 * AnchoredPosition.Y is the scroll offset, from 0 at the top to 400 (600 - 200) at the bottom,
 * while the normalised position runs the other way, from 1 to 0.
 */
using System.Numerics;
using TarmacBlitz.Engine.UI;

namespace TarmacBlitz.Engine.Tests.UI;

public sealed class ScrollViewTests : UITest
{
    private readonly UIScrollView _scroll;
    private readonly UIRect _content;

    public ScrollViewTests()
    {
        // A 200 x 200 viewport at (100, 100) showing the top of a 200 x 600 content.
        var viewport = Box<UIImage>(Canvas.Transform, "Viewport", 100, 100, 200, 200);
        viewport.SceneObject.AddComponent<UIClip>();
        _scroll = viewport.SceneObject.AddComponent<UIScrollView>();
        _content = Child(viewport.Rect, "Content", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 600));
        // With the pivot on the top edge, where the anchors also are, an anchored Y of 0 lines the
        // content's top up with the viewport's top.
        _content.Pivot = new Vector2(0.5f, 1f);
        _content.SceneObject.AddComponent<UIImage>();
        _scroll.Content = _content;
        _scroll.Horizontal = false;
        _scroll.MovementType = ScrollMovement.Clamped;
        _scroll.Inertia = false;
    }

    /// <summary>Presses at (200, y), moves 30 px up to start the drag, then by <paramref name="offset"/>, then releases.</summary>
    private void DragBy(float offset, float y = 150f)
    {
        Host.Input.MovePointer(new Vector2(200, y)).PressPointer();
        Host.RunFrame();
        // These 30 px only get the drag going and do not count as scrolling: a following offset of
        // 100 moves the content by 100, not 130.
        Host.Input.MovePointer(new Vector2(200, y + 30));
        Host.RunFrame();
        Host.Input.MovePointer(new Vector2(200, y + 30 + offset));
        Host.RunFrame();
        Host.Input.ReleasePointer();
        Host.RunFrame();
    }

    [Theory]
    // Drag (up moves the content up, showing what lies lower) => content offset, vertical normalised position.
    [InlineData(100f, 100f, 0.75f)]
    [InlineData(400f, 400f, 0f)]
    [InlineData(1000f, 400f, 0f)] // clamped at the bottom
    [InlineData(-100f, 0f, 1f)] // clamped at the top
    public void Dragging_a_clamped_view_moves_the_content_within_its_edges(float drag, float offset, float normalised)
    {
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition);
        DragBy(drag);
        AssertClose(offset, _content.AnchoredPosition.Y);
        AssertClose(normalised, _scroll.VerticalNormalizedPosition);
    }

    [Theory]
    [InlineData(0f, 400f)]
    [InlineData(0.5f, 200f)]
    [InlineData(1f, 0f)]
    public void Setting_the_normalised_position_moves_the_content(float normalised, float offset)
    {
        // The offset is (1 - normalised) * 400, so 0.5 gives 200.
        _scroll.VerticalNormalizedPosition = normalised;
        AssertClose(offset, _content.AnchoredPosition.Y);
        AssertClose(normalised, _scroll.NormalizedPosition.Y);
    }

    [Fact]
    public void An_elastic_view_stretches_past_its_edge_and_springs_back()
    {
        _scroll.MovementType = ScrollMovement.Elastic;
        Host.Input.MovePointer(new Vector2(200, 250)).PressPointer();
        Host.RunFrame();
        Host.Input.MovePointer(new Vector2(200, 220));
        Host.RunFrame();
        Host.Input.MovePointer(new Vector2(200, 120)); // 100 px past the top
        Host.RunFrame();
        var stretched = _content.AnchoredPosition.Y;
        // Unresisted, the content would sit at -100. The range demands that it follows the pointer
        // past the edge, but by less than the pointer moved.
        Assert.InRange(stretched, -99f, -1f);

        Host.Input.ReleasePointer();
        Host.RunSeconds(1f);
        AssertClose(0f, _content.AnchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void Inertia_carries_a_fling_on_until_it_slows_to_a_stop_at_the_edge()
    {
        _scroll.Inertia = true;
        Host.Input.MovePointer(new Vector2(200, 110)).PressPointer();
        Host.RunFrame();
        // Seven steps of 20 px, one per frame, give the view a speed to carry on with. They add up
        // to 140 px, which leaves room to coast before the bottom at 400.
        for (var y = 130; y <= 250; y += 20)
        {
            Host.Input.MovePointer(new Vector2(200, y));
            Host.RunFrame();
        }

        Host.Input.ReleasePointer();
        Host.RunFrame();
        var atRelease = _content.AnchoredPosition.Y;
        Assert.True(_scroll.Velocity.Y > 0f);
        Host.RunSeconds(0.2f);
        Assert.True(_content.AnchoredPosition.Y > atRelease);

        Host.RunSeconds(5f);
        // Exact zero is expected, so the speed has to be cut off at some point rather than shrink
        // for ever.
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
        Assert.InRange(_content.AnchoredPosition.Y, atRelease, 400f);
    }

    [Fact]
    public void The_wheel_scrolls_and_reports_the_new_position()
    {
        var reported = new List<Vector2>();
        _scroll.OnValueChanged.AddListener(reported.Add);
        Host.Input.MovePointer(new Vector2(200, 200));
        Host.RunFrame();
        Host.Input.Scroll(new Vector2(0, -1)); // towards the user: further down the content
        Host.RunFrame();

        AssertClose(_scroll.ScrollSensitivity, _content.AnchoredPosition.Y);
        // Together with the line above this expects a sensitivity of 40 px per wheel step: 1 - 40
        // / 400 = 0.9.
        AssertClose(1f - 40f / 400f, reported[^1].Y);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_the_content_scrolls_instead_of_clicking()
    {
        // The content runs from 300 on screen down to -300; this button covers 200 to 250.
        var button = Box<UIImage>(_content, "Button", 0, 500, 200, 50).SceneObject.AddComponent<UIButton>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Tap(new Vector2(200, 220));
        Assert.Equal(1, clicks);

        // The press at 205 is on the button, and the release at 285 is too, because the button has
        // moved up with the content to 250 to 300. What prevents a second click is the drag taking
        // over the press, not the pointer leaving the button.
        DragBy(50f, y: 205f);
        Assert.Equal(1, clicks);
        AssertClose(50f, _content.AnchoredPosition.Y);
        Assert.False(button.IsPointerDown);
    }

    [Fact]
    public void Content_smaller_than_the_view_stays_put()
    {
        // At 150 the content is shorter than the 200 px view, so there is no distance to scroll.
        _content.SizeDelta = new Vector2(0, 150);
        DragBy(100f);
        AssertClose(0f, _content.AnchoredPosition.Y);
    }
}
