using System.Numerics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Sends pointer events to the UI. While one is live in a loaded scene, every frame (before the behaviours'
/// updates) the mouse and each touch are raycast against the canvases and their presses, releases, drags, hovering
/// and wheel reach the receivers (see <see cref="PointerProcessor"/>). Without one, the UI draws but does not react.
/// It also keeps the selected object: the control last pressed that could be selected.
/// </summary>
public sealed class UIEventSystem : Behaviour
{
    private float _dragThreshold = 10f;
    private SceneObject? _selected;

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
    /// on a disabled control); the selection then stays until the next press, until it is set (none deselects), or
    /// until the object is destroyed.
    /// </summary>
    public SceneObject? SelectedObject
    {
        get => _selected.IsAlive() ? _selected : _selected = null;
        set => _selected = value.IsAlive() ? value : null;
    }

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

    protected override void OnEnable() => UISystem.Current.Register(this);

    protected override void OnDisable() => UISystem.Current.Unregister(this);
}
