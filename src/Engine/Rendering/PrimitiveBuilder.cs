/*
 * Generates vertex and index data for the built-in shapes in code. Build picks a shape method,
 * which fills a fresh Builder with vertices, passes triangles as vertex indices through Tri, and
 * hands the lists to Mesh.CreatePrimitive. Vertices must be added before a triangle names them,
 * because Tri reads their positions to settle the winding. Shape methods therefore need only
 * supply a rough outward direction, not a careful corner order. No state is kept between calls.
 */
using System.Numerics;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>Builds the built-in shapes, each centred on the origin with unit size (the plane is 10 by 10).</summary>
internal static class PrimitiveBuilder
{
    /// <summary>
    /// Steps around a full circle. Loops over vertices run to Segments inclusive, giving 25
    /// columns: the last repeats the first position but has U 1 instead of 0, so the texture does
    /// not run backwards across the seam.
    /// </summary>
    private const int Segments = 24;
    /// <summary>
    /// Rows per hemisphere; Capsule doubles it to go from pole to pole.
    /// </summary>
    private const int Rings = 12;

    /// <summary>
    /// A sphere is a capsule whose straight middle has no height, so both share one method.
    /// </summary>
    public static Mesh Build(PrimitiveMesh primitive) => primitive switch
    {
        PrimitiveMesh.Cube => Cube(),
        PrimitiveMesh.Sphere => Capsule(PrimitiveMesh.Sphere, 0.5f, 0f),
        PrimitiveMesh.Capsule => Capsule(PrimitiveMesh.Capsule, 0.5f, 0.5f),
        PrimitiveMesh.Cylinder => Cylinder(),
        PrimitiveMesh.Plane => Grid(PrimitiveMesh.Plane, 10f, 10),
        PrimitiveMesh.Quad => Quad(),
        _ => throw new ArgumentOutOfRangeException(nameof(primitive)),
    };

    private sealed class Builder
    {
        /// <summary>
        /// V, N and Uv run in parallel, one entry per vertex; T holds indices into them, three per
        /// triangle.
        /// </summary>
        public readonly List<Vector3> V = [];
        public readonly List<Vector3> N = [];
        public readonly List<Vector2> Uv = [];
        public readonly List<int> T = [];

        public int Add(Vector3 v, Vector3 n, Vector2 uv)
        {
            V.Add(v);
            N.Add(n);
            Uv.Add(uv);
            return V.Count - 1;
        }

        /// <summary>Adds the triangle so that its front faces along <paramref name="outward"/>.</summary>
        public void Tri(int a, int b, int c, Vector3 outward)
        {
            // Front faces wind clockwise in the left-handed frame: (b - a) x (c - a) points inwards.
            var n = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            // A positive dot means the cross product points outwards, so swapping two corners
            // reverses the winding. For the cube's +X face the first cross product is (1, 0, 0),
            // which swaps; a zero-area triangle gives 0 and keeps its order.
            if (Vector3.Dot(n, outward) > 0f)
            {
                (b, c) = (c, b);
            }

            T.Add(a);
            T.Add(b);
            T.Add(c);
        }

        public Mesh Build(PrimitiveMesh p) => Mesh.CreatePrimitive(p, V.ToArray(), N.ToArray(), Uv.ToArray(), T.ToArray());
    }

    private static Mesh Cube()
    {
        var b = new Builder();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // The helper axis must not be parallel to the normal, or the cross product below would
            // be zero. Corners are not shared between faces, so each keeps its flat normal: 24
            // vertices in all.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var i0 = b.Add(c - u * 0.5f - w * 0.5f, n, new Vector2(0, 0));
            var i1 = b.Add(c + u * 0.5f - w * 0.5f, n, new Vector2(1, 0));
            var i2 = b.Add(c + u * 0.5f + w * 0.5f, n, new Vector2(1, 1));
            var i3 = b.Add(c - u * 0.5f + w * 0.5f, n, new Vector2(0, 1));
            b.Tri(i0, i1, i2, n);
            b.Tri(i0, i2, i3, n);
        }

