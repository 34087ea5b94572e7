/*
 * Keeps one PointerEvent per pointer id between calls of Process, which reads the runtime's input
 * and handles the mouse first, then the touches, then pointers whose source has gone. Each hit is
 * passed through Press, Release, HandleEnterExit and Drag, which update that shared PointerEvent
 * and notify receivers. GetHandler climbs the hierarchy to choose an object, while Execute calls
 * receivers on that one object only. The order of steps matters, since receivers read the same
 * state that the steps reset.
 */
using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Turns the frame's pointer input into UI events. For each pointer: on press, down goes to the first object up
/// from the hit that takes it (the click handler when none does) and a potential drag to the first draggable one;
/// while held, moving past the drag threshold starts the drag (which cancels the press of another object) and
/// moves it; on release, up, then click when released over the object that took the press and still eligible,
/// then end-drag. Enter and exit follow the hovered object (touches only while they touch). Each press moves the
/// event system's selection, and so does the mouse moving onto a control; either hands the selection back from the
/// keys to the pointer.
/// </summary>
internal sealed class PointerProcessor
{
    private const float DoubleClickTime = 0.3f;

    private readonly UISystem _system;
    /// <summary>
    /// Keyed by pointer id. The mouse's entry stays while a mouse is present; a touch's entry goes
    /// when the touch ends.
    /// </summary>
    private readonly Dictionary<int, PointerEvent> _pointers = [];
    private readonly List<int> _staleIds = [];
    private readonly List<UIRaycastHit> _hits = [];
    private readonly UIRaycaster _raycaster = new();

    public PointerProcessor(UISystem system)
    {
        _system = system;
    }

    public void RaycastAll(Vector2 screen, List<UIRaycastHit> results) => _raycaster.RaycastAll(_system.DrawOrder, screen, results);

    public PointerEvent? GetPointer(int id) => _pointers.TryGetValue(id, out var p) ? p : null;

    /// <summary>
    /// Sends exit to what each pointer hovers, then forgets the pointers. A press or drag in
    /// progress is dropped without up, click or end-drag.
    /// </summary>
    public void Reset()
    {
        foreach (var pointer in _pointers.Values)
        {
            HandleEnterExit(pointer, null);
            pointer.IsPressed = false;
            pointer.PointerPress = pointer.RawPointerPress = pointer.PointerDrag = null;
            pointer.Dragging = false;
        }

        // The next mouse frame starts on a new PointerEvent without a position, so its delta is
        // zero and not a jump.
        _pointers.Clear();
    }

    public void Process(UIEventSystem eventSystem)
    {
        var input = GameRuntime.Current.Input;
        var threshold = eventSystem.DragThreshold;
        if (input.HasPointer)
        {
            var mouse = Pointer(InputState.MouseFingerId);
            var position = input.PointerPosition;
            mouse.Delta = mouse.HasPosition ? position - mouse.Position : Vector2.Zero;
            mouse.Position = position;
            mouse.HasPosition = true;
            mouse.ScrollDelta = input.ScrollDelta;
            var hit = RaycastFirst(position);
            mouse.CurrentRaycast = hit;
            var over = hit.IsValid ? hit.SceneObject : null;
            // Down is handled before up, so a press and a release within one frame still make a
            // full click.
            if (input.GetPointerButtonDown(0))
            {
                Press(eventSystem, mouse, hit);
            }

            if (input.GetPointerButtonUp(0))
            {
                Release(mouse, over);
                // Exits the whole old hover chain and enters the new one, so parents shared by
                // both get an exit and an enter too. The ordinary call below then finds the target
                // already entered.
                if (over != mouse.PointerEnter)
                {
                    HandleEnterExit(mouse, null);
                    HandleEnterExit(mouse, over);
                }
            }
            else if (mouse.IsPressed && !input.GetPointerButton(0))
            {
                // The button reads released without a release (an input reset): let go quietly, with no click.
                Release(mouse, null);
            }

            HandleEnterExit(mouse, over);
            // Only movement counts here: a mouse lying still must not take the selection back from
            // the keys. Press zeroes Delta, so a press frame skips both this and the drag.
            if (mouse.Delta != Vector2.Zero)
            {
                Hover(eventSystem, over);
            }

            Drag(mouse, threshold);
            if (mouse.ScrollDelta != Vector2.Zero && GetHandler<IScrollReceiver>(over) is { } scrolled)
            {
                Execute<IScrollReceiver>(scrolled, mouse, static (h, e) => h.OnScroll(e));
            }
        }

        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            // The mouse shares its id with a touch. With a mouse present it was handled above, and
            // must not be processed twice.
            if (touch.FingerId == InputState.MouseFingerId && input.HasPointer)
            {
                continue;
            }

            var pointer = Pointer(touch.FingerId);
            var began = touch.Phase == TouchPhase.Began;
            pointer.Delta = began ? Vector2.Zero : touch.Position - pointer.Position;
            pointer.Position = touch.Position;
            pointer.ScrollDelta = Vector2.Zero;
            var hit = RaycastFirst(touch.Position);
            pointer.CurrentRaycast = hit;
            var over = hit.IsValid ? hit.SceneObject : null;
            if (began)
            {
                HandleEnterExit(pointer, over);
                Press(eventSystem, pointer, hit);
            }

            // Up and click run while the touch still hovers its object; the exit follows. Removing
            // the entry makes a later touch with this finger id start fresh.
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                Release(pointer, over);
                HandleEnterExit(pointer, null);
                _pointers.Remove(touch.FingerId);
                continue;
            }

