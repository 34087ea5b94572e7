/*
 * Turns pointer callbacks into short words appended to one list in the order they arrive, so a
 * test can compare a whole gesture as a sequence. The pointer's own data, such as its position, is
 * not kept.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

namespace TarmacBlitz.Engine.Tests.UI;

/// <summary>Writes down every pointer event its object receives.</summary>
public sealed class EventRecorder : Behaviour, IPointerDownReceiver, IPointerUpReceiver, IPointerClickReceiver, IPointerEnterReceiver,
    IPointerExitReceiver, IDragStartReceiver, IDragReceiver, IDragEndReceiver
{
    /// <summary>
    /// The recorder does not empty this between gestures, so words pile up until the test clears
    /// it.
    /// </summary>
    public List<string> Events { get; } = [];

    public void OnPointerDown(PointerEvent pointer) => Events.Add("down");

    public void OnPointerUp(PointerEvent pointer) => Events.Add("up");

    public void OnPointerClick(PointerEvent pointer) => Events.Add("click");

    public void OnPointerEnter(PointerEvent pointer) => Events.Add("enter");

    public void OnPointerExit(PointerEvent pointer) => Events.Add("exit");

    public void OnBeginDrag(PointerEvent pointer) => Events.Add("begin-drag");

    public void OnDrag(PointerEvent pointer) => Events.Add("drag");

    public void OnEndDrag(PointerEvent pointer) => Events.Add("end-drag");
}
