using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

/// <summary>
/// Lays its children (flat blocks) end to end along an arc of a circle round its object, each turned along the arc
/// and stretched to close the gaps: a whole ring, or the front of a directional wave. <see cref="Layout"/> moves them
/// to a new radius and fades them; the blocks keep their authored colour otherwise.
/// </summary>
public sealed class RingOutline : Behaviour
{
    /// <summary>Degrees of the arc, centred on the object's forward; 360 is a whole ring.</summary>
    public float m_arcDegrees = 360f;

    /// <summary>World units: the radius laid out when the object wakes.</summary>
    public float m_radius = 1f;

    /// <summary>How much longer than its share of the arc each block is, so neighbours overlap.</summary>
    public float m_overlap = 1.15f;

    private readonly List<MeshRenderer> m_blocks = [];
    private readonly List<Color> m_colours = [];

    /// <summary>Puts the blocks on a circle of <paramref name="radius"/> and fades them by <paramref name="fade"/> (0 as authored, 1 gone).</summary>
    public void Layout(float radius, float fade = 0f)
    {
        var count = m_blocks.Count;
        if (count == 0)
        {
            return;
        }

        var whole = m_arcDegrees >= 360f;
        var step = whole ? 360f / count : m_arcDegrees / Math.Max(1, count - 1);
        var first = whole ? 0f : -m_arcDegrees * 0.5f;
        var length = MathF.Max(0.01f, radius * step * Maths.Deg2Rad * m_overlap);
        var alpha = 1f - Maths.Clamp01(fade);
        for (var i = 0; i < count; i++)
        {
            var block = m_blocks[i];
            var angle = first + step * i;
            var yaw = angle * Maths.Deg2Rad;
            var transform = block.Transform;
            transform.LocalPosition = new Vector3(MathF.Sin(yaw) * radius, transform.LocalPosition.Y, MathF.Cos(yaw) * radius);
            transform.LocalRotation = Rotations.Euler(0f, angle, 0f);
            var scale = transform.LocalScale;
            transform.LocalScale = new Vector3(length, scale.Y, scale.Z);
            block.Color = m_colours[i].WithAlpha(m_colours[i].A * alpha);
        }
    }

    protected override void Awake()
    {
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<MeshRenderer>() is { } block)
            {
                m_blocks.Add(block);
                m_colours.Add(block.Color);
            }
        }

        Layout(m_radius);
    }
}
