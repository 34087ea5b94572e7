/*
 * Checks which object the event system holds as selected after taps, touches and direct
 * assignment. The constructor places two buttons and a plain picture in a row, and the points
 * below name where each press lands. A press on a button that reacts selects its object, and a
 * press on anything else clears the selection. Tests that expect null select something first, so
 * that null shows a real change.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

namespace TarmacBlitz.Engine.Tests.UI;

public sealed class SelectionTests : UITest
{
    private static readonly Vector2 OnPlay = new(150, 130);
    /// <summary>
    /// Inside the caption, which covers (100, 100) to (130, 120) on top of the button. The press
    /// hits the label first, yet the button is what gets selected.
    /// </summary>
    private static readonly Vector2 OnPlayLabel = new(110, 105);
    private static readonly Vector2 OnShop = new(350, 130);
    private static readonly Vector2 OnPicture = new(550, 130);
    private static readonly Vector2 OnNothing = new(900, 500);

    private readonly UIButton _play;
    private readonly UIButton _shop;

    public SelectionTests()
    {
        _play = Box<UIImage>(Canvas.Transform, "Play", 100, 100, 100, 60).SceneObject.AddComponent<UIButton>();
        Box<UILabel>(_play.Transform, "Caption", 0, 0, 30, 20).Text = "Play";
        _shop = Box<UIImage>(Canvas.Transform, "Shop", 300, 100, 100, 60).SceneObject.AddComponent<UIButton>();
        Box<UIImage>(Canvas.Transform, "Picture", 500, 100, 100, 60);
    }

    private SceneObject? Selected => EventSystem.SelectedObject;

    [Fact]
    public void The_control_last_pressed_stays_selected_until_a_press_lands_elsewhere()
    {
        Assert.Null(Selected);

        Tap(OnPlayLabel);
        Assert.Same(_play.SceneObject, Selected);
        Host.RunFrames(5);
        Assert.Same(_play.SceneObject, Selected);

        Tap(OnShop);
        Assert.Same(_shop.SceneObject, Selected);
        Tap(OnPicture);
        Assert.Null(Selected);

        Tap(OnPlay);
        Tap(OnNothing);
        Assert.Null(Selected);

        Host.Input.SetTouch(4, OnShop);
        // The touch is still down here, so selection happens on the press and does not wait for
        // the lift.
        Host.RunFrame();
        Assert.Same(_shop.SceneObject, Selected);
        Host.Input.LiftTouch(4);
        Host.RunFrame();
        Assert.Same(_shop.SceneObject, Selected);
    }

    [Fact]
    public void A_press_on_a_control_that_does_not_react_or_on_another_kind_of_receiver_deselects()
    {
        Tap(OnShop);
        _play.Interactable = false;
        Tap(OnPlay);
        Assert.Null(Selected);

        // The button's own switch goes back on, so that the group added next is the sole reason it
        // does not react.
        _play.Interactable = true;
        Tap(OnShop);
        var group = _play.SceneObject.AddComponent<UIGroup>();
        group.Interactable = false;
        Host.RunFrame();
        Tap(OnPlay);
        Assert.Null(Selected);

        var picture = Box<UIImage>(Canvas.Transform, "Pressable picture", 700, 100, 100, 60).SceneObject.AddComponent<EventRecorder>();
        Tap(OnShop);
        Tap(new Vector2(750, 130));
        // The recorder did receive the whole press, which shows that taking pointer events is not
        // enough to become selected.
        Assert.Equal(["enter", "down", "up", "click"], picture.Events);
        Assert.Null(Selected);
    }

    [Fact]
    public void The_selection_can_be_set_and_cleared_is_already_moved_when_the_press_arrives_and_goes_with_its_object()
    {
        EventSystem.SelectedObject = _shop.SceneObject;
        Assert.Same(_shop.SceneObject, Selected);
        EventSystem.SelectedObject = null;
        Assert.Null(Selected);

        // The probe sits on the button's own object and gets the same press. Shop is selected
        // beforehand, so seeing Play at that moment proves the selection moved before the
        // receivers were called.
        var seen = _play.SceneObject.AddComponent<SelectionProbe>();
        seen.EventSystem = EventSystem;
        EventSystem.SelectedObject = _shop.SceneObject;
        Tap(OnPlay);
        Assert.Same(_play.SceneObject, seen.SelectedAtPress);

        EngineObject.Destroy(_play.SceneObject);
        Host.RunFrame();
        Assert.Null(Selected);
        // Assigning a destroyed object leaves nothing selected, just as destroying the selected
        // one does.
        EventSystem.SelectedObject = _play.SceneObject;
        Assert.Null(Selected);
    }

    private sealed class SelectionProbe : Behaviour, IPointerDownReceiver
    {
        public UIEventSystem? EventSystem { get; set; }

        public SceneObject? SelectedAtPress { get; private set; }

        /// <summary>
        /// Needs EventSystem to be set before the first press, as it is read without a null check.
        /// </summary>
        public void OnPointerDown(PointerEvent pointer) => SelectedAtPress = EventSystem!.SelectedObject;
    }
}
