using System.Numerics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// The state of one pointer (the mouse is pointer 0, as it is touch 0; other touches use their finger ids) as the
/// UI event system follows it from press to release. Receivers may change <see cref="EligibleForClick"/> (to
/// cancel the click) and <see cref="UseDragThreshold"/> (to start dragging at once).
/// </summary>
public sealed class PointerEvent
{
    private readonly List<SceneObject> _hovered = [];

    internal PointerEvent(int pointerId)
    {
        PointerId = pointerId;
    }

    public int PointerId { get; }

    /// <summary>Where the pointer is, in screen pixels (origin bottom-left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far it moved since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The wheel's turn this frame (positive y away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>Whether releasing over the pressed object will click it.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>False makes a drag start with the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool Dragging { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>The object that took the press (and will get the click).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object actually hit by the press.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object being dragged (or that would be, once the threshold is passed).</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The objects that received an enter event and no exit yet.</summary>
    public IReadOnlyList<SceneObject> Hovered => _hovered;

    /// <summary>The front-most hit under the pointer this frame.</summary>
    public UIRaycastHit CurrentRaycast { get; internal set; }

    public UIRaycastHit PressRaycast { get; internal set; }

    /// <summary>Presses in quick succession on the same object (a double click is 2).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Real time of the last press, in seconds.</summary>
    public float ClickTime { get; internal set; }

    /// <summary>The camera of the canvas under the press (none for overlay canvases), for converting positions.</summary>
    public Rendering.Camera? PressCamera => PressRaycast.IsValid ? PressRaycast.Canvas.EventCamera : null;

    internal List<SceneObject> HoveredList => _hovered;

    internal bool HasPosition { get; set; }

    public override string ToString() =>
        $"Pointer {PointerId} at {Position} (press {PointerPress?.Name ?? "none"}, drag {PointerDrag?.Name ?? "none"}, over {PointerEnter?.Name ?? "none"})";
}
