using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>
/// Draws a mesh bent by a skeleton: every vertex follows one bone (rigid skinning). <see cref="BindPoses"/> take a
/// vertex from the mesh into its bone's space as it was bound, <see cref="Bones"/> place it in the world now, and the
/// drawn pose is that, seen from this renderer's object. A vertex whose bone is missing stays where the mesh has it.
/// <see cref="BakeMesh"/> copies the current pose into a mesh of one's own (in this renderer's local space); the
/// renderer keeps one such pose for its bounds and its drawing, made at most once per frame.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Mesh? _sharedMesh;
    private Mesh? _pose;
    private int _poseFrame = -1;

    /// <summary>The mesh in its bind pose.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            _poseFrame = -1;
        }
    }

    /// <summary>The skeleton's bones, by index.</summary>
    public Transform?[] Bones { get; set; } = [];

    /// <summary>Per bone: from the mesh's space into the bone's space at binding.</summary>
    public Matrix4x4[] BindPoses { get; set; } = [];

    /// <summary>Per vertex: the index of the bone it follows.</summary>
    public int[] BoneIndices { get; set; } = [];

    /// <summary>Multiplies the material's colour for this renderer alone.</summary>
    public Color Color { get; set; } = Color.White;

    public override Bounds Bounds
    {
        get
        {
            var pose = CurrentPose();
            return pose is null ? new Bounds(Transform.Position, Vector3.Zero) : pose.Bounds.Transform(Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>The current pose, baked at most once per frame into the renderer's own mesh; none without a mesh.</summary>
    public Mesh? CurrentPose()
    {
        if (_sharedMesh is null)
        {
            return null;
        }

        if (_pose is null)
        {
            _pose = new Mesh(_sharedMesh.Name + " (Pose)");
            _pose.MarkDynamic();
        }

        if (_poseFrame != Time.FrameCount)
        {
            _poseFrame = Time.FrameCount;
            BakeMesh(_pose);
        }

        return _pose;
    }

    /// <summary>Writes the current pose into <paramref name="mesh"/> (its arrays reused when their lengths fit), in this renderer's local space.</summary>
    public void BakeMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var source = _sharedMesh;
        if (source is null)
        {
            mesh.Clear();
            return;
        }

        var vertices = source.Vertices;
        var normals = source.Normals;
        var outVertices = mesh.Vertices.Length == vertices.Length && !ReferenceEquals(mesh.Vertices, vertices) ? mesh.Vertices : new Vector3[vertices.Length];
        var outNormals = mesh.Normals.Length == normals.Length && !ReferenceEquals(mesh.Normals, normals) ? mesh.Normals : new Vector3[normals.Length];
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var worldToLocal);
        for (var i = 0; i < vertices.Length; i++)
        {
            var bone = i < BoneIndices.Length ? BoneIndices[i] : -1;
            if (bone >= 0 && bone < Bones.Length && bone < BindPoses.Length && Bones[bone] is { } b && !b.IsDestroyed)
            {
                var skin = BindPoses[bone] * b.LocalToWorldMatrix * worldToLocal;
                outVertices[i] = Vector3.Transform(vertices[i], skin);
                if (i < normals.Length)
                {
                    var n = Vector3.TransformNormal(normals[i], skin);
                    outNormals[i] = n.LengthSquared() > 0f ? Vector3.Normalize(n) : normals[i];
                }
            }
            else
            {
                outVertices[i] = vertices[i];
                if (i < normals.Length)
                {
                    outNormals[i] = normals[i];
                }
            }
        }

        mesh.Normals = outNormals;
        mesh.Uvs = source.Uvs;
        mesh.Triangles = source.Triangles;
        mesh.SubMeshCount = source.SubMeshCount;

        // Setting the vertices refreshes the bounds; the version tells device copies to refresh.
        mesh.Vertices = outVertices;
        mesh.MarkChanged();
    }

    protected internal override void OnCopied()
    {
        base.OnCopied();
        _pose = null;
        _poseFrame = -1;
    }
}
