namespace TarmacBlitz.Engine.UI;

/// <summary>A component that receives a pointer event from the UI event system.</summary>
public interface IDragEndReceiver
{
    /// <summary>The pointer dragging this object was released.</summary>
    void OnEndDrag(PointerEvent pointer);
}
