namespace TarmacBlitz.Engine.UI;

/// <summary>A component that receives a pointer event from the UI event system.</summary>
public interface IDragStartReceiver
{
    /// <summary>A pressed pointer moved past the drag threshold; dragging this object begins.</summary>
    void OnBeginDrag(PointerEvent pointer);
}
