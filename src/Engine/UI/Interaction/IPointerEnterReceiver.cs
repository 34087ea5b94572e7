namespace TarmacBlitz.Engine.UI;

/// <summary>A component that receives a pointer event from the UI event system.</summary>
public interface IPointerEnterReceiver
{
    /// <summary>The pointer came over this object or one of its children.</summary>
    void OnPointerEnter(PointerEvent pointer);
}