        return b.Build(PrimitiveMesh.Cube);
    }

    private static Mesh Quad()
    {
        // Faces -Z, towards a camera looking along +Z at it.
        var b = new Builder();
        var n = -Vector3.UnitZ;
        var i0 = b.Add(new Vector3(-0.5f, -0.5f, 0f), n, new Vector2(0, 0));
        var i1 = b.Add(new Vector3(0.5f, -0.5f, 0f), n, new Vector2(1, 0));
        var i2 = b.Add(new Vector3(0.5f, 0.5f, 0f), n, new Vector2(1, 1));
        var i3 = b.Add(new Vector3(-0.5f, 0.5f, 0f), n, new Vector2(0, 1));
        b.Tri(i0, i1, i2, n);
        b.Tri(i0, i2, i3, n);
        return b.Build(PrimitiveMesh.Quad);
    }

    private static Mesh Grid(PrimitiveMesh p, float size, int cells)
    {
        var b = new Builder();
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                b.Add(new Vector3((x / (float)cells - 0.5f) * size, 0f, (z / (float)cells - 0.5f) * size), Vector3.UnitY,
                    new Vector2(x / (float)cells, z / (float)cells));
            }
        }

        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                // A row holds cells + 1 vertices, so i + cells + 2 is the diagonally opposite
                // corner. With 10 cells, x = 2 and z = 1 give corners 13, 14, 25 and 24.
                var i = z * (cells + 1) + x;
                b.Tri(i, i + 1, i + cells + 2, Vector3.UnitY);
                b.Tri(i, i + cells + 2, i + cells + 1, Vector3.UnitY);
            }
        }

        return b.Build(p);
    }

    private static Mesh Cylinder()
    {
        var b = new Builder();
        for (var s = 0; s <= Segments; s++)
        {
            var a = s / (float)Segments * MathF.Tau;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.Add(n * 0.5f + new Vector3(0, -0.5f, 0), n, new Vector2(s / (float)Segments, 0));
            b.Add(n * 0.5f + new Vector3(0, 0.5f, 0), n, new Vector2(s / (float)Segments, 1));
        }

        for (var s = 0; s < Segments; s++)
        {
            // Columns are stored as bottom, top pairs: i and i + 1 are this column, i + 2 and i +
            // 3 the next.
            var i = s * 2;
            // The sum of both columns' normals points out through the middle of the flat strip
            // between them.
            var outward = b.N[i] + b.N[i + 2];
            b.Tri(i, i + 1, i + 3, outward);
            b.Tri(i, i + 3, i + 2, outward);
        }

        // The caps get their own rim vertices, since the side's normals point sideways and would
        // shade the edge as rounded.
        foreach (var y in new[] { -0.5f, 0.5f })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            var centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            var first = b.V.Count;
            for (var s = 0; s <= Segments; s++)
            {
                var a = s / (float)Segments * MathF.Tau;
                b.Add(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f), n, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
            }

            for (var s = 0; s < Segments; s++)
            {
                b.Tri(centre, first + s, first + s + 1, n);
            }
        }

        return b.Build(PrimitiveMesh.Cylinder);
    }

    /// <summary>A sphere of the radius, stretched by a straight middle of half height <paramref name="halfMiddle"/>.</summary>
    private static Mesh Capsule(PrimitiveMesh p, float radius, float halfMiddle)
    {
        var b = new Builder();
        var rings = Rings * 2;
        for (var r = 0; r <= rings; r++)
        {
            var phi = r / (float)rings * MathF.PI;
            var y = MathF.Cos(phi);
            var ringRadius = MathF.Sin(phi);
            // Pushes the upper half up and the lower half down; the equator row stays at 0 until
            // the step below.
            var offset = r < rings / 2 ? halfMiddle : r > rings / 2 ? -halfMiddle : 0f;
            for (var s = 0; s <= Segments; s++)
            {
                var a = s / (float)Segments * MathF.Tau;
                var n = new Vector3(MathF.Cos(a) * ringRadius, y, MathF.Sin(a) * ringRadius);
                b.Add(n * radius + new Vector3(0, offset, 0), n, new Vector2(s / (float)Segments, 1f - r / (float)rings));
            }
        }

        if (halfMiddle > 0f)
        {
            // Duplicate the equator so the straight middle joins the two halves.
            var eq = rings / 2 * (Segments + 1);
            // Lifts the equator row in place, so the vertex count and the row indexing below still
            // hold. For the capsule it goes from y 0 to 0.5 while the next row lies near -0.57,
            // and the band between them forms the straight middle.
            for (var s = 0; s <= Segments; s++)
            {
                var v = b.V[eq + s];
                b.V[eq + s] = v + new Vector3(0, halfMiddle, 0);
            }
        }

        var cols = Segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < Segments; s++)
            {
                var i = r * cols + s;
                var outward = b.N[i] + b.N[i + cols + 1];
                // Normals that cancel out would give Tri no direction to test against, so the
                // corner positions are used instead.
                if (outward.LengthSquared() < 1e-6f)
                {
                    outward = b.V[i] + b.V[i + cols + 1];
                }

                // Rows at the poles shrink to a point, so one of the two triangles in each cell
                // there has practically no area.
                b.Tri(i, i + 1, i + cols + 1, outward);
                b.Tri(i, i + cols + 1, i + cols, outward);
            }
        }

        return b.Build(p);
    }
}
