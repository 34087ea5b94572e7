using System.Numerics;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Turns a glyph outline into an anti-aliased coverage bitmap: each edge adds its signed area to the cells it
/// crosses, and a running sum along each row gives how much of every pixel lies inside (non-zero winding).
/// </summary>
internal sealed class GlyphRasterizer
{
    private readonly List<Vector2> _points = [];
    private readonly List<int> _contourEnds = [];
    private float[] _cells = [];

    /// <summary>
    /// Rasterises a glyph at <paramref name="scale"/> pixels per font unit into a <paramref name="width"/> by
    /// <paramref name="height"/> area of <paramref name="target"/> (one byte a pixel, rows from the top) at
    /// (<paramref name="left"/>, <paramref name="top"/>). The area's lower-left pixel corner sits at
    /// (<paramref name="originX"/>, <paramref name="originY"/>) in scaled font space.
    /// </summary>
    public void Rasterize(FontFace face, int glyph, float scale, int originX, int originY, int width, int height,
        byte[] target, int targetWidth, int left, int top)
    {
        _points.Clear();
        _contourEnds.Clear();
        face.GetOutline(glyph, _points, _contourEnds);
        if (_points.Count == 0 || width <= 0 || height <= 0)
        {
            return;
        }

        var stride = width + 2;
        var needed = stride * height;
        if (_cells.Length < needed)
        {
            _cells = new float[Math.Max(needed, _cells.Length * 2)];
        }

        Array.Clear(_cells, 0, needed);
        var start = 0;
        foreach (var end in _contourEnds)
        {
            for (var i = start; i < end; i++)
            {
                var a = ToPixels(_points[i], scale, originX, originY, height);
                var b = ToPixels(_points[i + 1 < end ? i + 1 : start], scale, originX, originY, height);
                DrawLine(a, b, width, height, stride);
            }

            start = end;
        }

        for (var y = 0; y < height; y++)
        {
            var sum = 0f;
            var row = y * stride;
            var output = (top + y) * targetWidth + left;
            for (var x = 0; x < width; x++)
            {
                sum += _cells[row + x];
                var coverage = MathF.Min(1f, MathF.Abs(sum));
                target[output + x] = (byte)(coverage * 255f + 0.5f);
            }
        }
    }

    private static Vector2 ToPixels(Vector2 p, float scale, int originX, int originY, int height) =>
        new(p.X * scale - originX, height - (p.Y * scale - originY));

    private void DrawLine(Vector2 p0, Vector2 p1, int width, int height, int stride)
    {
        if (MathF.Abs(p0.Y - p1.Y) < 1e-6f)
        {
            return;
        }

        var direction = 1f;
        if (p0.Y > p1.Y)
        {
            (p0, p1) = (p1, p0);
            direction = -1f;
        }

        // Points lie inside the glyph's box; clamping only guards against rounding.
        p0.X = Math.Clamp(p0.X, 0f, width);
        p1.X = Math.Clamp(p1.X, 0f, width);
        var dxdy = (p1.X - p0.X) / (p1.Y - p0.Y);
        var yStart = Math.Max(0, (int)MathF.Floor(p0.Y));
        var yEnd = Math.Min(height, (int)MathF.Ceiling(p1.Y));
        for (var y = yStart; y < yEnd; y++)
        {
            var top = MathF.Max(y, p0.Y);
            var bottom = MathF.Min(y + 1, p1.Y);
            var dy = bottom - top;
            if (dy <= 0f)
            {
                continue;
            }

            var xa = p0.X + (top - p0.Y) * dxdy;
            var xb = p0.X + (bottom - p0.Y) * dxdy;
            var d = dy * direction;
            var row = y * stride;
            var x0 = MathF.Min(xa, xb);
            var x1 = MathF.Max(xa, xb);
            var x0Floor = MathF.Floor(x0);
            var x0i = (int)x0Floor;
            var x1Ceil = MathF.Ceiling(x1);
            var x1i = (int)x1Ceil;
            if (x1i <= x0i + 1)
            {
                // The edge stays within one pixel column in this row.
                var xmf = 0.5f * (xa + xb) - x0Floor;
                _cells[row + x0i] += d - d * xmf;
                _cells[row + x0i + 1] += d * xmf;
                continue;
            }

            var s = 1f / (x1 - x0);
            var x0f = x0 - x0Floor;
            var a0 = 0.5f * s * (1f - x0f) * (1f - x0f);
            var x1f = x1 - x1Ceil + 1f;
            var am = 0.5f * s * x1f * x1f;
            _cells[row + x0i] += d * a0;
            if (x1i == x0i + 2)
            {
                _cells[row + x0i + 1] += d * (1f - a0 - am);
            }
            else
            {
                var a1 = s * (1.5f - x0f);
                _cells[row + x0i + 1] += d * (a1 - a0);
                for (var xi = x0i + 2; xi < x1i - 1; xi++)
                {
                    _cells[row + xi] += d * s;
                }

                var a2 = a1 + (x1i - x0i - 3) * s;
                _cells[row + x1i - 1] += d * (1f - a2 - am);
            }

            _cells[row + x1i] += d * am;
        }
    }
}
