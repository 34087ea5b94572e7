namespace TarmacBlitz.Engine.UI;

/// <summary>A component that receives a pointer event from the UI event system.</summary>
public interface IPointerClickReceiver
{
    /// <summary>The pointer was pressed and released on this object without a drag taking it over.</summary>
    void OnPointerClick(PointerEvent pointer);
}
