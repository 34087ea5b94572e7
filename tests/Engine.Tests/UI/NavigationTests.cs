using System.Numerics;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

namespace TarmacBlitz.Engine.Tests.UI;

/// <summary>Keyboard and pad navigation between controls, played through the headless host with injected keys and pad.</summary>
public sealed class NavigationTests : UITest
{
    private readonly List<string> _clicks = [];

    private SceneObject? Selected => EventSystem.SelectedObject;

    private UIButton Button(Transform parent, string name, float x, float y, float width = 100, float height = 60)
    {
        var button = Box<UIImage>(parent, name, x, y, width, height).SceneObject.AddComponent<UIButton>();
        button.OnClick.AddListener(() => _clicks.Add(name));
        return button;
    }

    private void TapKey(Key key)
    {
        Host.Input.PressKey(key);
        Host.RunFrame();
        Host.Input.ReleaseKey(key);
        Host.RunFrame();
    }

    private void TapPad(GamepadButton button)
    {
        Host.Input.SetGamepad(true).PressGamepadButton(button);
        Host.RunFrame();
        Host.Input.ReleaseGamepadButton(button);
        Host.RunFrame();
    }

    private static Key KeyFor(NavigationDirection direction) => direction switch
    {
        NavigationDirection.Left => Key.Left,
        NavigationDirection.Right => Key.Right,
        NavigationDirection.Up => Key.Up,
        _ => Key.Down,
    };

    // A B C sit in a row with G to their right, a little higher; D is wide under A and B; E lies far below A and
    // F under C, offset to the right (boxes: x, y from the bottom left, width, height).
    private void BuildBoard()
    {
        Button(Canvas.Transform, "A", 100, 500, 100, 60);
        Button(Canvas.Transform, "B", 300, 500, 100, 60);
        Button(Canvas.Transform, "C", 500, 500, 100, 60);
        Button(Canvas.Transform, "D", 100, 400, 280, 60);
        Button(Canvas.Transform, "E", 100, 160, 100, 60);
        Button(Canvas.Transform, "F", 560, 300, 100, 60);
        Button(Canvas.Transform, "G", 700, 520, 60, 60);
    }

    [Theory]
    [InlineData("A", NavigationDirection.Right, "B")]
    [InlineData("C", NavigationDirection.Right, "G")] // a little higher is still in line
    [InlineData("G", NavigationDirection.Right, null)]
    [InlineData("A", NavigationDirection.Left, null)]
    [InlineData("A", NavigationDirection.Down, "D")] // the wide button right below beats E further down in line
    [InlineData("B", NavigationDirection.Down, "D")]
    [InlineData("C", NavigationDirection.Down, "F")] // overlapping across beats nearer but off to the side
    [InlineData("D", NavigationDirection.Up, "A")] // both overlap: the nearer centre across
    [InlineData("D", NavigationDirection.Down, "E")]
    [InlineData("E", NavigationDirection.Right, "F")] // D sticks out to the right of E but lies above it
    [InlineData("F", NavigationDirection.Up, "C")]
    [InlineData("F", NavigationDirection.Left, "D")]
    [InlineData("G", NavigationDirection.Down, "F")]
    [InlineData("G", NavigationDirection.Left, "C")]
    [InlineData("E", NavigationDirection.Down, null)]
    public void A_direction_moves_the_selection_to_the_nearest_control_that_way(string from, NavigationDirection direction, string? expected)
    {
        BuildBoard();
        EventSystem.SelectedObject = SceneObject.Find(from);
        TapKey(KeyFor(direction)); // the first key shows the selection where it is
        Assert.Equal(from, Selected?.Name);

        TapKey(KeyFor(direction));

        Assert.Equal(expected ?? from, Selected?.Name);
    }

