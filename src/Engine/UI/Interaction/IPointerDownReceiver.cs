namespace TarmacBlitz.Engine.UI;

/// <summary>A component that receives a pointer event from the UI event system.</summary>
public interface IPointerDownReceiver
{
    /// <summary>The pointer was pressed on this object (or a child that does not take presses itself).</summary>
    void OnPointerDown(PointerEvent pointer);
}
