using System.Numerics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Sends pointer events to the UI. While one is live in a loaded scene, every frame (before the behaviours'
/// updates) the mouse and each touch are raycast against the canvases and their presses, releases, drags, hovering
/// and wheel reach the receivers (see <see cref="PointerProcessor"/>). Without one, the UI draws but does not react.
/// </summary>
public sealed class UIEventSystem : Behaviour
{
    private float _dragThreshold = 10f;

    /// <summary>The live event system, if any.</summary>
    public static UIEventSystem? Current => UISystem.Find()?.EventSystem;

    /// <summary>How far (in pixels) a pressed pointer moves before a drag starts.</summary>
    public float DragThreshold
    {
        get => _dragThreshold;
        set => _dragThreshold = MathF.Max(0f, value);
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
