using System.Numerics;
using TarmacBlitz.Engine.Rendering;
using ZMCore.Utils;

namespace ZMGameCore;

/// <summary>
/// The meshes outlines are drawn with: for each mesh a copy whose normals are averaged over the vertices that share a
/// position, so an outline grown along them stays closed at hard corners (a cube's faces do not split apart). The
/// copy is made once per mesh and kept for the process's world; the original, which may be a shared built-in shape,
/// is never changed.
/// </summary>
public static class OutlineMeshes
{
    private static readonly Dictionary<Mesh, Mesh> s_smoothed = new(ReferenceEqualityComparer.Instance);

    static OutlineMeshes()
    {
        StaticState.Register(typeof(OutlineMeshes), static () => s_smoothed.Clear());
    }

    /// <summary>Whether the mesh's smoothed copy has been made.</summary>
    public static bool IsRegistered(Mesh mesh) => s_smoothed.ContainsKey(mesh);

    /// <summary>The mesh's copy with smoothed normals, made on first use.</summary>
    public static Mesh Smoothed(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!s_smoothed.TryGetValue(mesh, out var copy))
        {
            copy = MakeSmoothed(mesh);
            s_smoothed.Add(mesh, copy);
        }

        return copy;
    }

    /// <summary>A copy of the mesh whose normals are averaged over the vertices at each position.</summary>
    public static Mesh MakeSmoothed(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals.Length == vertices.Length ? mesh.Normals : FlatNormals(mesh);
        var sums = new Dictionary<Vector3, Vector3>(vertices.Length);
        for (var i = 0; i < vertices.Length; i++)
        {
            sums[vertices[i]] = sums.TryGetValue(vertices[i], out var sum) ? sum + normals[i] : normals[i];
        }

        var smoothed = new Vector3[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var sum = sums[vertices[i]];
            smoothed[i] = sum.LengthSquared() > 1e-12f ? Vector3.Normalize(sum) : normals[i];
        }

        return new Mesh(mesh.Name + " (Outline)")
        {
            Vertices = (Vector3[])vertices.Clone(),
            Normals = smoothed,
            Uvs = (Vector2[])mesh.Uvs.Clone(),
            Triangles = (int[])mesh.Triangles.Clone(),
            SubMeshCount = mesh.SubMeshCount,
        };
    }

    private static Vector3[] FlatNormals(Mesh mesh)
    {
        var copy = new Mesh { Vertices = mesh.Vertices, Triangles = mesh.Triangles };
        copy.RecalculateNormals();
        return copy.Normals;
    }
}
