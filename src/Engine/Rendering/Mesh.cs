using System.Numerics;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates and indices (clockwise triangles seen from the
/// front, in the engine's left-handed frame). The built-in shapes are shared instances from
/// <see cref="GetPrimitive"/>; a mesh made in code is uploaded to the graphics device when first drawn and again
/// after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    private static readonly Dictionary<PrimitiveMesh, Mesh> Primitives = [];
    private Vector3[] _vertices = [];

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>The built-in shape this is, if any (the window renderer draws those from its own buffers).</summary>
    public PrimitiveMesh? Primitive { get; private init; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            RecalculateBounds();
        }
    }

    public Vector3[] Normals { get; set; } = [];

    public Vector2[] Uvs { get; set; } = [];

    public int[] Triangles { get; set; } = [];

    /// <summary>Tangents with the bitangent's handedness in w (+1 or -1); empty until computed or set.</summary>
    public Vector4[] Tangents { get; set; } = [];

    /// <summary>How many index ranges (sub-meshes) the triangles are split into; one by default.</summary>
    public int SubMeshCount { get; set; } = 1;

    /// <summary>A hint that the mesh changes often, so the device copy is kept cheap to refresh.</summary>
    public bool IsDynamic { get; private set; }

    /// <summary>The local box around the vertices.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Grows with every change, so device copies know to refresh.</summary>
    public int Version { get; private set; }

    public static implicit operator Mesh(PrimitiveMesh primitive) => GetPrimitive(primitive);

    /// <summary>The shared mesh of a built-in shape.</summary>
    public static Mesh GetPrimitive(PrimitiveMesh primitive)
    {
        lock (Primitives)
        {
            if (!Primitives.TryGetValue(primitive, out var mesh))
            {
                mesh = PrimitiveBuilder.Build(primitive);
                Primitives[primitive] = mesh;
            }

            return mesh;
        }
    }

    internal static Mesh CreatePrimitive(PrimitiveMesh primitive, Vector3[] v, Vector3[] n, Vector2[] uv, int[] tris) =>
        new(primitive.ToString()) { Primitive = primitive, Vertices = v, Normals = n, Uvs = uv, Triangles = tris };

    public void MarkDynamic() => IsDynamic = true;

    /// <summary>Drops all geometry (vertices, normals, texture coordinates, tangents and triangles).</summary>
    public void Clear()
    {
        if (Primitive is not null)
        {
            throw new InvalidOperationException($"The built-in {Primitive} mesh is shared by every renderer and cannot be cleared.");
        }

        _vertices = [];
        Normals = [];
        Uvs = [];
        Tangents = [];
        Triangles = [];
        SubMeshCount = 1;
        MarkChanged();
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    /// <summary>Normals from the triangles, averaged at shared vertices.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            // Clockwise front faces in a left-handed frame: (c - a) x (b - a) points out.
            var n = Vector3.Cross(_vertices[c] - _vertices[a], _vertices[b] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        Normals = normals;
        Version++;
    }

    private void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }
}
