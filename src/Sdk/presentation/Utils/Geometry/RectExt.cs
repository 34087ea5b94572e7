using System.Numerics;
using TarmacBlitz.Engine.Mathematics;

namespace ZMGameplay;

/// <summary>Rectangle helpers; each answers the changed copy.</summary>
public static class RectExt
{
    public static Rect Set(this Rect rect, Vector2 pos, Vector2 size) => new(pos.X, pos.Y, size.X, size.Y);

    public static Rect SetBetween(this Rect rect, Vector2 pos, Vector2 pos2) => new(pos.X, pos.Y, pos2.X - pos.X, pos2.Y - pos.Y);

    public static Rect SetPosition(this Rect rect, Vector2 pos) => rect with { X = pos.X, Y = pos.Y };

    public static Rect SetPosition(this Rect rect, float x, float y) => rect with { X = x, Y = y };

    public static Vector2 GetSize(this Rect rect) => new(rect.Width, rect.Height);

    public static Rect SetSize(this Rect rect, Vector2 size) => rect with { Width = size.X, Height = size.Y };

    public static Rect ScaleBy(this Rect rect, float pixel) => ScaleBy(rect, pixel, pixel);

    /// <summary>Grown by <paramref name="x"/> on the left and right and by <paramref name="y"/> at the top and bottom.</summary>
    public static Rect ScaleBy(this Rect rect, float x, float y) => new(rect.X - x, rect.Y - y, rect.Width + 2f * x, rect.Height + 2f * y);

    public static Rect ShiftBy(this Rect rect, float x, float y) => rect with { X = rect.X + x, Y = rect.Y + y };

    /// <summary>The smallest rectangle holding both.</summary>
    public static Rect Include(this Rect rect, Rect other)
    {
        var min = Vector2.Min(rect.Min, other.Min);
        var max = Vector2.Max(rect.Max, other.Max);
        return Rect.FromMinMax(min, max);
    }
}
