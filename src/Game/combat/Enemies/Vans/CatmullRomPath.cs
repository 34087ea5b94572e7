using System.Numerics;

/// <summary>
/// A smooth open path through points (a uniform Catmull-Rom spline whose end tangents mirror the
/// end segments), walked at constant speed: each segment is measured in <see cref="Resolution"/> straight pieces,
/// and a progress of 0 to 1 maps to the distance travelled along them.
/// </summary>
public sealed class CatmullRomPath
{
    private readonly Vector3[] m_points;
    private readonly float[] m_lengths;
    private readonly float m_totalLength;

    /// <summary>Builds the path; repeated neighbouring points count once. At least one point.</summary>
    public CatmullRomPath(IReadOnlyList<Vector3> points, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentOutOfRangeException.ThrowIfZero(points.Count, nameof(points));
        Resolution = Math.Max(1, resolution);
        var distinct = new List<Vector3>(points.Count);
        foreach (var point in points)
        {
            if (distinct.Count == 0 || Vector3.DistanceSquared(distinct[^1], point) > 1e-12f)
            {
                distinct.Add(point);
            }
        }

        m_points = [.. distinct];
        var pieces = Math.Max(0, m_points.Length - 1) * Resolution;
        m_lengths = new float[pieces + 1];
        var previous = m_points[0];
        for (var i = 1; i <= pieces; i++)
        {
            var here = Evaluate(i / (float)Resolution);
            m_lengths[i] = m_lengths[i - 1] + Vector3.Distance(previous, here);
            previous = here;
        }

        m_totalLength = m_lengths[^1];
    }

    /// <summary>The straight pieces per segment of the length table.</summary>
    public int Resolution { get; }

    /// <summary>The path's measured length.</summary>
    public float Length => m_totalLength;

    /// <summary>The point reached after <paramref name="progress"/> (0 to 1, clamped) of the path's length.</summary>
    public Vector3 PointAt(float progress)
    {
        if (m_points.Length == 1 || m_totalLength <= 0f)
        {
            return m_points[progress >= 1f ? ^1 : 0];
        }

        var wanted = Math.Clamp(progress, 0f, 1f) * m_totalLength;
        var piece = Array.BinarySearch(m_lengths, wanted);
        if (piece < 0)
        {
            piece = ~piece - 1;
        }

        piece = Math.Clamp(piece, 0, m_lengths.Length - 2);
        var span = m_lengths[piece + 1] - m_lengths[piece];
        var within = span > 0f ? (wanted - m_lengths[piece]) / span : 0f;
        return Evaluate((piece + within) / Resolution);
    }

    /// <summary>The spline at parameter <paramref name="u"/>: segment index plus the fraction within it.</summary>
    private Vector3 Evaluate(float u)
    {
        var segments = m_points.Length - 1;
        var segment = Math.Clamp((int)MathF.Floor(u), 0, segments - 1);
        var t = Math.Clamp(u - segment, 0f, 1f);
        var p1 = m_points[segment];
        var p2 = m_points[segment + 1];
        var p0 = segment > 0 ? m_points[segment - 1] : p1 + (p1 - p2);
        var p3 = segment + 2 < m_points.Length ? m_points[segment + 2] : p2 + (p2 - p1);
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
