using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

namespace ZMGameplay.ZMVirtualControls;

/// <summary>
/// The joystick's on-screen base and handle: when enabled it hands them, with the first canvas of its own
/// hierarchy, to the first joystick in the scene, and takes them back when disabled. Every frame it sizes itself
/// to the stick's diameter on its parent canvas.
/// </summary>
public class JoystickWidget : Behaviour
{
    public SceneObject? m_background;
    public SceneObject? m_handle;

    private UICanvas? m_canvas;
    private ZMVirtualJoystick? m_virtualJoystick;
    private UIRect? m_rectTransform;
    private UIRect? m_parentCanvasTransform;

    public ZMVirtualJoystick? Joystick => m_virtualJoystick;

    protected override void OnEnable()
    {
        m_parentCanvasTransform = Transform.Parent?.SceneObject.GetComponentInParent<UICanvas>(includeInactive: true)?.Rect;
        m_rectTransform = UIGraphic.EnsureRect(SceneObject);
        m_virtualJoystick = FindFirstObjectOfType<ZMVirtualJoystick>();
        if (m_virtualJoystick is not null)
        {
            m_canvas = SceneObject.Root.GetComponentInChildren<UICanvas>(includeInactive: true);
            m_virtualJoystick.RegisterUIVisuals(m_background, m_handle, m_canvas);
        }
    }

    protected override void OnDisable()
    {
        if (m_virtualJoystick.IsAlive())
        {
            m_virtualJoystick!.RegisterUIVisuals(null, null, null);
        }
    }

    protected override void Update()
    {
        if (!m_virtualJoystick.IsAlive() || m_rectTransform is null || !m_parentCanvasTransform.IsAlive())
        {
            return;
        }

        var diameter = m_virtualJoystick!.Settings.joystickSize * m_parentCanvasTransform!.Size.X;
        m_rectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, diameter);
        m_rectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, diameter);
    }
}
