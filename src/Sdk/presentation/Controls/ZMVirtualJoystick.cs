using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.UI;

namespace ZMGameplay.ZMVirtualControls;

/// <summary>
/// The on-screen joystick: the finger's offset from the press point, over the stick's radius
/// (<see cref="JoystickSettings.joystickSize"/> half screen widths), with an inner dead zone giving (0, 0) and an
/// outer one giving a unit vector, optionally squared so the circle maps onto [-1, 1]². It sends the output
/// unscaled. With <see cref="JoystickSettings.followInput"/> the press point trails a finger beyond the radius.
/// Optional on-screen visuals (a base and a handle on a canvas) follow the press.
/// <para>
/// Besides the touch (the mouse on the desktop), the keyboard's WASD and arrow keys and a gamepad's left stick steer
/// it: while no finger presses, a deflection beyond the inner dead zone presses the stick at
/// <see cref="m_deviceStickAnchor"/> and moves a virtual finger to anchor + deflection × radius, so the output is
/// exactly what the equivalent drag gives, without showing the visuals. Returning inside the dead zone releases it;
/// a real press takes over.
/// </para>
/// </summary>
public partial class ZMVirtualJoystick : ZMControlBase
{
    /// <summary>√2 / 2: the largest axis value on the circle at 45°.</summary>
    public const float SQUARE_ROOT_2 = 0.70710677f;

    public JoystickSettings m_settings = new();

    /// <summary>Whether WASD and the arrow keys steer the stick.</summary>
    public bool m_keyboardSteering = true;

    /// <summary>Whether a gamepad's left stick steers the stick.</summary>
    public bool m_gamepadSteering = true;

    /// <summary>Where keys and gamepad press the stick, as a fraction of the screen (0, 0 bottom-left).</summary>
    public Vector2 m_deviceStickAnchor = new(0.5f, 0.25f);

    private UICanvas? m_canvas;
    private SceneObject? m_uiVisuals;
    private SceneObject? m_uiHandle;
    private Vector3 m_screenOffset;
    private Vector3 m_lastPointer;
    private bool m_devicePress;

    public JoystickSettings Settings => m_settings;

    /// <summary>True while the keyboard or a gamepad, not a finger, holds the stick.</summary>
    public bool IsDevicePress => m_devicePress;

    public override VirtualControlSettings GetControlSettings() => m_settings;

    /// <summary>Hands the joystick its base, handle and their canvas (none clears them); during a press they are placed at once.</summary>
    public void RegisterUIVisuals(SceneObject? backVisual, SceneObject? handleVisual, UICanvas? canvas)
    {
        m_uiVisuals = backVisual;
        m_uiHandle = handleVisual;
        m_canvas = canvas;
        if (m_mouseDown)
        {
            PlaceVisuals();
        }
    }

    protected override void Update()
    {
        if (!m_mouseDown || m_devicePress)
        {
            var deflection = DeviceSteering.Read(m_keyboardSteering, m_gamepadSteering);
            var held = deflection.Length() > m_settings.deadZoneMin;
            if (held && !m_devicePress)
            {
                BeginDevicePress();
            }
            else if (!held && m_devicePress)
            {
                UpActions();
                return;
            }

            if (m_devicePress)
            {
                var width = Display.Width;
                var reach = deflection * Radius(width);
                UpdateControl(m_pressPosition + new Vector3(reach, 0f), width);
                return;
            }
        }

        base.Update();
    }

    protected override void UpdateControl(Vector3 mousePosition, float screenWidth)
    {
        if (!m_mouseDown)
        {
            return;
        }

        m_lastPointer = mousePosition;
        m_screenOffset = mousePosition - m_pressPosition;
        var radius = Radius(screenWidth);
        var v = m_screenOffset / radius;
        var magnitude = v.Length();
        Vector2 output;
        if (magnitude <= m_settings.deadZoneMin)
        {
            output = Vector2.Zero;
        }
        else if (magnitude < m_settings.deadZoneMax)
        {
            output = new Vector2(v.X, v.Y);
        }
        else
        {
            output = magnitude <= 1e-5f ? Vector2.Zero : new Vector2(v.X, v.Y) / magnitude;
            if (m_settings.followInput)
            {
                var distance = m_screenOffset.Length();
                var excess = distance - radius;
                if (excess > 0f)
                {
                    m_pressPosition += m_screenOffset / distance * excess;
                }
            }
        }

        PlaceVisuals();

        if (m_settings.joystickShape == JoystickShape.Squared)
        {
            output = new Vector2(
                Math.Clamp(output.X, -SQUARE_ROOT_2, SQUARE_ROOT_2) / SQUARE_ROOT_2,
                Math.Clamp(output.Y, -SQUARE_ROOT_2, SQUARE_ROOT_2) / SQUARE_ROOT_2);
        }

        if (!IsChanged(output))
        {
            return;
        }

        m_rawOutput = output;
        m_scaledOutput = output * m_settings.outputScale;
        SendChanged(output);
    }

    protected override void DownActions(Vector3 mousePosition)
    {
        if (m_devicePress)
        {
            // A finger takes the stick over from the keys: the key press ends first, so starts and stops pair up.
            UpActions();
        }

        base.DownActions(mousePosition);
        m_lastPointer = mousePosition;
        m_screenOffset = Vector3.Zero;
        PlaceVisuals();
    }

    protected override void UpActions()
    {
        m_devicePress = false;
        base.UpActions();
        HideVisuals();
    }

    private float Radius(float screenWidth) => MathF.Max(m_settings.joystickSize * screenWidth * 0.5f, 1e-3f);

    private void BeginDevicePress()
    {
        var anchor = new Vector3(m_deviceStickAnchor.X * Display.Width, m_deviceStickAnchor.Y * Display.Height, 0f);
        DownActions(m_settings.useDPI ? ControlUtils.ScalePosition(anchor) : anchor);
        m_devicePress = true;

        // Keys and sticks press no point of the screen: the visuals stay at rest.
        HideVisuals();
    }

    private void PlaceVisuals()
    {
        if (m_devicePress || !m_uiVisuals.IsAlive())
        {
            return;
        }

        m_uiVisuals!.SetActive(true);
        PlaceAtScreenPoint(m_uiVisuals, m_pressPosition);
        if (m_uiHandle.IsAlive())
        {
            m_uiHandle!.SetActive(true);
            PlaceAtScreenPoint(m_uiHandle, m_settings.followInput ? m_lastPointer : m_pressPosition + m_screenOffset);
        }
    }

    private void HideVisuals()
    {
        if (!m_uiVisuals.IsAlive())
        {
            return;
        }

        m_uiVisuals!.SetActive(false);
        if (m_uiHandle.IsAlive())
        {
            m_uiHandle!.SetActive(false);
        }
    }

    /// <summary>Puts an object of the visuals' canvas over a screen point (canvas positions are relative to its centre).</summary>
    private void PlaceAtScreenPoint(SceneObject visual, Vector3 screenPoint)
    {
        var canvas = m_canvas.IsAlive() ? m_canvas : visual.GetComponentInParent<UICanvas>(includeInactive: true);
        if (canvas is null || Display.Width <= 0 || Display.Height <= 0)
        {
            return;
        }

        var rect = canvas!.Rect;
        var size = rect.Size;
        var canvasPosition = new Vector2((screenPoint.X / Display.Width - 0.5f) * size.X, (screenPoint.Y / Display.Height - 0.5f) * size.Y);
        var local = canvasPosition + rect.Rect.Center;
        visual.Transform.Position = rect.TransformPoint(new Vector3(local, 0f));
    }
}
