using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Tweens;
using ZMGameplay;

public partial class BossArea
{
    /// <summary>
    /// The wall pieces: the previous ones go, the corners of the wall rectangle (half a separation outside the area)
    /// are kept in <see cref="Corners"/>, and each edge of length L gets trunc((L − d) / d) − 1 pieces between its
    /// corners (none below 1), each turned by the wall rotation times the edge's number and rising from below the
    /// floor, edge after edge.
    /// </summary>
    protected void BuildWalls()
    {
        m_wallsParent?.DestroyAllChildren();
        var d = m_wallSeparation;
        var min = m_area.Min;
        var max = m_area.Max;
        s_corners[0] = new Vector3(min.X - d / 2f, 0f, min.Z - d / 2f);
        s_corners[1] = new Vector3(min.X - d / 2f, 0f, max.Z + d / 2f);
        s_corners[2] = new Vector3(max.X + d / 2f, 0f, max.Z + d / 2f);
        s_corners[3] = new Vector3(max.X + d / 2f, 0f, min.Z - d / 2f);
        if (m_wallsParent is null || m_wallPrefab is null || !(d > 0f))
        {
            return;
        }

        for (var i = 0; i < 4; i++)
        {
            var from = s_corners[i];
            var to = s_corners[(i + 1) % 4];
            var n = WallPiecesOnEdge(Vector3.Distance(from, to), d) + 1;
            var rotation = Rotations.Euler(0f, m_wallRotation * (i + 1), 0f);
            for (var j = 1; j < n; j++)
            {
                var place = from + (to - from) * (j / (float)n);
                var piece = EngineObject.Instantiate(m_wallPrefab, m_wallsParent);
                piece.Transform.SetLocalPositionAndRotation(place + new Vector3(0f, SUNKEN_HEIGHT, 0f), rotation);
                piece.Transform.TweenLocalPosition(place, WALL_RISE_SECONDS)
                    .WithDelay((j + 4 * i) * WALL_RISE_STAGGER)
                    .WithEase(Ease.OutQuad);
            }
        }
    }

    /// <summary>The pieces an edge of <paramref name="length"/> gets with separation <paramref name="separation"/>: trunc((L − d) / d) − 1, at least 0.</summary>
    public static int WallPiecesOnEdge(float length, float separation)
    {
        var n = (int)((length - separation) / separation);
        return n < 2 ? 0 : n - 1;
    }
}
