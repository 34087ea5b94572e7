using System.Numerics;

namespace ZMGameplay.ZMVirtualControls;

/// <summary>A control whose output is the finger's movement since the previous frame, in screen widths, times the output scale.</summary>
public class ZMDragControl : ZMControlBase
{
    public VirtualControlSettings m_settings = new();

    public VirtualControlSettings Settings => m_settings;

    public override VirtualControlSettings GetControlSettings() => m_settings;

    protected override void UpdateControl(Vector3 mousePosition, float screenWidth)
    {
        if (!m_mouseDown || screenWidth <= 0f)
        {
            return;
        }

        var delta = new Vector2(mousePosition.X - m_pressPosition.X, mousePosition.Y - m_pressPosition.Y) / screenWidth;
        m_pressPosition = mousePosition;
        if (!IsChanged(delta))
        {
            return;
        }

        m_rawOutput = delta;
        m_scaledOutput = delta * m_settings.outputScale;
        SendChanged(m_scaledOutput);
    }
}
