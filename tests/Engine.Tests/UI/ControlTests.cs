/*
 * Exercises buttons, toggles and sliders by feeding pointer and touch input to the host and
 * checking clicks, states, tints and values. The constructor runs before each test and lays out
 * one labelled button whose clicks are counted in `_clicks`. Input is only noticed when a frame
 * runs, so steps that must be seen separately have a frame between them. Tints fade over time, so
 * checks on a final tint first let 0.2 s pass.
 */
using System.Numerics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.UI;

namespace TarmacBlitz.Engine.Tests.UI;

public sealed class ControlTests : UITest
{
    private readonly UIButton _button;
    private int _clicks;

    public ControlTests()
    {
        var image = Box<UIImage>(Canvas.Transform, "Button", 100, 100, 200, 80);
        _button = image.SceneObject.AddComponent<UIButton>();
        _button.OnClick.AddListener(() => _clicks++);
        // The label is stretched over the whole button, so a pointer on the button can hit the
        // label first and the press has to travel up to the parent.
        var label = UIRect.Create("Label", image.Transform);
        label.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        label.SceneObject.AddComponent<UILabel>().Text = "Press";
    }

    /// <summary>
    /// The centre of the button, which spans 100 to 300 across and 100 to 180 up.
    /// </summary>
    private static readonly Vector2 OnButton = new(200, 140);
    private static readonly Vector2 OffButton = new(600, 400);

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button()
    {
        Tap(OnButton);
        Assert.Equal(1, _clicks);

        // With several points, the press happens at the first and the release at the last.
        Tap(OnButton, OffButton); // released elsewhere
        Assert.Equal(1, _clicks);

        Tap(OffButton, OnButton); // pressed elsewhere
        Assert.Equal(1, _clicks);

        Tap(OnButton, OffButton, OnButton); // out and back in before the release
        Assert.Equal(2, _clicks);

        Tap(new Vector2(150, 110)); // on the label inside the button: the press goes up to the button
        Assert.Equal(3, _clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_is_under_a_closed_group_ignores_the_pointer_and_shows_disabled()
    {
        _button.Interactable = false;
        Tap(OnButton);
        Assert.Equal(0, _clicks);
        // The state changes at once but its tint fades in, so the colour is compared only after
        // the fade.
        Host.RunSeconds(0.2f);
        Assert.Equal(UIColorStates.Default.Disabled, _button.TargetGraphic!.StateTint);

        _button.Interactable = true;
        // Sits on the canvas, an ancestor of the button: closing it disables the button although
        // the button's own flag is true again.
        var group = Canvas.SceneObject.AddComponent<UIGroup>();
        group.Interactable = false;
        Tap(OnButton);
        Assert.Equal(0, _clicks);
        Assert.Equal(SelectionState.Disabled, _button.State);

        group.Interactable = true;
        Tap(OnButton);
        // Still only one click, so the taps made while disabled were dropped and not kept for
        // later.
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void An_input_reset_lets_a_held_press_go_without_a_click_for_the_mouse_and_for_a_touch()
    {
        Host.Input.MovePointer(OnButton);
        Host.RunFrame();
        Host.Input.PressPointer();
        Host.RunFrame();
        Assert.Equal(SelectionState.Pressed, _button.State);

        // Happens while the button is held down. The state falls back to Highlighted because the
        // pointer still rests on it, and the real release that follows must not count as a click.
        global::TarmacBlitz.Engine.Input.Input.Reset();
        Host.RunFrame();
        Assert.Equal(SelectionState.Highlighted, _button.State);
        Host.Input.ReleasePointer();
        Host.RunFrame();

        Host.Input.SetTouch(5, OnButton);
        Host.RunFrame();
        Assert.True(_button.IsPointerDown);
        // The same for a finger: the press is let go by the reset, before the touch is lifted.
        global::TarmacBlitz.Engine.Input.Input.Reset();
        Host.RunFrame();
        Assert.False(_button.IsPointerDown);
        Host.Input.LiftTouch(5);
        Host.RunFrame();
        Assert.Equal(0, _clicks);

        // A fresh tap works, so the resets left no stale press behind.
        Tap(OnButton);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void The_target_graphic_is_tinted_by_state_and_its_own_colour_is_left_alone()
    {
        var graphic = _button.TargetGraphic!;
        // A colour other than white, so that a state tint written into `Color` instead of
        // `StateTint` would be noticed.
        graphic.Color = new Color(0.2f, 0.4f, 0.6f);
        Host.Input.MovePointer(OnButton);
        Host.RunSeconds(0.2f);
        Assert.Equal(SelectionState.Highlighted, _button.State);
        Assert.Equal(UIColorStates.Default.Highlighted, graphic.StateTint);

        Host.Input.PressPointer();
        Host.RunFrame();
        Assert.Equal(SelectionState.Pressed, _button.State);
        Host.RunSeconds(0.2f);
        Assert.Equal(UIColorStates.Default.Pressed, graphic.StateTint);

        // Release and move reach the same frame, so the button goes from Pressed to Normal, whose
        // tint is white.
        Host.Input.ReleasePointer().MovePointer(OffButton);
        Host.RunSeconds(0.2f);
        Assert.Equal(SelectionState.Normal, _button.State);
        Assert.Equal(Color.White, graphic.StateTint);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), graphic.Color);
    }

    [Fact]
    public void Listeners_can_be_added_and_removed_while_running_and_one_that_throws_does_not_stop_the_others()
    {
        var order = new List<string>();
        // Declared before the lambda is assigned because the lambda has to name itself in order to
        // be removed.
        Action? once = null;
        once = () =>
        {
            order.Add("once");
            _button.OnClick.RemoveListener(once!);
        };
        _button.OnClick.AddListener(once);
        _button.OnClick.AddListener(() => throw new InvalidOperationException("listener failed"));
        _button.OnClick.AddListener(() => order.Add("last"));

        using var log = new LogCapture();
        Tap(OnButton);
        Tap(OnButton);

        // The listener removes itself during the first call, yet the ones after it still run in
        // that call. The second tap finds it gone, and the throwing listener logs once per tap,
        // giving two errors.
        Assert.Equal(["once", "last", "last"], order);
        Assert.Equal(2, _clicks);
        Assert.Equal(2, log.Errors.Count());

        // This also removes the counter added in the constructor, so `_clicks` stays at 2.
        _button.OnClick.RemoveAllListeners();
        Tap(OnButton);
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void Events_arrive_in_order_enter_down_drags_up_click_end_drag_exit()
    {
        var recorder = _button.SceneObject.AddComponent<EventRecorder>();
        Host.Input.MovePointer(OnButton);
        Host.RunFrame();
        Host.Input.PressPointer();
        Host.RunFrame();
        Host.Input.MovePointer(OnButton + new Vector2(5, 0)); // under the 10-pixel drag threshold
        Host.RunFrame();
        // 30 pixels from the press passes the threshold, and this single move yields both
        // `begin-drag` and `drag`. The smaller move before it leaves no entry.
        Host.Input.MovePointer(OnButton + new Vector2(30, 0));
        Host.RunFrame();
        Host.Input.ReleasePointer();
        Host.RunFrame();
        Host.Input.MovePointer(OffButton);
        Host.RunFrame();

        Assert.Equal(["enter", "down", "begin-drag", "drag", "up", "click", "end-drag", "exit"], recorder.Events);
        // The button itself takes the drag too, so the press is not taken over and the click still comes.
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Two_fingers_press_two_buttons_at_once()
    {
        var second = Box<UIImage>(Canvas.Transform, "Second", 500, 100, 100, 100).SceneObject.AddComponent<UIButton>();
        var secondClicks = 0;
        second.OnClick.AddListener(() => secondClicks++);

        Host.Input.SetTouch(3, OnButton).SetTouch(4, new Vector2(550, 150));
        Host.RunFrame();
        // Lifting one finger clicks the button under it and leaves the other press open until its
        // own finger is lifted.
        Host.Input.LiftTouch(4);
        Host.RunFrame();
        Assert.Equal((0, 1), (_clicks, secondClicks));
        Host.Input.LiftTouch(3);
        Host.RunFrame();
        Assert.Equal((1, 1), (_clicks, secondClicks));
    }

    [Fact]
    public void A_toggle_flips_on_click_and_a_group_keeps_one_on()
    {
        UIToggle MakeToggle(string name, float x, UIToggleGroup group)
        {
            var toggle = Box<UIImage>(Canvas.Transform, name, x, 400, 50, 50).SceneObject.AddComponent<UIToggle>();
            // The mark's tint alpha shows whether the toggle is on: 0 when off and 1 when on,
            // after the fade.
            toggle.Graphic = Box<UIImage>(toggle.Transform, name + " mark", 10, 10, 30, 30);
            toggle.Group = group;
            return toggle;
        }

        var group = new global::TarmacBlitz.Engine.Objects.SceneObject("Group").AddComponent<UIToggleGroup>();
        var a = MakeToggle("A", 0, group);
        var b = MakeToggle("B", 100, group);
        var changes = new List<bool>();
        b.OnValueChanged.AddListener(changes.Add);
        // The group turns on its first toggle during this frame; before that the state of `a`
        // would not be settled.
        Host.RunFrame();
        Assert.True(a.IsOn); // the group turned its first toggle on
        Assert.False(b.IsOn);
        Assert.Equal(0f, b.Graphic!.StateTint.A);

        Tap(new Vector2(125, 425));
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        Host.RunSeconds(0.2f);
        Assert.Equal(1f, b.Graphic.StateTint.A);

        Tap(new Vector2(125, 425)); // the only one on stays on
        Assert.True(b.IsOn);

        group.AllowSwitchOff = true;
        Tap(new Vector2(125, 425));
        Assert.False(b.IsOn);
        // Two entries for three taps on `b`: the second tap changed nothing and so raised no
        // event.
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void A_slider_follows_the_pointer_along_its_track_and_moves_fill_and_handle()
    {
        var track = Box<UIImage>(Canvas.Transform, "Track", 100, 500, 400, 20);
        var slider = track.SceneObject.AddComponent<UISlider>();
        // Both areas cover the whole track, so the slider's normalized value can be read directly
        // from the anchors of the fill and the handle.
        var fillArea = Child(track.Rect, "Fill area", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var fill = Child(fillArea, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var handleArea = Child(track.Rect, "Handle area", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var handle = Child(handleArea, "Handle", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(20, 0));
        handle.SceneObject.AddComponent<UIImage>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        var values = new List<float>();
        // Added after the range is set, so the first recorded value belongs to the press.
        slider.OnValueChanged.AddListener(values.Add);

        // The track spans x = 100 to 500. Pressing at 200 gives 100/400 = 0.25, or 2.5 on the 0 to
        // 10 range; dragging to 400 gives 0.75, or 7.5.
        Tap(new Vector2(200, 510), new Vector2(400, 510));

        AssertClose(values[0], 2.5f);
        AssertClose(7.5f, slider.Value);
        AssertClose(new Vector2(0.75f, 1f), fill.AnchorMax);
        AssertClose(0.75f, handle.AnchorMin.X);

        slider.WholeNumbers = true;
        // 0.33 of the range is 3.3, which whole numbers round to 3.
        slider.NormalizedValue = 0.33f;
        Assert.Equal(3f, slider.Value);
        // 20 is clamped to the maximum of 10, and the recorded values must not contain it.
        slider.SetValueWithoutNotify(20f);
        Assert.Equal(10f, slider.Value);
        Assert.DoesNotContain(10f, values);
    }
}
