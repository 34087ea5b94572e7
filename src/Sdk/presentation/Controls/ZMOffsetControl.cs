using System.Numerics;

namespace ZMGameplay.ZMVirtualControls;

/// <summary>
/// A control whose output is the finger's position relative to the press point, in screen widths, times the
/// output scale. Within half of <see cref="VirtualControlSettings.deadZoneMin"/> screen widths of the press point
/// nothing is sent and the last output stands.
/// </summary>
public class ZMOffsetControl : ZMControlBase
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

        var offset = (mousePosition - m_pressPosition) / screenWidth;
        if (2f * offset.Length() <= m_settings.deadZoneMin)
        {
            return;
        }

        var output = new Vector2(offset.X, offset.Y);
        if (!IsChanged(output))
        {
            return;
        }

        m_rawOutput = output;
        m_scaledOutput = output * m_settings.outputScale;
        SendChanged(m_scaledOutput);
    }
}
