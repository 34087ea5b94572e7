using System.Numerics;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// Queries. Every query takes a layer mask (a collider counts when bit <c>1 &lt;&lt; layer</c> is set) and a trigger
/// option. Results come in a fixed, documented order that callers may rely on for ties:
/// overlaps nearest first by the distance from the query's centre to the collider's centre, rays and casts nearest
/// first by the distance travelled, and equal distances by the colliders' creation order (instance id). A query
/// into a caller's buffer fills at most its length and keeps the first results of that order. Casts and rays ignore
/// colliders they start inside. Queries see colliders where the last step left them, plus colliders enabled,
/// resized or teleported through their body since (see <see cref="SyncTransforms"/> for objects moved by hand).
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    private readonly HitCollector _hits = new();
    private int[] _candidates = new int[256];
    private int _candidateCount;
    private int _stamp;
    private Vector3 _worldMin;
    private Vector3 _worldMax;
    private bool _extrasDirty = true;
    private int _extrasFrame = -1;

    /// <summary>Whether anything within <paramref name="radius"/> of <paramref name="center"/> is on the mask.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseWorldDefault)
    {
        var query = ColliderShape.Upright(center, 0f, MathF.Max(0f, radius));
        Gather(query, layerMask, triggers);
        for (var i = 0; i < _candidateCount; i++)
        {
            if (ShapeGeometry.Overlaps(query, _shapes[_candidates[i]]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The colliders touching a ball, nearest centre first, written into <paramref name="results"/>; answers how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseWorldDefault)
    {
        var query = ColliderShape.Upright(center, 0f, MathF.Max(0f, radius));
        CollectOverlaps(query, center, results.Length, layerMask, triggers);
        return _nearest.CopyColliders(this, results);
    }

    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseWorldDefault)
    {
        if (!NearestHits.TakesDirectly(results))
        {
            return OverlapSphere(center, radius, results.AsSpan(), layerMask, triggers);
        }

        var query = ColliderShape.Upright(center, 0f, MathF.Max(0f, radius));
        CollectOverlaps(query, center, results.Length, layerMask, triggers);
        return _nearest.CopyColliders(this, results);
    }

    /// <summary>Every collider touching a ball, nearest centre first (allocates the answer).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseWorldDefault)
    {
        var query = ColliderShape.Upright(center, 0f, MathF.Max(0f, radius));
        CollectOverlaps(query, center, int.MaxValue, layerMask, triggers);
        var answer = new Collider[_nearest.Ordered];
        _nearest.CopyColliders(this, answer);
        return answer;
    }

    /// <summary>
    /// The colliders touching a box of the given half size, nearest centre first. The box turns with the yaw of
    /// <paramref name="orientation"/> only.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Span<Collider> results, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseWorldDefault)
    {
        var query = BoxQuery(center, halfExtents, orientation);
        CollectOverlaps(query, center, results.Length, layerMask, triggers);
        return _nearest.CopyColliders(this, results);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseWorldDefault)
    {
        if (!NearestHits.TakesDirectly(results))
        {
            return OverlapBox(center, halfExtents, results.AsSpan(), orientation, layerMask, triggers);
        }

        var query = BoxQuery(center, halfExtents, orientation);
        CollectOverlaps(query, center, results.Length, layerMask, triggers);
        return _nearest.CopyColliders(this, results);
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseWorldDefault)
    {
        var query = BoxQuery(center, halfExtents, orientation);
        CollectOverlaps(query, center, int.MaxValue, layerMask, triggers);
        var answer = new Collider[_nearest.Ordered];
        _nearest.CopyColliders(this, answer);
        return answer;
    }

    /// <summary>The nearest collider a ray meets within <paramref name="maxDistance"/> (direction need not be unit length).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseWorldDefault) =>
        SweepFirst(origin, direction, maxDistance, 0f, null, layerMask, triggers, out hit);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseWorldDefault) =>
        SweepFirst(origin, direction, maxDistance, 0f, null, layerMask, triggers, out _);

    /// <summary>Every collider a ray meets, nearest first, into <paramref name="results"/>; answers how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseWorldDefault) =>
        SweepAll(origin, direction, maxDistance, 0f, null, results.Length, layerMask, triggers, results);

    /// <summary>Every collider a ray meets, nearest first (allocates the answer).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseWorldDefault)
    {
        var count = SweepAll(origin, direction, maxDistance, 0f, null, int.MaxValue, layerMask, triggers, default);
        var answer = new RaycastHit[count];
        _hits.CopyHits(answer);
        return answer;
    }

    /// <summary>The first collider a ball of <paramref name="radius"/> meets when swept along a direction.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseWorldDefault) =>
        SweepFirst(origin, direction, maxDistance, MathF.Max(0f, radius), null, layerMask, triggers, out hit);

    /// <summary>The first collider a box (turned by the yaw of <paramref name="orientation"/>) meets when swept along a direction.</summary>
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseWorldDefault)
    {
        var box = BoxQuery(center, halfExtents, orientation);
        return SweepFirst(center, direction, maxDistance, 0f, box, layerMask, triggers, out hit);
    }

    private static ColliderShape BoxQuery(Vector3 center, Vector3 halfExtents, Quaternion orientation)
    {
        var (ax, az) = ColliderShape.YawAxis(orientation);
        return ColliderShape.Box(center, Vector3.Abs(halfExtents), ax, az);
    }

    private bool HitsTriggers(QueryTriggers triggers) =>
        triggers == QueryTriggers.Collide || (triggers == QueryTriggers.UseWorldDefault && QueriesHitTriggers);

    private static ulong SortKey(float value, int instanceId) =>
        ((ulong)BitConverter.SingleToUInt32Bits(MathF.Max(0f, value)) << 32) | (uint)instanceId;

    /// <summary>The squared distance from a point to a shape's centre (to a plane's height), computed as the grid's overlap search does.</summary>
    private static float CentreDistanceSquared(in ColliderShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Plane)
        {
            var h = p.Y - s.Y0;
            return h * h;
        }

        var dx = s.X - p.X;
        var dy = (s.Y0 + s.Y1) * 0.5f - p.Y;
        var dz = s.Z - p.Z;
        return dx * dx + dy * dy + dz * dz;
    }

    private bool Admits(int index, int layerMask, bool hitTriggers)
    {
        var c = _colliders[index];
        if (c is null)
        {
            return false;
        }

        // Indexed colliders use the layer and trigger flag read at the step; newer ones read them live.
        var indexed = index < _indexedCount;
        var layer = indexed ? _colliderStates[index].Layer : c.SceneObject.Layer & 31;
        var trigger = indexed ? _colliderStates[index].Trigger : c.IsTrigger;
        return (layerMask & (1 << layer)) != 0 && (hitTriggers || !trigger);
    }

    private bool SweepFirst(Vector3 origin, Vector3 direction, float maxDistance, float radius, ColliderShape? box, int layerMask,
        QueryTriggers triggers, out RaycastHit hit)
    {
        hit = default;
        if (!TryDirection(direction, maxDistance, out var dir))
        {
            return false;
        }

        GatherAlong(origin, dir, maxDistance, box is { } b ? Inflation(b) : radius, layerMask, triggers);
        var best = ulong.MaxValue;
        for (var i = 0; i < _candidateCount; i++)
        {
            var index = _candidates[i];
            if (!TestSweep(index, origin, dir, maxDistance, radius, box, out var candidate))
            {
                continue;
            }

            var key = SortKey(candidate.Distance, candidate.Collider.InstanceId);
            if (key < best)
            {
                best = key;
                hit = candidate;
            }
        }

        return best != ulong.MaxValue;
    }

    private int SweepAll(Vector3 origin, Vector3 direction, float maxDistance, float radius, ColliderShape? box, int capacity, int layerMask,
        QueryTriggers triggers, Span<RaycastHit> results)
    {
        _hits.Begin(capacity);
        if (capacity <= 0 || !TryDirection(direction, maxDistance, out var dir))
        {
            return 0;
        }

        GatherAlong(origin, dir, maxDistance, box is { } b ? Inflation(b) : radius, layerMask, triggers);
        for (var i = 0; i < _candidateCount; i++)
        {
            var index = _candidates[i];
            if (TestSweep(index, origin, dir, maxDistance, radius, box, out var candidate))
            {
                _hits.Offer(SortKey(candidate.Distance, candidate.Collider.InstanceId), index, candidate);
            }
        }

        _hits.Finish();
        return results.IsEmpty ? _hits.Count : _hits.CopyHits(results);
    }

    private static float Inflation(in ColliderShape box) => MathF.Sqrt(box.HalfX * box.HalfX + box.HalfZ * box.HalfZ) + (box.Y1 - box.Y0) * 0.5f;

    private static bool TryDirection(Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        var length = direction.Length();
        if (length < 1e-12f || !(maxDistance >= 0f))
        {
            return false;
        }

        dir = direction / length;
        return true;
    }

    private bool TestSweep(int index, Vector3 origin, Vector3 dir, float maxDistance, float radius, ColliderShape? box, out RaycastHit hit)
    {
        hit = default;
        var collider = _colliders[index]!;
        ref readonly var shape = ref _shapes[index];
        if (box is { } b)
        {
            if (!ShapeGeometry.Cast(b, shape, dir, maxDistance, out var d, out var g))
            {
                return false;
            }

            hit = new RaycastHit(collider, g.PointB, -g.Normal, d);
            return true;
        }

        if (!ShapeGeometry.Raycast(shape, origin, dir, maxDistance, radius, out var distance, out var point, out var normal))
        {
            return false;
        }

        hit = new RaycastHit(collider, point, normal, distance);
        return true;
    }

    /// <summary>Candidates whose bounds meet the query shape's bounds.</summary>
    private void Gather(in ColliderShape query, int layerMask, QueryTriggers triggers)
    {
        BeginGather();
        var visitor = new CandidateVisitor(this, query.MinX, query.MinY, query.MinZ, query.MaxX, query.MaxY, query.MaxZ, layerMask,
            HitsTriggers(triggers), true);
        GatherIndexed(ref visitor);
        GatherUnindexed(visitor);
    }

    /// <summary>Candidates along a ray grown by <paramref name="inflate"/>, walked in slices one cell long.</summary>
    private void GatherAlong(Vector3 origin, Vector3 dir, float maxDistance, float inflate, int layerMask, QueryTriggers triggers)
    {
        BeginGather();
        var hitTriggers = HitsTriggers(triggers);
        var pad = new Vector3(inflate + ContactOffset);
        var wide = new CandidateVisitor(this, float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity,
            float.PositiveInfinity, float.PositiveInfinity, layerMask, hitTriggers, true);
        GatherUnindexed(wide);
        if (_indexedCount == 0 || !ClipToWorld(origin, dir, maxDistance, inflate, out var t0, out var t1))
        {
            return;
        }

        var horizontal = MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z);
        var slice = horizontal > 1e-6f ? _bigShapes.CellSize / horizontal : t1 - t0;
        for (var t = t0; t < t1 || t == t0; t += slice)
        {
            var end = MathF.Min(t + slice, t1);
            var a = origin + dir * t;
            var b = origin + dir * end;
            var min = Vector3.Min(a, b) - pad;
            var max = Vector3.Max(a, b) + pad;
            var visitor = new CandidateVisitor(this, min.X, min.Y, min.Z, max.X, max.Y, max.Z, layerMask, hitTriggers, true);
            GatherIndexed(ref visitor);
            if (end >= t1)
            {
                break;
            }
        }
    }

    private bool ClipToWorld(Vector3 origin, Vector3 dir, float maxDistance, float inflate, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = maxDistance;
        var min = _worldMin - new Vector3(inflate);
        var max = _worldMax + new Vector3(inflate);
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = dir[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return false;
                }

                continue;
            }

            var ta = (min[axis] - o) / d;
            var tb = (max[axis] - o) / d;
            if (ta > tb)
            {
                (ta, tb) = (tb, ta);
            }

            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1)
            {
                return false;
            }
        }

        return float.IsFinite(t1);
    }

    private void BeginGather()
    {
        _candidateCount = 0;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_stampOf);
            _stamp = 1;
        }

        RefreshUnindexed();
    }

    /// <summary>Colliders the grid does not hold (new since the step, or changed since) read their pose afresh once a frame.</summary>
    private void RefreshUnindexed()
    {
        var frame = _runtime.Time.FrameCount;
        if (!_extrasDirty && frame == _extrasFrame)
        {
            return;
        }

        _extrasDirty = false;
        _extrasFrame = frame;
        for (var i = _indexedCount; i < _colliderCount; i++)
        {
            if (_colliders[i] is { } c)
            {
                _shapes[i] = c.ComputeShape();
            }
        }
    }

    /// <summary>Candidates from both grids whose cells the visitor's box reaches.</summary>
    private void GatherIndexed(ref CandidateVisitor visitor)
    {
        _centres.ForEachNear(visitor.MinX, visitor.MinZ, visitor.MaxX, visitor.MaxZ, ref visitor);
        _bigShapes.ForEachInBox(visitor.MinX, visitor.MinZ, visitor.MaxX, visitor.MaxZ, ref visitor);
    }

    private void GatherUnindexed(in CandidateVisitor q)
    {
        foreach (var l in _bigShapes.Large)
        {
            AddCandidate(l, true, q);
        }

        for (var i = 0; i < _staleCount; i++)
        {
            AddCandidate(_staleList[i], false, q);
        }

        for (var i = _indexedCount; i < _colliderCount; i++)
        {
            AddCandidate(i, true, q);
        }
    }

    private void AddCandidate(int index, bool viaGrid, in CandidateVisitor q)
    {
        if (viaGrid && _colliderStates[index].Stale)
        {
            return;
        }

        if (_stampOf[index] == _stamp)
        {
            return;
        }

        var c = _colliders[index];
        if (c is null || (q.LayerMask & (1 << (c.SceneObject.Layer & 31))) == 0 || (c.IsTrigger && !q.HitTriggers))
        {
            _stampOf[index] = _stamp;
            return;
        }

        // Not stamped when only the bounds miss: a later slice of a ray may still reach it.
        ref readonly var s = ref _shapes[index];
        if (s.MinX > q.MaxX || s.MaxX < q.MinX || s.MinY > q.MaxY || s.MaxY < q.MinY || s.MinZ > q.MaxZ || s.MaxZ < q.MinZ)
        {
            return;
        }

        _stampOf[index] = _stamp;

        if (_candidateCount == _candidates.Length)
        {
            Array.Resize(ref _candidates, _candidateCount * 2);
        }

        _candidates[_candidateCount++] = index;
    }

    private readonly struct CandidateVisitor(PhysicsWorld world, float minX, float minY, float minZ, float maxX, float maxY, float maxZ,
        int layerMask, bool hitTriggers, bool viaGrid) : IIndexVisitor
    {
        public readonly PhysicsWorld World = world;
        public readonly float MinX = minX, MinY = minY, MinZ = minZ, MaxX = maxX, MaxY = maxY, MaxZ = maxZ;
        public readonly int LayerMask = layerMask;
        public readonly bool HitTriggers = hitTriggers;

        public void Visit(int index) => World.AddCandidate(index, viaGrid, this);
    }
}
