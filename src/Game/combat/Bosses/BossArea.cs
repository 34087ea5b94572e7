using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using ZMCore.Utils;

/// <summary>
/// The walled boss arena on the root of a big-boss template. For now the marker by which the level import tells a
/// boss row from a wave row, <see cref="Current"/> while it is switched on, and a random point inside its floor area
/// for power-ups; the arena's walls and flow build on it.
/// </summary>
public class BossArea : BaseBehaviour
{
    private static BossArea? s_current;

    /// <summary>The floor area the walls enclose, in the arena's own frame.</summary>
    public Bounds m_area = new(Vector3.Zero, new Vector3(15f, 0f, 15f));

    static BossArea()
    {
        StaticState.Register(typeof(BossArea), static () => s_current = null);
    }

    /// <summary>The enabled arena; none outside a boss fight.</summary>
    public static BossArea? Current
    {
        get => s_current.IsAlive() ? s_current : null;
        set => s_current = value;
    }

    /// <summary>
    /// A uniformly random point on the floor inside the walls, at least <paramref name="sideOffset"/> from each side
    /// (from the middle when the area is narrower than that), in world coordinates.
    /// </summary>
    public Vector3 GetRandomPositionInsideWalls(float sideOffset)
    {
        var min = m_area.Min;
        var max = m_area.Max;
        var x = Inset(min.X, max.X, sideOffset, RandomSource.Value);
        var z = Inset(min.Z, max.Z, sideOffset, RandomSource.Value);
        return Transform.TransformPoint(new Vector3(x, 0f, z));
    }

    protected override void OnEnable() => s_current = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(s_current, this))
        {
            s_current = null;
        }
    }

    private static float Inset(float low, float high, float offset, float t)
    {
        var from = low + offset;
        var to = high - offset;
        return from <= to ? from + (to - from) * t : (low + high) * 0.5f;
    }
}
