/*
 * Computes the geometry for drawing an image: a rectangle fitted to the sprite's proportions, and
 * the quads or triangle fans that go into a UIMeshBuilder. Positions and texture coordinates are
 * always cut together, so a partial fill reveals the picture instead of squeezing it. Straight
 * fills end in one quad, while radial fills pass from Filled through RadialSector, which picks a
 * centre and angles, to Radial, which builds the fan with EdgePoint and UVAt. Y grows upwards,
 * angles are in degrees, vertices are white, and no state is kept between calls.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.UI;

/// <summary>The mesh shapes of images: plain, nine-slice, and filled along a side or around a point.</summary>
internal static class ImageMeshes
{
    /// <summary>
    /// Fits the largest rectangle of the sprite's proportions inside r and shares out the spare
    /// room by pivot. A square sprite in a 200x100 rectangle has ratio 1 against 2, so the width
    /// becomes 100, and pivot.X 0.5 moves it 50 to the right.
    /// </summary>
    public static Rect PreserveAspect(Rect r, Vector2 spriteSize, Vector2 pivot)
    {
        // An empty sprite or rectangle has no usable ratio; returning early also keeps the
        // divisions below away from zero.
        if (spriteSize.X <= 0f || spriteSize.Y <= 0f || r.Width <= 0f || r.Height <= 0f)
        {
            return r;
        }

        var spriteRatio = spriteSize.X / spriteSize.Y;
        var rectRatio = r.Width / r.Height;
        if (spriteRatio > rectRatio)
        {
            var height = r.Width / spriteRatio;
            return new Rect(r.X, r.Y + (r.Height - height) * pivot.Y, r.Width, height);
        }

        var width = r.Height * spriteRatio;
        return new Rect(r.X + (r.Width - width) * pivot.X, r.Y, width, r.Height);
    }

    /// <summary>Nine quads; <paramref name="border"/> (left, bottom, right, top) in local units, uvBorder in texture units.</summary>
    public static void Sliced(UIMeshBuilder mesh, Rect r, Vector4 border, Rect uv, Vector4 uvBorder, bool fillCenter)
    {
        // Borders larger than the rectangle shrink in proportion.
        var horizontal = border.X + border.Z;
        // Borders of 30 and 30 in a width of 40 give k = 2/3, so both become 20 and the middle
        // column vanishes. uvBorder is not scaled, so the corners shrink whole rather than being
        // cropped.
        if (horizontal > r.Width && horizontal > 0f)
        {
            var k = r.Width / horizontal;
            border.X *= k;
            border.Z *= k;
        }

        var vertical = border.Y + border.W;
        if (vertical > r.Height && vertical > 0f)
        {
            var k = r.Height / vertical;
            border.Y *= k;
            border.W *= k;
        }

        // Four cut positions per axis bound three columns and three rows; the same index in xs and
        // us, or ys and vs, must mean the same cut.
        Span<float> xs = [r.X, r.X + border.X, r.XMax - border.Z, r.XMax];
        Span<float> ys = [r.Y, r.Y + border.Y, r.YMax - border.W, r.YMax];
        Span<float> us = [uv.X, uv.X + uvBorder.X, uv.XMax - uvBorder.Z, uv.XMax];
        Span<float> vs = [uv.Y, uv.Y + uvBorder.Y, uv.YMax - uvBorder.W, uv.YMax];
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (!fillCenter && x == 1 && y == 1)
                {
                    continue;
                }

                // Cells without area are dropped, so a sprite with zero borders ends up as the
                // single centre quad.
                if (xs[x + 1] - xs[x] <= 0f || ys[y + 1] - ys[y] <= 0f)
                {
                    continue;
                }

                mesh.AddQuad(
                    new Rect(xs[x], ys[y], xs[x + 1] - xs[x], ys[y + 1] - ys[y]),
                    new Rect(us[x], vs[y], us[x + 1] - us[x], vs[y + 1] - vs[y]),
                    Color.White);
            }
        }
    }

    /// <summary>
    /// Appends the visible part of the image for an amount clamped to 0..1; zero adds nothing.
    /// Straight fills treat origin 1 as right or top and any other value as left or bottom.
    /// </summary>
    public static void Filled(UIMeshBuilder mesh, Rect r, Rect uv, UIFillMethod method, int origin, bool clockwise, float amount)
    {
        amount = Maths.Clamp01(amount);
        if (amount <= 0f || r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        switch (method)
        {
            case UIFillMethod.Horizontal:
            {
                // With width 200, amount 0.25 and origin 1, the quad is 50 wide, starts at XMax -
                // 50 and samples the last quarter of the texture rectangle.
                var width = r.Width * amount;
                var uvWidth = uv.Width * amount;
                var fromRight = origin == 1;
                mesh.AddQuad(
                    new Rect(fromRight ? r.XMax - width : r.X, r.Y, width, r.Height),
                    new Rect(fromRight ? uv.XMax - uvWidth : uv.X, uv.Y, uvWidth, uv.Height),
                    Color.White);
                return;
            }

            case UIFillMethod.Vertical:
            {
                var height = r.Height * amount;
                var uvHeight = uv.Height * amount;
                var fromTop = origin == 1;
                mesh.AddQuad(
                    new Rect(r.X, fromTop ? r.YMax - height : r.Y, r.Width, height),
                    new Rect(uv.X, fromTop ? uv.YMax - uvHeight : uv.Y, uv.Width, uvHeight),
                    Color.White);
                return;
            }
        }

        // A complete radial fill covers the whole rectangle, so one quad replaces the fan, and
        // Radial gets only sweeps below 360 degrees.
        if (amount >= 1f)
        {
            mesh.AddQuad(r, uv, Color.White);
            return;
        }

        // The mask keeps origin within 0..3, which the discard arms in RadialSector rely on to
        // mean 3.
        var (center, low, span) = RadialSector(r, method, origin & 3);
        var sweep = span * amount;
        float from, to;
        // Either way from stays below to, as Radial requires; clockwise only anchors the sweep at
        // the sector's high end. Radial360 from the bottom at 0.25 covers 180..270 clockwise, the
        // lower left, and -90..0 otherwise, the lower right.
        if (clockwise)
        {
            to = low + span;
            from = to - sweep;
        }
        else
        {
            from = low;
            to = low + sweep;
        }

        Radial(mesh, r, uv, center, from, to);
    }

    /// <summary>The centre of a radial fill and its whole sector (lowest angle, angular span), angles counter-clockwise from +x.</summary>
    private static (Vector2 Center, float Low, float Span) RadialSector(Rect r, UIFillMethod method, int origin)
    {
        var cx = r.X + r.Width * 0.5f;
        var cy = r.Y + r.Height * 0.5f;
        // Each sector faces into the rectangle: from the top-left corner, -90 to 0 runs from
        // straight down to straight right.
        return method switch
        {
            UIFillMethod.Radial90 => origin switch
            {
                0 => (new Vector2(r.X, r.Y), 0f, 90f),
                1 => (new Vector2(r.X, r.YMax), -90f, 90f),
                2 => (new Vector2(r.XMax, r.YMax), 180f, 90f),
                _ => (new Vector2(r.XMax, r.Y), 90f, 90f),
            },
            UIFillMethod.Radial180 => origin switch
            {
                0 => (new Vector2(cx, r.Y), 0f, 180f),
                1 => (new Vector2(r.X, cy), -90f, 180f),
                2 => (new Vector2(cx, r.YMax), 180f, 180f),
                _ => (new Vector2(r.XMax, cy), 90f, 180f),
            },
            _ => origin switch
            {
                // A whole turn "starting towards" the origin: the sector's edges both lie on that direction.
                0 => (new Vector2(cx, cy), -90f, 360f),
                1 => (new Vector2(cx, cy), 0f, 360f),
                2 => (new Vector2(cx, cy), 90f, 360f),
                _ => (new Vector2(cx, cy), 180f, 360f),
            },
        };
    }

    /// <summary>A fan from <paramref name="center"/> covering the part of the rectangle between two angles.</summary>
    private static void Radial(UIMeshBuilder mesh, Rect r, Rect uv, Vector2 center, float from, float to)
    {
        // Six points are the most a fan can need: two ends on the edge and four corners between
        // them.
        Span<Vector2> points = stackalloc Vector2[6];
        Span<float> angles = stackalloc float[4];
        var count = 0;
        points[count++] = EdgePoint(r, center, from);

        Span<Vector2> corners = [new(r.X, r.Y), new(r.XMax, r.Y), new(r.XMax, r.YMax), new(r.X, r.YMax)];
        Span<Vector2> inside = stackalloc Vector2[4];
        var insideCount = 0;
        foreach (var corner in corners)
        {
            var d = corner - center;
            // In a Radial90 fill the centre is itself a corner, which has no direction and must
            // not join the rim.
            if (d.LengthSquared() < 1e-8f)
            {
                continue;
            }

            var angle = MathF.Atan2(d.Y, d.X) * Maths.Rad2Deg;
            // Moves the angle into the range above from, up to from + 360, so it compares directly
            // with to: with from = 180, a corner at -135 becomes 225. A corner exactly at from
            // lands on from + 360 and is left out, since the first edge point already covers it.
            while (angle <= from)
            {
                angle += 360f;
            }

            while (angle > from + 360f)
            {
                angle -= 360f;
            }

            if (angle < to)
            {
                // Insertion by angle keeps the fan in order.
                var at = insideCount;
                while (at > 0 && angles[at - 1] > angle)
                {
                    angles[at] = angles[at - 1];
                    inside[at] = inside[at - 1];
                    at--;
                }

                angles[at] = angle;
                inside[at] = corner;
                insideCount++;
            }
        }

        for (var i = 0; i < insideCount; i++)
        {
            points[count++] = inside[i];
        }

        points[count++] = EdgePoint(r, center, to);
        var c = mesh.AddVertex(center, UVAt(r, uv, center), Color.White);
        // Taken after the centre is added, so it is the index of the first rim vertex.
        var first = mesh.VertexCount;
        for (var i = 0; i < count; i++)
        {
            mesh.AddVertex(points[i], UVAt(r, uv, points[i]), Color.White);
        }

        // The fan stays open: count rim points make count - 1 triangles, wound counter-clockwise
        // because the angles ascend.
        for (var i = 0; i + 1 < count; i++)
        {
            mesh.AddTriangle(c, first + i, first + i + 1);
        }
    }

    /// <summary>
    /// Casts a ray from a point in the rectangle and stops at the nearest side it faces. Nearly
    /// zero components are skipped because the cosine of 90 degrees comes out slightly off zero;
    /// from the bottom-left corner that would report the left side at distance 0 and collapse the
    /// point onto the centre.
    /// </summary>
    private static Vector2 EdgePoint(Rect r, Vector2 from, float angleDegrees)
    {
        var radians = angleDegrees * Maths.Deg2Rad;
        var d = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var t = float.MaxValue;
        if (d.X > 1e-6f)
        {
            t = MathF.Min(t, (r.XMax - from.X) / d.X);
        }
        else if (d.X < -1e-6f)
        {
            t = MathF.Min(t, (r.X - from.X) / d.X);
        }

        if (d.Y > 1e-6f)
        {
            t = MathF.Min(t, (r.YMax - from.Y) / d.Y);
        }
        else if (d.Y < -1e-6f)
        {
            t = MathF.Min(t, (r.Y - from.Y) / d.Y);
        }

        // The clamps absorb rounding, so rim points never leave the rectangle and texture
        // coordinates stay within uv.
        var p = from + d * MathF.Max(0f, t);
        return new Vector2(Maths.Clamp(p.X, r.X, r.XMax), Maths.Clamp(p.Y, r.Y, r.YMax));
    }

    /// <summary>
    /// Maps a position linearly from r to uv; the divisions need a non-empty r, which Filled checks
    /// first.
    /// </summary>
    private static Vector2 UVAt(Rect r, Rect uv, Vector2 p) =>
        new(uv.X + (p.X - r.X) / r.Width * uv.Width, uv.Y + (p.Y - r.Y) / r.Height * uv.Height);
}
