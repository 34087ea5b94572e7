using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Turns the frame's keys and pad into selection moves and submits. A direction (arrow keys, d-pad, the left stick
/// pushed past half way) fires when pressed and, held, again after <see cref="RepeatDelay"/> every
/// <see cref="RepeatInterval"/>; Enter, Space and the pad's A submit. The selected control's move receivers (a
/// slider, a switch) take a direction first; otherwise the selection moves by <see cref="NavigationRule"/> to the
/// nearest reachable control and its scroll views bring it into view.
/// A control is reachable when the pointer could press it: live, interactable, navigable, not faded out, on screen,
/// and first hit at its centre (for a child scrolled out of its viewport, at the nearest point of the viewport). So a
/// popup's backdrop keeps the screen behind it out, and a second popup the first.
/// While nothing reachable is selected, the first key only selects: the newest earlier selection still reachable
/// (so closing a popup returns to the button that opened it), else the control marked
/// <see cref="UISelectable.SelectedByDefault"/>, else the first in hierarchy order. While keys drive the selection
/// this is done at once whenever the selection is lost or covered, so opening a popup moves into it (and, while
/// nothing can be reached, again every <see cref="LostRetryInterval"/>, so the end of a popup's outro is seen).
/// </summary>
internal sealed class NavigationProcessor
{
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.1f;
    private const float StickThreshold = 0.5f;

    // How often a lost selection looks again for somewhere to go while nothing can be reached (a popup's outro).
    private const float LostRetryInterval = 0.1f;

    private static readonly Comparison<Candidate> NearestFirst = static (a, b) =>
    {
        var byScore = a.Score.CompareTo(b.Score);
        return byScore != 0 ? byScore : a.Order.CompareTo(b.Order);
    };

    private readonly UISystem _system;
    private readonly List<UISelectable> _selectables = [];
    private readonly List<Candidate> _candidates = [];
    private readonly List<UIRaycastHit> _hits = [];
    private NavigationDirection? _held;
    private float _nextRepeat;
    private float _retryLostAt;

    public NavigationProcessor(UISystem system)
    {
        _system = system;
    }

    public void Reset() => _held = null;

    public void Process(UIEventSystem eventSystem)
    {
        var input = GameRuntime.Current.Input;
        var direction = ReadDirection(input);
        var submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South);
        var current = Selectable(eventSystem.SelectedObject);
        if (direction is null && !submit)
        {
            // Only while keys drive is the selection kept reachable; the pointer's own selection is left alone.
            if (eventSystem.IsNavigating && (current is null || !IsReachable(current)))
            {
                FollowLostSelection(eventSystem, current);
            }

            return;
        }

        var reachable = current is not null && IsReachable(current);

        if (!eventSystem.IsNavigating || !reachable)
        {
            // The first key shows where the selection is (or puts it somewhere sensible) rather than acting blind.
            eventSystem.SetNavigating(true);
            Select(eventSystem, reachable ? current : StartingPoint(eventSystem));
            return;
        }

