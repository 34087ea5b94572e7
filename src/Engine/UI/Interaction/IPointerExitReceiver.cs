namespace TarmacBlitz.Engine.UI;

/// <summary>A component that receives a pointer event from the UI event system.</summary>
public interface IPointerExitReceiver
{
    /// <summary>The pointer left this object and its children.</summary>
    void OnPointerExit(PointerEvent pointer);
}
