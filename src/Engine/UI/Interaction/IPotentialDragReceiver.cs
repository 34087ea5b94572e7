namespace TarmacBlitz.Engine.UI;

/// <summary>A component that receives a pointer event from the UI event system.</summary>
public interface IPotentialDragReceiver
{
    /// <summary>A pointer was pressed on this object, which could be dragged (sent before any drag starts).</summary>
    void OnPotentialDrag(PointerEvent pointer);
}
