namespace TarmacBlitz.Engine.UI;

/// <summary>A component that receives a pointer event from the UI event system.</summary>
public interface IScrollReceiver
{
    /// <summary>The mouse wheel turned over this object.</summary>
    void OnScroll(PointerEvent pointer);
}
