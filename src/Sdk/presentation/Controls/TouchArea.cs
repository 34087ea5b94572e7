using System.Numerics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.UI;
using ZMCore.Utils;

namespace ZMGameplay;

/// <summary>
/// An invisible UI element, normally covering the screen behind the rest of the UI, that turns pointer presses on
/// it into the press events every virtual control listens to: <see cref="PressType.DOWN"/> on press,
/// <see cref="PressType.UP"/> on release, then <see cref="PressType.CLICKED"/> for a release that is still a click
/// (a drag of <see cref="m_clickThreshold"/> screen widths or more is not). In multi-touch mode any finger's release
/// ends the press; in single-touch mode only the first finger counts. The pressed flag is shared by all touch areas.
/// On the desktop the mouse is the finger. Main thread only.
/// </summary>
public partial class TouchArea : Behaviour, IPointerDownReceiver, IPointerUpReceiver, IPointerClickReceiver, IPotentialDragReceiver, IDragReceiver
{
    private static bool s_pressed;

    public bool m_supportMultiTouch = true;

    /// <summary>How far (as a fraction of the screen width) a press may travel and still be a click.</summary>
    public float m_clickThreshold = 0.1f;

    private int m_lastTouchID;

    /// <summary>Press events of every touch area. Field-like events add and remove handlers with compare-and-swap, so no handler is lost.</summary>
    public static event InputEvent? Input;

    /// <summary>Whether a touch area is pressed.</summary>
    public static bool IsInputDown => s_pressed;

    /// <summary>A touch area covering the whole of <paramref name="parent"/> (a canvas or a full-screen rectangle).</summary>
    public static TouchArea Create(Transform parent, string name = "TouchArea")
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = UIRect.Create(name, parent);
        rect.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = new Color(0f, 0f, 0f, 0f);
        return rect.SceneObject.AddComponent<TouchArea>();
    }

    public void OnPointerDown(PointerEvent pointer)
    {
        if (!m_supportMultiTouch && s_pressed)
        {
            return;
        }

        m_lastTouchID = pointer.PointerId;
        s_pressed = true;
        Raise(PressType.DOWN);
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        if (m_supportMultiTouch || pointer.PointerId == m_lastTouchID)
        {
            s_pressed = false;
            Raise(PressType.UP);
        }
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        // In single-touch mode a second finger's tap must not end the first finger's press.
        if (!m_supportMultiTouch && pointer.PointerId != m_lastTouchID)
        {
            return;
        }

        Raise(PressType.CLICKED);
    }

    /// <summary>Follows every movement of the press, not only those past the drag threshold.</summary>
    public void OnPotentialDrag(PointerEvent pointer) => pointer.UseDragThreshold = false;

    public void OnDrag(PointerEvent pointer)
    {
        var width = Display.Width;
        if (width > 0 && Vector2.Distance(pointer.PressPosition, pointer.Position) / width >= m_clickThreshold)
        {
            pointer.EligibleForClick = false;
        }
    }

    protected override void OnDisable()
    {
        if (s_pressed)
        {
            s_pressed = false;
            Raise(PressType.UP);
        }
    }

    static TouchArea() => StaticState.Register(typeof(TouchArea), ResetForTests);

    internal static void ResetForTests()
    {
        s_pressed = false;
        Input = null;
    }

    private static void Raise(PressType type)
    {
        try
        {
            Input?.Invoke(type);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"TouchArea {type} listener");
        }
    }
}
