using System.Numerics;
using TarmacBlitz.Engine.Rendering;

namespace ZMGameplay;

/// <summary>Helpers over the mesh a renderer draws (the engine's mesh renderer holds its shared mesh itself).</summary>
public static class MeshFilterExt
{
    /// <summary>
    /// Makes the renderer's mesh ready to be filled anew: a fresh mesh marked for frequent updates when it has only a
    /// built-in shape (those are shared by every renderer and are never cleared), else its own mesh cleared, renamed
    /// and back to one sub-mesh. Answers the mesh, or none without a renderer.
    /// </summary>
    public static Mesh? PrepareNewShared(this MeshRenderer? filter, string name = "Mesh")
    {
        if (filter is null)
        {
            return null;
        }

        var mesh = filter.Mesh;
        if (mesh.Primitive is not null)
        {
            mesh = new Mesh(name);
            mesh.MarkDynamic();
            filter.Mesh = mesh;
            return mesh;
        }

        mesh.Clear();
        mesh.Name = name;
        mesh.SubMeshCount = 1;
        return mesh;
    }

    /// <summary>
    /// Recomputes the mesh's tangents from its triangles, positions, first texture coordinates and normals (per
    /// triangle texture derivatives, summed at each corner, then made perpendicular to the normal; w carries the
    /// bitangent's side). A mesh without triangles is left as it is.
    /// </summary>
    public static void CalculateTangents(this MeshRenderer filter)
    {
        ArgumentNullException.ThrowIfNull(filter);
        var mesh = filter.Mesh;
        var triangles = mesh.Triangles;
        var vertices = mesh.Vertices;
        var uvs = mesh.Uvs;
        var normals = mesh.Normals;
        if (triangles.Length < 3 || uvs.Length < vertices.Length || normals.Length < vertices.Length)
        {
            return;
        }

        var tan1 = new Vector3[vertices.Length];
        var tan2 = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int i1 = triangles[i], i2 = triangles[i + 1], i3 = triangles[i + 2];
            Vector3 v1 = vertices[i1], v2 = vertices[i2], v3 = vertices[i3];
            Vector2 w1 = uvs[i1], w2 = uvs[i2], w3 = uvs[i3];
            float x1 = v2.X - v1.X, x2 = v3.X - v1.X, y1 = v2.Y - v1.Y, y2 = v3.Y - v1.Y, z1 = v2.Z - v1.Z, z2 = v3.Z - v1.Z;
            float s1 = w2.X - w1.X, s2 = w3.X - w1.X, t1 = w2.Y - w1.Y, t2 = w3.Y - w1.Y;
            var denominator = s1 * t2 - s2 * t1;
            var r = denominator == 0f ? 0f : 1f / denominator;
            var sdir = new Vector3((t2 * x1 - t1 * x2) * r, (t2 * y1 - t1 * y2) * r, (t2 * z1 - t1 * z2) * r);
            var tdir = new Vector3((s1 * x2 - s2 * x1) * r, (s1 * y2 - s2 * y1) * r, (s1 * z2 - s2 * z1) * r);
            tan1[i1] += sdir;
            tan1[i2] += sdir;
            tan1[i3] += sdir;
            tan2[i1] += tdir;
            tan2[i2] += tdir;
            tan2[i3] += tdir;
        }

        var tangents = new Vector4[vertices.Length];
        for (var a = 0; a < vertices.Length; a++)
        {
            var n = normals[a];
            var t = tan1[a];
            var orthogonal = t - n * Vector3.Dot(n, t);
            orthogonal = orthogonal.LengthSquared() > 0f ? Vector3.Normalize(orthogonal) : Vector3.Zero;
            var w = Vector3.Dot(Vector3.Cross(n, t), tan2[a]) < 0f ? -1f : 1f;
            tangents[a] = new Vector4(orthogonal, w);
        }

        mesh.Tangents = tangents;
        mesh.MarkChanged();
    }
}
