using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Where a direction leads from a control, on screen rectangles. A candidate counts when its centre lies past the
/// current rectangle's edge in that direction and its near edge past the current centre (so a control mostly above
/// is not "to the right" for sticking out a little). The nearest wins, measured as the gap along the direction plus
/// twice the gap across it (zero while the two overlap across, so a wide button right below beats a narrow one
/// further down in line), then by how far the centres sit apart across.
/// </summary>
internal static class NavigationRule
{
    private const float AcrossWeight = 2f;

    /// <summary>Whether <paramref name="to"/> lies in <paramref name="direction"/> from <paramref name="from"/>, and how near (lower is nearer).</summary>
    public static bool TryScore(Rect from, Rect to, NavigationDirection direction, out NavigationScore score)
    {
        var horizontal = direction is NavigationDirection.Left or NavigationDirection.Right;
        var sign = direction is NavigationDirection.Right or NavigationDirection.Up ? 1f : -1f;
        var fromEdge = sign > 0f ? Max(from, horizontal) : Min(from, horizontal);
        var nearEdge = sign > 0f ? Min(to, horizontal) : Max(to, horizontal);
        if ((Centre(to, horizontal) - fromEdge) * sign <= 0f || (nearEdge - Centre(from, horizontal)) * sign < 0f)
        {
            score = default;
            return false;
        }

        var along = MathF.Max(0f, (nearEdge - fromEdge) * sign);
        var acrossGap = MathF.Max(0f, MathF.Max(Min(to, !horizontal) - Max(from, !horizontal), Min(from, !horizontal) - Max(to, !horizontal)));
        var acrossOffset = MathF.Abs(Centre(to, !horizontal) - Centre(from, !horizontal));
        score = new NavigationScore(along + AcrossWeight * acrossGap, acrossOffset);
        return true;
    }

    private static float Min(Rect r, bool x) => x ? r.X : r.Y;

    private static float Max(Rect r, bool x) => x ? r.XMax : r.YMax;

    private static float Centre(Rect r, bool x) => x ? r.Center.X : r.Center.Y;
}
