/*
 * Adapts a UI graphic to the tween colour interface by forwarding reads and writes, keeping no
 * colour of its own that could go stale.
 */
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.UI;
using ZMCore;

namespace ZMGameplay;

/// <summary>A UI graphic's colour as a tween target.</summary>
internal sealed class GraphicColourTarget : ITweenColourTarget
{
    private readonly UIGraphic m_graphic;

    public GraphicColourTarget(UIGraphic graphic)
    {
        m_graphic = graphic;
    }

    public Color Colour
    {
        get => m_graphic.Color;
        set => m_graphic.Color = value;
    }
}
