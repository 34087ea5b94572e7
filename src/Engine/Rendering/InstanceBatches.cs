using System.Numerics;
using System.Runtime.InteropServices;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>
/// One camera pass's solid mesh draws grouped by mesh, material and tint, in the order the groups were first seen,
/// so that each group is drawn as one instanced draw. Only the current pass's groups are held: their lists go back
/// to a pool on <see cref="Clear"/>, so tints that change every frame and renderers that come and go leave nothing
/// behind and cost no allocation once the pool has grown.
/// </summary>
internal sealed class InstanceBatches
{
    private readonly Dictionary<InstanceBatchKey, List<Matrix4x4>> _byKey = [];
    private readonly List<InstanceBatchKey> _order = [];
    private readonly Stack<List<Matrix4x4>> _free = new();

    /// <summary>The groups of this pass.</summary>
    public int Count => _order.Count;

    public InstanceBatchKey KeyAt(int index) => _order[index];

    /// <summary>The matrices of a group, in the order they were added.</summary>
    public ReadOnlySpan<Matrix4x4> MatricesAt(int index) => CollectionsMarshal.AsSpan(_byKey[_order[index]]);

    public void Add(Mesh mesh, Material material, Color tint, in Matrix4x4 matrix)
    {
        var key = new InstanceBatchKey(mesh, material, tint);
        if (!_byKey.TryGetValue(key, out var list))
        {
            list = _free.Count > 0 ? _free.Pop() : new List<Matrix4x4>(16);
            _byKey[key] = list;
            _order.Add(key);
        }

        list.Add(matrix);
    }

    /// <summary>Forgets this pass's groups (and the meshes and materials they named).</summary>
    public void Clear()
    {
        foreach (var key in _order)
        {
            var list = _byKey[key];
            list.Clear();
            _free.Push(list);
        }

        _byKey.Clear();
        _order.Clear();
    }
}
