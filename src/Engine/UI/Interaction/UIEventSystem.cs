using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Sends pointer and navigation events to the UI. While one is live in a loaded scene, every frame (before the
/// behaviours' updates) the mouse and each touch are raycast against the canvases and their presses, releases,
/// drags, hovering and wheel reach the receivers (see <see cref="PointerProcessor"/>), then the arrow keys, the
/// d-pad and the left stick move the selection and Enter, Space and the pad's A submit it (see
/// <see cref="NavigationProcessor"/>). Without one, the UI draws but does not react. The back press is not the
/// event system's: it reads as <see cref="Input.InputState.BackButtonDown"/>.
/// </summary>
public sealed class UIEventSystem : Behaviour
{
    private const int HistoryLength = 8;

    private readonly SceneObject?[] _history = new SceneObject?[HistoryLength];
    private float _dragThreshold = 10f;
    private SceneObject? _selected;
    private bool _navigating;
    private int _historyCount;
    private int _submitFrame = -1;

    /// <summary>The live event system, if any.</summary>
    public static UIEventSystem? Current => UISystem.Find()?.EventSystem;

    /// <summary>How far (in pixels) a pressed pointer moves before a drag starts.</summary>
    public float DragThreshold
    {
        get => _dragThreshold;
        set => _dragThreshold = MathF.Max(0f, value);
    }

    /// <summary>
    /// The selected object, or none. A press of any pointer selects the control that takes it when that is an
    /// interactable <see cref="UISelectable"/>, and deselects otherwise (a press on empty space, on a plain image or
    /// on a disabled control); the mouse moving onto a control selects it too, and navigation moves it. The
    /// selection then stays until it is moved or set (none deselects), or until the object is destroyed.
    /// </summary>
    public SceneObject? SelectedObject
    {
        get => _selected.IsAlive() ? _selected : _selected = null;
        set
        {
            var previous = SelectedObject;
            var next = value.IsAlive() ? value : null;
            if (previous == next)
            {
                return;
            }

            _selected = next;
            if (previous is not null)
            {
                Remember(previous);
                RefreshStatesOn(previous);
            }

            if (next is not null)
            {
                RefreshStatesOn(next);
            }
        }
    }

    /// <summary>
    /// Whether keys or the pad drive the selection: from the first navigation key until the pointer moves or presses.
    /// Meanwhile the selected control shows its <see cref="UISelectionFrame"/> and the pointer's hover shows nothing.
    /// </summary>
    public bool IsNavigating => _navigating;

    /// <summary>Whether a submit (Enter, Space, the pad's A) pressed the selected control this frame.</summary>
    public bool SubmittedThisFrame => GameRuntime.HasCurrent && _submitFrame == GameRuntime.Current.Time.FrameCount;

    /// <summary>Makes an event system on an object kept across scene loads, unless one is live.</summary>
    public static UIEventSystem Ensure()
    {
        if (Current is { } existing)
        {
            return existing;
        }

        var obj = new SceneObject("UI Event System");
        KeepAcrossLoads(obj);
        return obj.AddComponent<UIEventSystem>();
    }

    /// <summary>Every UI graphic that takes pointer hits under a screen point, front to back.</summary>
    public void RaycastAll(Vector2 screenPoint, List<UIRaycastHit> results) => UISystem.Current.RaycastAll(screenPoint, results);

    /// <summary>Whether the pointer (0 is the mouse) was over a UI graphic at its last update.</summary>
    public bool IsPointerOverUI(int pointerId = 0) => UISystem.Current.Pointers.GetPointer(pointerId)?.CurrentRaycast.IsValid ?? false;

    /// <summary>The state of a pointer (0 is the mouse), if it is being followed.</summary>
    public PointerEvent? GetPointer(int pointerId = 0) => UISystem.Current.Pointers.GetPointer(pointerId);

    /// <summary>Switches between keys driving the selection and the pointer doing so; every control shows its state anew.</summary>
    internal void SetNavigating(bool navigating)
    {
        if (_navigating == navigating)
        {
            return;
        }

        _navigating = navigating;
        var canvases = UISystem.Current.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsRootCanvas)
            {
                UISelectable.RefreshStatesUnder(canvases[i].Transform);
            }
        }
    }

    internal void MarkSubmitted() => _submitFrame = GameRuntime.Current.Time.FrameCount;

    /// <summary>The selections before this one, oldest first (destroyed ones included: callers skip them).</summary>
    internal ReadOnlySpan<SceneObject?> RememberedSelections => _history.AsSpan(0, _historyCount);

    protected override void OnEnable() => UISystem.Current.Register(this);

    protected override void OnDisable() => UISystem.Current.Unregister(this);

    private static void RefreshStatesOn(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UISelectable selectable && !selectable.IsDestroyed)
            {
                selectable.RefreshState();
            }
        }
    }

    /// <summary>Keeps the last few selections (each once, newest last), so navigation can return to them when a popup closes.</summary>
    private void Remember(SceneObject obj)
    {
        var at = Array.IndexOf(_history, obj, 0, _historyCount);
        if (at < 0 && _historyCount == _history.Length)
        {
            at = 0;
        }

        if (at >= 0)
        {
            Array.Copy(_history, at + 1, _history, at, _historyCount - at - 1);
            _historyCount--;
        }

        _history[_historyCount++] = obj;
    }
}
