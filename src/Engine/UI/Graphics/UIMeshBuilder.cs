using System.Numerics;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// The triangles of one graphic, in its local space. A mesh can change texture part-way (<see cref="SetTexture"/>);
/// a mesh that never does uses the graphic's main texture throughout.
/// </summary>
public sealed class UIMeshBuilder
{
    private readonly List<UIVertex> _vertices = [];
    private readonly List<int> _indices = [];
    private readonly List<MeshSection> _sections = [];
    private readonly List<int> _scratch = [];

    public List<UIVertex> Vertices => _vertices;

    /// <summary>Three indices per triangle, into <see cref="Vertices"/>.</summary>
    public List<int> Indices => _indices;

    public int VertexCount => _vertices.Count;

    /// <summary>The box around every vertex, in local space (found when the mesh is finished).</summary>
    public Rect Bounds { get; private set; }

    /// <summary>The texture runs of the mesh, when it set any.</summary>
    internal List<MeshSection> Sections => _sections;

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
        _sections.Clear();
    }

    public int AddVertex(Vector2 position, Vector2 uv, Color color, bool ownColor = false)
    {
        _vertices.Add(new UIVertex(position, uv, color, ownColor));
        return _vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A quad from its lower-left corner, counter-clockwise, with its UV rectangle.</summary>
    public void AddQuad(Rect position, Rect uv, Color color, bool ownColor = false)
    {
        var i = AddVertex(new Vector2(position.X, position.Y), new Vector2(uv.X, uv.Y), color, ownColor);
        AddVertex(new Vector2(position.X, position.YMax), new Vector2(uv.X, uv.YMax), color, ownColor);
        AddVertex(new Vector2(position.XMax, position.YMax), new Vector2(uv.XMax, uv.YMax), color, ownColor);
        AddVertex(new Vector2(position.XMax, position.Y), new Vector2(uv.XMax, uv.Y), color, ownColor);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }

    /// <summary>Triangles from here on sample <paramref name="texture"/>.</summary>
    public void SetTexture(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (_sections.Count > 0 && _sections[^1].Texture == texture)
        {
            return;
        }

        CloseSection();
        _sections.Add(new MeshSection(texture, _indices.Count, 0));
    }

    /// <summary>
    /// Adds copies of the mesh as it stands, one per offset, in <paramref name="color"/>, drawn behind it (the
    /// copies keep their own colour and follow only the graphic's alpha).
    /// </summary>
    public void AddCopiesBehind(ReadOnlySpan<Vector2> offsets, Color color)
    {
        if (offsets.Length == 0 || _vertices.Count == 0)
        {
            return;
        }

        CloseSection();
        var vertexCount = _vertices.Count;
        foreach (var offset in offsets)
        {
            for (var i = 0; i < vertexCount; i++)
            {
                var v = _vertices[i];
                _vertices.Add(new UIVertex(v.Position + offset, v.UV, color with { A = color.A * v.Color.A }, ownColor: true));
            }
        }

        if (_sections.Count == 0)
        {
            PrependCopies(0, _indices.Count, vertexCount, offsets.Length);
            return;
        }

        // Each texture run gets its copies in front of it (drawn first).
        for (var s = _sections.Count - 1; s >= 0; s--)
        {
            var section = _sections[s];
            PrependCopies(section.IndexStart, section.IndexCount, vertexCount, offsets.Length);
            _sections[s] = section with { IndexCount = section.IndexCount * (offsets.Length + 1) };
            for (var later = s + 1; later < _sections.Count; later++)
            {
                _sections[later] = _sections[later] with { IndexStart = _sections[later].IndexStart + section.IndexCount * offsets.Length };
            }
        }
    }

    /// <summary>Closes the last texture run and finds the bounds.</summary>
    internal void Finish()
    {
        CloseSection();
        if (_vertices.Count == 0)
        {
            Bounds = default;
            return;
        }

        var min = _vertices[0].Position;
        var max = min;
        for (var i = 1; i < _vertices.Count; i++)
        {
            var p = _vertices[i].Position;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        Bounds = Rect.FromMinMax(min, max);
    }

    internal void CloseSection()
    {
        if (_sections.Count > 0)
        {
            var last = _sections[^1];
            _sections[^1] = last with { IndexCount = _indices.Count - last.IndexStart };
        }
    }

    private void PrependCopies(int start, int count, int vertexCount, int copies)
    {
        _scratch.Clear();
        for (var k = 1; k <= copies; k++)
        {
            for (var i = 0; i < count; i++)
            {
                _scratch.Add(_indices[start + i] + vertexCount * k);
            }
        }

        _indices.InsertRange(start, _scratch);
    }
}