        if (submit)
        {
            Submit(eventSystem, current!);
        }
        else if (!Move(current!, direction!.Value) && FindNext(current!, direction.Value) is { } next)
        {
            Select(eventSystem, next);
        }
    }

    /// <summary>Whether keys and the pad can reach the control now (see the class summary).</summary>
    public bool IsReachable(UISelectable selectable)
    {
        if (!selectable.IsActiveAndEnabled || !selectable.Navigable || !selectable.IsInteractable() ||
            UIGroup.AlphaAt(selectable.Transform) <= 0.01f)
        {
            return false;
        }

        var canvas = selectable.SceneObject.GetComponentInParent<UICanvas>();
        if (canvas is null)
        {
            return false;
        }

        var bounds = ScreenSpace.ScreenBounds(selectable.Rect, canvas.EventCamera);
        if (bounds.Width <= 0f || bounds.Height <= 0f)
        {
            return false;
        }

        var point = bounds.Center;
        var scope = selectable.Transform;
        if (ClipAbove(selectable.Transform) is { } clip)
        {
            var view = ScreenSpace.ScreenBounds(clip.Rect);
            if (!view.Contains(point))
            {
                // Scrolled out of its viewport: reachable when the viewport is, since selecting scrolls it in.
                point = Vector2.Clamp(point, view.Min + Vector2.One, Vector2.Max(view.Min + Vector2.One, view.Max - Vector2.One));
                scope = clip.Transform;
            }
        }

        if (point.X < 0f || point.Y < 0f || point.X >= Display.Width || point.Y >= Display.Height)
        {
            return false;
        }

        _system.RaycastAll(point, _hits);
        var first = _hits.Count > 0 ? _hits[0].SceneObject : null;
        _hits.Clear();
        return first is not null && first.Transform.IsChildOf(scope);
    }

    /// <summary>The reachable control nearest in <paramref name="direction"/> from <paramref name="from"/>, if any.</summary>
    public UISelectable? FindNext(UISelectable from, NavigationDirection direction)
    {
        var origin = ScreenBoundsOf(from);
        _candidates.Clear();
        CollectSelectables();
        for (var i = 0; i < _selectables.Count; i++)
        {
            var candidate = _selectables[i];
            if (candidate != from && candidate.SceneObject != from.SceneObject && candidate.IsActiveAndEnabled && candidate.Navigable &&
                NavigationRule.TryScore(origin, ScreenBoundsOf(candidate), direction, out var score))
            {
                _candidates.Add(new Candidate(candidate, score, i));
            }
        }

        _selectables.Clear();
        _candidates.Sort(NearestFirst);

        // Reachability costs a raycast, so it is asked of the nearest first.
        UISelectable? next = null;
        for (var i = 0; i < _candidates.Count && next is null; i++)
        {
            if (IsReachable(_candidates[i].Selectable))
            {
                next = _candidates[i].Selectable;
            }
        }

        _candidates.Clear();
        return next;
    }

    private static UISelectable? Selectable(SceneObject? obj)
    {
        if (!obj.IsAlive())
        {
            return null;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UISelectable { IsDestroyed: false } selectable)
            {
                return selectable;
            }
        }

        return null;
    }

    private static UIClip? ClipAbove(Transform t)
    {
        for (var node = t.Parent; node is not null; node = node.Parent)
        {
            if (node.SceneObject.GetComponent<UIClip>() is { IsActiveAndEnabled: true } clip)
            {
                return clip;
            }
        }

        return null;
    }

    private static Rect ScreenBoundsOf(UISelectable selectable) =>
        ScreenSpace.ScreenBounds(selectable.Rect, selectable.SceneObject.GetComponentInParent<UICanvas>()?.EventCamera);

    private static void Select(UIEventSystem eventSystem, UISelectable? selectable)
    {
        eventSystem.SelectedObject = selectable?.SceneObject;
        if (selectable is null)
        {
            return;
        }

        var margin = selectable.SceneObject.GetComponent<UISelectionFrame>()?.Extent ?? 0f;
        for (var node = selectable.Transform.Parent; node is not null; node = node.Parent)
        {
            if (node.SceneObject.GetComponent<UIScrollView>() is { IsActiveAndEnabled: true } scroll)
            {
                scroll.ScrollIntoView(selectable.Rect, margin);
            }
        }
    }

    private static void Submit(UIEventSystem eventSystem, UISelectable selectable)
    {
        eventSystem.MarkSubmitted();
        var components = selectable.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ISubmitReceiver receiver && components[i] is not Behaviour { IsActiveAndEnabled: false } && !components[i].IsDestroyed)
            {
                try
                {
                    receiver.OnSubmit();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Submit of {components[i].GetType().Name} on '{selectable.SceneObject.Name}'");
                }
            }
        }
    }

    private static bool Move(UISelectable selectable, NavigationDirection direction)
    {
        var components = selectable.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IMoveReceiver receiver && components[i] is not Behaviour { IsActiveAndEnabled: false } && !components[i].IsDestroyed)
            {
                try
                {
                    if (receiver.OnMove(direction))
                    {
                        return true;
                    }
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Move of {components[i].GetType().Name} on '{selectable.SceneObject.Name}'");
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The selection was destroyed, hidden or covered while keys drive it: put it where navigation would start.</summary>
    private void FollowLostSelection(UIEventSystem eventSystem, UISelectable? current)
    {
        // With nothing reachable the search would run every frame; it looks again a little later.
        var now = Timing.Time.UnscaledTime;
        if (current is null && now < _retryLostAt)
        {
            return;
        }

        var start = StartingPoint(eventSystem);
        _retryLostAt = start is null ? now + LostRetryInterval : 0f;
        Select(eventSystem, start);
    }

    private UISelectable? StartingPoint(UIEventSystem eventSystem)
    {
        var history = eventSystem.RememberedSelections;
        for (var i = history.Length - 1; i >= 0; i--)
        {
            if (Selectable(history[i]) is { } earlier && IsReachable(earlier))
            {
                return earlier;
            }
        }

        CollectSelectables();
        UISelectable? first = null;
        UISelectable? named = null;
        for (var i = 0; i < _selectables.Count && named is null; i++)
        {
            var candidate = _selectables[i];
            if ((first is null || candidate.SelectedByDefault) && IsReachable(candidate))
            {
                first ??= candidate;
                named = candidate.SelectedByDefault ? candidate : null;
            }
        }

        _selectables.Clear();
        return named ?? first;
    }

    /// <summary>Every selectable on the canvases, topmost canvas first, each canvas in hierarchy order.</summary>
    private void CollectSelectables()
    {
        _selectables.Clear();
        var order = _system.DrawOrder;
        for (var c = order.Count - 1; c >= 0; c--)
        {
            if (order[c].IsRootCanvas)
            {
                order[c].SceneObject.GetComponentsInChildren(_selectables);
            }
        }
    }

    private NavigationDirection? ReadDirection(InputState input)
    {
        var pressed = HeldDirection(input);
        if (pressed is null)
        {
            _held = null;
            return null;
        }

        var now = Timing.Time.UnscaledTime;
        if (pressed != _held)
        {
            _held = pressed;
            _nextRepeat = now + RepeatDelay;
            return pressed;
        }

        if (now + 1e-4f < _nextRepeat)
        {
            return null;
        }

        // After a long frame the next repeat is counted from now, so a hitch never fires a burst.
        _nextRepeat = _nextRepeat + RepeatInterval < now ? now + RepeatInterval : _nextRepeat + RepeatInterval;
        return pressed;
    }

    private static NavigationDirection? HeldDirection(InputState input)
    {
        if (input.GetKey(Key.Up) || input.GetGamepadButton(GamepadButton.DPadUp))
        {
            return NavigationDirection.Up;
        }

        if (input.GetKey(Key.Down) || input.GetGamepadButton(GamepadButton.DPadDown))
        {
            return NavigationDirection.Down;
        }

        if (input.GetKey(Key.Left) || input.GetGamepadButton(GamepadButton.DPadLeft))
        {
            return NavigationDirection.Left;
        }

        if (input.GetKey(Key.Right) || input.GetGamepadButton(GamepadButton.DPadRight))
        {
            return NavigationDirection.Right;
        }

        var stick = input.GamepadLeftStick;
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < StickThreshold)
        {
            return null;
        }

        return MathF.Abs(stick.X) > MathF.Abs(stick.Y)
            ? stick.X > 0f ? NavigationDirection.Right : NavigationDirection.Left
            : stick.Y > 0f ? NavigationDirection.Up : NavigationDirection.Down;
    }

    private readonly record struct Candidate(UISelectable Selectable, NavigationScore Score, int Order);
}
