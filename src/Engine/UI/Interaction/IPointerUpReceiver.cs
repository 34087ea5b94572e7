namespace TarmacBlitz.Engine.UI;

/// <summary>A component that receives a pointer event from the UI event system.</summary>
public interface IPointerUpReceiver
{
    /// <summary>The pointer that was pressed on this object was released (anywhere).</summary>
    void OnPointerUp(PointerEvent pointer);
}