            HandleEnterExit(pointer, over);
            Drag(pointer, threshold);
        }

        // Touches that vanished without an end (the source was swapped) let go quietly.
        _staleIds.Clear();
        // Ids are gathered first and released in a second loop, so that receivers run and entries
        // go outside this enumeration. The mouse's entry is dropped here too once HasPointer is
        // false, unless a touch carries its id.
        foreach (var (id, pointer) in _pointers)
        {
            if (id == InputState.MouseFingerId && input.HasPointer)
            {
                continue;
            }

            var present = false;
            for (var i = 0; i < touches.Count; i++)
            {
                present |= touches[i].FingerId == id;
            }

            if (!present)
            {
                _staleIds.Add(id);
            }
        }

        foreach (var id in _staleIds)
        {
            var pointer = _pointers[id];
            Release(pointer, null);
            HandleEnterExit(pointer, null);
            _pointers.Remove(id);
        }
    }

    private PointerEvent Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var pointer))
        {
            pointer = new PointerEvent(id);
            _pointers[id] = pointer;
        }

        return pointer;
    }

    /// <summary>
    /// Returns the first hit, or a default one when nothing is hit, so callers test IsValid.
    /// Emptying the shared list keeps it from holding on to scene objects.
    /// </summary>
    private UIRaycastHit RaycastFirst(Vector2 position)
    {
        _raycaster.RaycastAll(_system.DrawOrder, position, _hits);
        var first = _hits.Count > 0 ? _hits[0] : default;
        _hits.Clear();
        return first;
    }

    private static void Press(UIEventSystem eventSystem, PointerEvent pointer, UIRaycastHit hit)
    {
        var now = Time.UnscaledTime;
        var target = hit.IsValid ? hit.SceneObject : null;
        pointer.IsPressed = true;
        pointer.EligibleForClick = true;
        pointer.Delta = Vector2.Zero;
        pointer.Dragging = false;
        // Reset ahead of the down and potential-drag calls, so a receiver that turns the threshold
        // off there does so for this press only.
        pointer.UseDragThreshold = true;
        pointer.PressPosition = pointer.Position;
        pointer.PressRaycast = hit;

        var downHandler = GetHandler<IPointerDownReceiver>(target);
        var pressed = downHandler ?? GetHandler<IPointerClickReceiver>(target);
        // The selection moves before the press is handled, so the pressed control already reads as selected.
        eventSystem.SetNavigating(false);
        eventSystem.SelectedObject = CanBeSelected(pressed) ? pressed : null;
        if (downHandler is not null)
        {
            Execute<IPointerDownReceiver>(downHandler, pointer, static (h, e) => h.OnPointerDown(e));
        }

        if (pressed is not null && pressed == pointer.PointerPress && now - pointer.ClickTime < DoubleClickTime)
        {
            pointer.ClickCount++;
        }
        else
        {
            pointer.ClickCount = 1;
        }

        pointer.ClickTime = now;
        pointer.PointerPress = pressed;
        pointer.RawPointerPress = target;
        // The drag target is fixed for the whole press. Potential-drag, begin and end go to this
        // same object, with no search further up.
        pointer.PointerDrag = GetHandler<IDragReceiver>(target);
        if (pointer.PointerDrag is { } drag)
        {
            Execute<IPotentialDragReceiver>(drag, pointer, static (h, e) => h.OnPotentialDrag(e));
        }
    }

    /// <summary>The mouse moved: the pointer drives the selection again, and a control it is over takes it.</summary>
    private static void Hover(UIEventSystem eventSystem, SceneObject? over)
    {
        eventSystem.SetNavigating(false);
        var control = GetHandler<IPointerEnterReceiver>(over);
        // Climbs past objects that take enter events but cannot be selected, going on from the
        // parent so as not to find the same one again. If none qualifies the selection stays as it
        // was, whereas Press clears it.
        while (control is not null && !CanBeSelected(control))
        {
            control = GetHandler<IPointerEnterReceiver>(control.Transform.Parent?.SceneObject);
        }

        if (control is not null)
        {
            eventSystem.SelectedObject = control;
        }
    }

    /// <summary>
    /// Does nothing on a pointer that is not pressed. The press state is cleared only after the
    /// calls, so receivers can still read it. A null over finds no click handler, hence no click.
    /// </summary>
    private static void Release(PointerEvent pointer, SceneObject? over)
    {
        if (!pointer.IsPressed)
        {
            return;
        }

        if (pointer.PointerPress.IsAlive())
        {
            Execute<IPointerUpReceiver>(pointer.PointerPress, pointer, static (h, e) => h.OnPointerUp(e));
        }

        // The click handler found from the release point must be the pressed object itself. If a
        // child took the down event but only its parent handles clicks, the two differ and no
        // click is sent. OnPointerUp may destroy the object, so IsAlive is asked again.
        var clickHandler = GetHandler<IPointerClickReceiver>(over);
        if (pointer.PointerPress.IsAlive() && pointer.PointerPress == clickHandler && pointer.EligibleForClick)
        {
            Execute<IPointerClickReceiver>(pointer.PointerPress, pointer, static (h, e) => h.OnPointerClick(e));
        }

        if (pointer.PointerDrag.IsAlive() && pointer.Dragging)
        {
            Execute<IDragEndReceiver>(pointer.PointerDrag, pointer, static (h, e) => h.OnEndDrag(e));
        }

        pointer.IsPressed = false;
        pointer.EligibleForClick = false;
        pointer.PointerPress = null;
        pointer.RawPointerPress = null;
        pointer.Dragging = false;
        pointer.PointerDrag = null;
    }

    private static void Drag(PointerEvent pointer, float threshold)
    {
        if (!pointer.IsPressed || !pointer.PointerDrag.IsAlive() || pointer.Delta == Vector2.Zero)
        {
            return;
        }

        var drag = pointer.PointerDrag;
        // Distance is measured from the press position, not per frame, and compared squared. With
        // a threshold of 10, a pointer 6 across and 8 up gives 36 + 64 = 100, which starts the
        // drag. OnDrag then follows in the same frame.
        if (!pointer.Dragging &&
            (!pointer.UseDragThreshold || Vector2.DistanceSquared(pointer.PressPosition, pointer.Position) >= threshold * threshold))
        {
            Execute<IDragStartReceiver>(drag, pointer, static (h, e) => h.OnBeginDrag(e));
            pointer.Dragging = true;
        }

        if (!pointer.Dragging)
        {
            return;
        }

        // A drag of something else takes the press over: the pressed object lets go and will not be clicked.
        if (pointer.PointerPress is { } press && press != drag)
        {
            if (press.IsAlive())
            {
                Execute<IPointerUpReceiver>(press, pointer, static (h, e) => h.OnPointerUp(e));
            }

            // With these cleared, Release later sends only the end-drag. When the pressed object
            // is itself the dragged one, this block is skipped and a release over it can still
            // click.
            pointer.EligibleForClick = false;
            pointer.PointerPress = null;
            pointer.RawPointerPress = null;
        }

        if (drag.IsAlive())
        {
            Execute<IDragReceiver>(drag, pointer, static (h, e) => h.OnDrag(e));
        }
    }

    /// <summary>
    /// Moves the hover to the target, or off everything when it is null. Between two live objects
    /// only the differing part of the hierarchy is told: going from one button to another in the
    /// same panel exits the first, enters the second and leaves the panel alone.
    /// </summary>
    private static void HandleEnterExit(PointerEvent pointer, SceneObject? target)
    {
        var hovered = pointer.HoveredList;
        if (target is null || pointer.PointerEnter is null)
        {
            for (var i = 0; i < hovered.Count; i++)
            {
                if (hovered[i].IsAlive())
                {
                    Execute<IPointerExitReceiver>(hovered[i], pointer, static (h, e) => h.OnPointerExit(e));
                }
            }

            hovered.Clear();
            if (target is null)
            {
                pointer.PointerEnter = null;
                return;
            }
        }

        if (pointer.PointerEnter == target && target.IsAlive())
        {
            return;
        }

        var common = CommonRoot(pointer.PointerEnter, target);
        if (pointer.PointerEnter is { } old)
        {
            for (var t = old.IsAlive() ? old.Transform : null; t is not null; t = t.Parent)
            {
                if (common is not null && common.Transform == t)
                {
                    break;
                }

                Execute<IPointerExitReceiver>(t.SceneObject, pointer, static (h, e) => h.OnPointerExit(e));
                hovered.Remove(t.SceneObject);
            }
        }

        pointer.PointerEnter = target;
        for (var t = target.Transform; t is not null && t.SceneObject != common; t = t.Parent)
        {
            Execute<IPointerEnterReceiver>(t.SceneObject, pointer, static (h, e) => h.OnPointerEnter(e));
            // Objects without an enter receiver are listed too, since Execute does not report
            // whether anything was called.
            hovered.Add(t.SceneObject);
        }
    }

    /// <summary>
    /// The nearest object from a upwards that b lies under, or null when there is none or either is
    /// gone. From a button to its label this is the button, so the button gets no exit.
    /// </summary>
    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (!a.IsAlive() || !b.IsAlive())
        {
            return null;
        }

        for (var t = a.Transform; t is not null; t = t.Parent)
        {
            if (b.Transform.IsChildOf(t))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    /// <summary>The nearest object at or above <paramref name="start"/> with a live receiver of T.</summary>
    internal static SceneObject? GetHandler<T>(SceneObject? start)
        where T : class
    {
        for (var t = start.IsAlive() ? start.Transform : null; t is not null; t = t.Parent)
        {
            if (HasReceiver<T>(t.SceneObject))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    private static bool HasReceiver<T>(SceneObject obj)
        where T : class
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // A disabled receiver does not count, so GetHandler climbs on and a parent may take
            // the event instead.
            if (components[i] is T && IsLive(components[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Calls every live receiver of T on the object, not just the first. Liveness is checked right
    /// before each call, so one switched off by an earlier receiver is skipped. A thrown exception
    /// is logged, and the pointer's own bookkeeping still completes.
    /// </summary>
    private static void Execute<T>(SceneObject obj, PointerEvent pointer, Action<T, PointerEvent> call)
        where T : class
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T receiver && IsLive(components[i]))
            {
                try
                {
                    call(receiver, pointer);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"{typeof(T).Name} of {components[i].GetType().Name} on '{obj.Name}'");
                }
            }
        }
    }

    /// <summary>Whether the object carries a live selectable control that reacts to the pointer.</summary>
    private static bool CanBeSelected(SceneObject? obj)
    {
        if (!obj.IsAlive())
        {
            return false;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UISelectable selectable && IsLive(selectable) && selectable.IsInteractable())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A Behaviour goes by its own IsActiveAndEnabled, any other component by whether its object is
    /// active in the hierarchy.
    /// </summary>
    private static bool IsLive(Component c) =>
        !c.IsDestroyed && (c is Behaviour b ? b.IsActiveAndEnabled : c.SceneObject.ActiveInHierarchy);
}
