namespace TarmacBlitz.Engine.UI;

/// <summary>A component that receives a pointer event from the UI event system.</summary>
public interface IDragReceiver
{
    /// <summary>The pointer dragging this object moved.</summary>
    void OnDrag(PointerEvent pointer);
}
