/*
 * Collects a canvas's geometry in three growing arrays, of which only the entries below the
 * matching count are valid. Reset zeroes the counts but keeps the arrays, so the next build reuses
 * their memory. Vertices and indices are then appended, and batches mark out runs of those
 * indices.
 */
namespace TarmacBlitz.Engine.UI;

/// <summary>What one canvas draws in a frame: vertices, triangle indices and the batches they fall into, in draw order.</summary>
public sealed class UIDrawList
{
    private UIDrawVertex[] _vertices = new UIDrawVertex[256];
    private int[] _indices = new int[384];
    private UIDrawBatch[] _batches = new UIDrawBatch[16];

    public ReadOnlySpan<UIDrawVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    public ReadOnlySpan<UIDrawBatch> Batches => _batches.AsSpan(0, BatchCount);

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public int BatchCount { get; private set; }

    /// <summary>Graphics (texture runs of graphics, strictly) drawn.</summary>
    public int ItemCount { get; internal set; }

    /// <summary>True for world-space canvases (positions in world units, drawn with the main camera).</summary>
    public bool WorldSpace { get; internal set; }

    internal void Reset(bool worldSpace)
    {
        VertexCount = 0;
        IndexCount = 0;
        BatchCount = 0;
        ItemCount = 0;
        WorldSpace = worldSpace;
    }

    internal Span<UIDrawVertex> AddVertices(int count)
    {
        if (VertexCount + count > _vertices.Length)
        {
            // With 200 of 256 used, adding 400 grows to 600, since doubling to 512 is too small.
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + count));
        }

        // May hold values from an earlier build, so callers must write every field, and before a
        // later call that could replace the array.
        var span = _vertices.AsSpan(VertexCount, count);
        VertexCount += count;
        return span;
    }

    internal Span<UIDrawVertex> VertexRange(int start, int count) => _vertices.AsSpan(start, count);

    /// <summary>
    /// Leaves the indices alone, so none may still refer to a dropped vertex.
    /// </summary>
    internal void TrimVertices(int count) => VertexCount = count;

    internal void AddIndex(int index)
    {
        if (IndexCount == _indices.Length)
        {
            Array.Resize(ref _indices, _indices.Length * 2);
        }

        _indices[IndexCount++] = index;
    }

    internal void AddBatch(UIDrawBatch batch)
    {
        if (BatchCount == _batches.Length)
        {
            Array.Resize(ref _batches, _batches.Length * 2);
        }

        _batches[BatchCount++] = batch;
    }

    internal void ExtendLastBatch(int indexCount)
    {
        // Needs an existing batch, whose run the new indices must directly follow, as only its
        // length changes.
        var last = _batches[BatchCount - 1];
        _batches[BatchCount - 1] = last with { IndexCount = last.IndexCount + indexCount };
    }
}