    [Fact]
    public void A_popups_buttons_are_navigated_and_pressed_by_keys_and_by_pad_and_closing_it_returns_to_the_screen()
    {
        Button(Canvas.Transform, "Play", 100, 100, 200, 80);
        Button(Canvas.Transform, "Shop", 400, 100, 200, 80);
        Button(Canvas.Transform, "Behind", 1000, 300, 150, 70);

        TapKey(Key.Down);
        Assert.Equal("Play", Selected?.Name); // nothing was selected: the first control
        Assert.True(EventSystem.IsNavigating);
        TapKey(Key.Right);
        Assert.Equal("Shop", Selected?.Name);
        Assert.Empty(_clicks);

        // The popup's backdrop covers the screen; inside it, a disabled, a hidden and a faded-out button.
        var popup = UIRect.Create("Popup", Canvas.Rect);
        popup.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Child(popup, "Backdrop", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<UIImage>().Color = new Color(0f, 0f, 0f, 0.6f);
        Button(popup, "Yes", 400, 300, 150, 70);
        Button(popup, "Disabled", 600, 300, 150, 70).Interactable = false;
        Button(popup, "No", 800, 300, 150, 70).SelectedByDefault = true;
        Button(popup, "Hidden", 1000, 300, 150, 70).SceneObject.SetActive(false);
        Button(popup, "Faded", 400, 450, 150, 70).SceneObject.AddComponent<UIGroup>().Alpha = 0f;
        Host.RunFrame();
        Assert.Equal("No", Selected?.Name); // keys drive the selection, so it follows into the popup at once

        TapKey(Key.Right);
        Assert.Equal("No", Selected?.Name); // the hidden button and the screen's button behind are out of reach
        TapKey(Key.Left);
        Assert.Equal("Yes", Selected?.Name); // past the disabled one
        TapKey(Key.Up);
        Assert.Equal("Yes", Selected?.Name); // the faded-out one is not there to reach
        TapKey(Key.Enter);
        Assert.Equal(["Yes"], _clicks);
        TapKey(Key.Space);
        Assert.Equal(["Yes", "Yes"], _clicks);

        TapPad(GamepadButton.DPadRight);
        Assert.Equal("No", Selected?.Name);
        TapPad(GamepadButton.South);
        Assert.Equal(["Yes", "Yes", "No"], _clicks);
        Host.Input.SetLeftStick(new Vector2(-0.9f, 0.2f));
        Host.RunFrame();
        Host.Input.SetLeftStick(Vector2.Zero);
        Host.RunFrame();
        Assert.Equal("Yes", Selected?.Name);
        TapPad(GamepadButton.East); // B is the back press, not the event system's
        Assert.Equal(["Yes", "Yes", "No"], _clicks);

        // Closing, its buttons stop taking presses while it still covers the screen: nothing is left to reach.
        popup.SceneObject.AddComponent<UIGroup>().Interactable = false;
        Host.RunFrames(2);
        Assert.Null(Selected);
        EngineObject.Destroy(popup.SceneObject);
        Host.RunSeconds(0.2f);
        Assert.Equal("Shop", Selected?.Name);
        Assert.True(Selected!.GetComponent<UIButton>()!.ShowsSelectionFrame);
    }

    [Fact]
    public void The_selected_control_shows_a_frame_while_keys_drive_and_the_pointer_takes_over_without_leaving_two_highlighted()
    {
        var play = Button(Canvas.Transform, "Play", 100, 100, 200, 80);
        var shop = Button(Canvas.Transform, "Shop", 400, 100, 200, 80);
        var all = new[] { play, shop };
        int Highlighted() => all.Count(b => b.State == SelectionState.Highlighted);

        // The mouse rests on Play while the keys move.
        Host.RunFrame();
        Host.Input.MovePointer(new Vector2(200, 140));
        Host.RunFrame();
        Assert.Same(play.SceneObject, Selected); // the mouse moving onto a control takes the selection
        Assert.False(play.ShowsSelectionFrame);

        TapKey(Key.Right);
        Assert.Same(play.SceneObject, Selected); // the first key shows the selection rather than moving it
        TapKey(Key.Right);
        Assert.Same(shop.SceneObject, Selected);
        Host.RunSeconds(0.2f);
        Assert.True(shop.ShowsSelectionFrame);
        Assert.Equal(SelectionState.Highlighted, shop.State);
        Assert.Equal(SelectionState.Normal, play.State); // hovered, but the keys have the selection
        Assert.Equal(1, Highlighted());
        var frame = shop.SceneObject.GetComponent<UISelectionFrame>()!;
        Assert.Equal(1f, frame.StateTint.A);
        Assert.False(frame.RaycastTarget);
        Canvas.BuildDrawList();
        var frameBounds = frame.Mesh.Bounds;
        AssertClose(shop.Rect.Rect.Width + 2 * frame.Extent, frameBounds.Width);

        // A click hands the selection to the pointer: the frame goes, the clicked control alone is highlighted.
        Tap(new Vector2(200, 140));
        Assert.Same(play.SceneObject, Selected);
        Assert.False(EventSystem.IsNavigating);
        Host.RunSeconds(0.2f);
        Assert.False(shop.ShowsSelectionFrame);
        Assert.Equal(0f, frame.StateTint.A);
        Assert.Equal(1, Highlighted());
        Assert.Equal(["Play"], _clicks);
    }

    [Fact]
    public void The_first_key_picks_the_control_a_screen_names_and_a_held_key_repeats_after_a_delay()
    {
        var buttons = Enumerable.Range(0, 5).Select(i => Button(Canvas.Transform, "Row" + i, 100, 600 - i * 100)).ToArray();
        buttons[1].SelectedByDefault = true;

        TapKey(Key.Down);
        Assert.Equal("Row1", Selected?.Name);

        Host.Input.PressKey(Key.Down);
        Host.RunFrame();
        Assert.Equal("Row2", Selected?.Name);
        Host.RunSeconds(NavigationProcessor.RepeatDelay - 0.05f);
        Assert.Equal("Row2", Selected?.Name);
        Host.RunSeconds(0.06f);
        Assert.Equal("Row3", Selected?.Name);
        Host.RunSeconds(NavigationProcessor.RepeatInterval);
        Assert.Equal("Row4", Selected?.Name);
        Host.RunSeconds(1f);
        Assert.Equal("Row4", Selected?.Name); // the last row: nothing further down, no wrapping
        Host.Input.ReleaseKey(Key.Down);
        Host.RunFrame();
    }

    [Fact]
    public void Selecting_a_row_scrolled_out_of_its_viewport_brings_it_into_view()
    {
        // A 200 x 200 viewport at (100, 300) over ten rows of 60 with 10 between them.
        var viewport = Box<UIImage>(Canvas.Transform, "Viewport", 100, 300, 200, 200);
        viewport.SceneObject.AddComponent<UIClip>();
        var scroll = viewport.SceneObject.AddComponent<UIScrollView>();
        var content = Child(viewport.Rect, "Content", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 700));
        content.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;
        var rows = new UIButton[10];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = Child(content, "Row" + i, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -35 - i * 70), new Vector2(-20, 60));
            row.SceneObject.AddComponent<UIImage>();
            rows[i] = row.SceneObject.AddComponent<UIButton>();
        }

        Button(Canvas.Transform, "Below", 100, 150, 200, 60);
        Host.RunFrame();
        var view = ScreenSpace.ScreenBounds(viewport.Rect);

        TapKey(Key.Down);
        Assert.Equal("Row0", Selected?.Name);
        for (var i = 1; i < rows.Length; i++)
        {
            TapKey(Key.Down);
            Assert.Equal("Row" + i, Selected?.Name); // the viewport's hidden rows come before the button below it
            var shown = ScreenSpace.ScreenBounds(rows[i].Rect);
            Assert.True(shown.Y >= view.Y - 0.01f && shown.YMax <= view.YMax + 0.01f, $"Row{i} at {shown}, view {view}");
        }

        AssertClose(0f, scroll.VerticalNormalizedPosition);
        TapKey(Key.Down);
        Assert.Equal("Below", Selected?.Name);
        TapKey(Key.Up);
        Assert.Equal("Row9", Selected?.Name);
        for (var i = 0; i < 9; i++)
        {
            TapKey(Key.Up);
        }

        Assert.Equal("Row0", Selected?.Name);
        AssertClose(1f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void Sliders_and_switches_answer_left_and_right_and_a_toggle_group_is_walked_instead()
    {
        var track = Box<UIImage>(Canvas.Transform, "Volume", 100, 500, 300, 40);
        var fill = Child(track.Rect, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var slider = track.SceneObject.AddComponent<UISlider>();
        slider.FillRect = fill;
        slider.Value = 0.5f;
        var music = Box<UIImage>(Canvas.Transform, "Music", 100, 400, 60, 40).SceneObject.AddComponent<UIToggle>();
        var group = new SceneObject("Tabs").AddComponent<UIToggleGroup>();
        var tabs = new UIToggle[2];
        for (var i = 0; i < tabs.Length; i++)
        {
            tabs[i] = Box<UIImage>(Canvas.Transform, "Tab" + i, 100 + i * 150, 300, 100, 40).SceneObject.AddComponent<UIToggle>();
            tabs[i].Group = group;
        }

        Host.RunFrame();
        EventSystem.SelectedObject = slider.SceneObject;
        TapKey(Key.Right); // shows the selection
        TapKey(Key.Right);
        AssertClose(0.6f, slider.Value);
        TapKey(Key.Left);
        TapKey(Key.Left);
        AssertClose(0.4f, slider.Value);
        slider.Direction = SliderDirection.RightToLeft;
        TapKey(Key.Right); // the handle goes right: towards the minimum of a slider that runs backwards
        AssertClose(0.3f, slider.Value);
        Assert.Equal("Volume", Selected?.Name);

        TapKey(Key.Down);
        Assert.Equal("Music", Selected?.Name);
        TapKey(Key.Right);
        Assert.True(music.IsOn);
        TapKey(Key.Right);
        Assert.True(music.IsOn);
        TapKey(Key.Left);
        Assert.False(music.IsOn);
        TapKey(Key.Enter);
        Assert.True(music.IsOn);

        TapKey(Key.Down);
        Assert.Equal("Tab0", Selected?.Name);
        Assert.True(tabs[0].IsOn);
        TapKey(Key.Right);
        Assert.Equal("Tab1", Selected?.Name); // walking a group leaves its choice alone
        Assert.True(tabs[0].IsOn);
        TapPad(GamepadButton.South);
        Assert.True(tabs[1].IsOn && !tabs[0].IsOn);
    }
}
