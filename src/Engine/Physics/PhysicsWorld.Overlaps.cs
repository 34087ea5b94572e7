using System.Numerics;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// The overlap queries' search. Results are ordered by centre distance, so a query into a small buffer only needs the
/// colliders nearest its centre: it tests the centre grid in a disc that grows until it holds enough hits, then adds
/// big, large, moved and new colliders within that disc, and orders the lot.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly NearestHits _nearest = new();
    private int[] _asideScratch = new int[64];

    private void CollectOverlaps(in ColliderShape query, Vector3 center, int capacity, int layerMask, QueryTriggers triggers)
    {
        _nearest.Begin();
        if (capacity <= 0)
        {
            return;
        }

        BeginGather();
        var hitTriggers = HitsTriggers(triggers);
        var limit = SearchCentres(query, center, capacity, layerMask, hitTriggers);

        // Big shapes whose centre lies within the limit have bounds that reach into the limit's box.
        var reach = MathF.Sqrt(limit);
        var tester = new OverlapTester(this, query, center, layerMask, hitTriggers);
        _bigShapes.ForEachInBox(MathF.Max(query.MinX, center.X - reach), MathF.Max(query.MinZ, center.Z - reach),
            MathF.Min(query.MaxX, center.X + reach), MathF.Min(query.MaxZ, center.Z + reach), ref tester);
        foreach (var l in _bigShapes.Large)
        {
            tester.Visit(l);
        }

        for (var i = 0; i < _staleCount; i++)
        {
            tester.Test(_staleList[i]);
        }

        for (var i = _indexedCount; i < _colliderCount; i++)
        {
            tester.Test(i);
        }


        _nearest.Order(capacity, limit, _colliderId);
    }

    /// <summary>
    /// Gathers the centre grid's hits and answers the squared distance within which they are complete: every listed
    /// collider whose centre lies that near has been tested (infinity when the whole query was searched).
    /// </summary>
    private float SearchCentres(in ColliderShape query, Vector3 center, int capacity, int layerMask, bool hitTriggers)
    {
        var g = _centres;
        if (g.Count == 0)
        {
            return float.PositiveInfinity;
        }

        // Cells that can list a shape touching the query's bounds.
        var area = new CellBox(g.Column(query.MinX - g.MaxHalfX), g.Row(query.MinZ - g.MaxHalfZ), g.Column(query.MaxX + g.MaxHalfX),
            g.Row(query.MaxZ + g.MaxHalfZ));
        var scan = new CentreScan(this, query, center, layerMask, hitTriggers);
        if (capacity == int.MaxValue || CountIn(area) <= capacity)
        {
            for (var row = area.Row0; row <= area.Row1; row++)
            {
                scan.Run(row, area.Col0, area.Col1);
            }

            scan.Finish();
            return float.PositiveInfinity;
        }

        // First guess from the density of the 5 x 5 cells around the centre: a disc that should hold a little more than needed.
        var cx = g.Column(center.X);
        var cz = g.Row(center.Z);
        var near = new CellBox(Math.Max(0, cx - 2), Math.Max(0, cz - 2), Math.Min(g.Width - 1, cx + 2), Math.Min(g.Height - 1, cz + 2));
        var density = MathF.Max(1f, CountIn(near)) / ((near.Col1 - near.Col0 + 1) * (near.Row1 - near.Row0 + 1) * g.CellSize * g.CellSize);
        var t = MathF.Sqrt(capacity / (MathF.PI * density)) * 1.1f;
        var whole = FarthestCorner(area, center);
        var visited = -1f;
        while (true)
        {
            // Cells within t + drift of the centre list every collider whose centre is within t.
            var radius = t + g.Drift;
            if (radius >= whole)
            {
                VisitDisc(ref scan, area, center, visited, whole);
                scan.Finish();
                return float.PositiveInfinity;
            }

            VisitDisc(ref scan, area, center, visited, radius);
            scan.Finish();

            visited = radius;
            var found = _nearest.CountWithin(t * t);
            if (found >= capacity)
            {
                return t * t;
            }

            t *= found > 0 ? MathF.Max(1.25f, MathF.Sqrt((float)capacity / found) * 1.05f) : 2f;
        }
    }

    /// <summary>Scans the cells of the area that meet a disc of <paramref name="radius"/> but not the one of <paramref name="visited"/>.</summary>
    private void VisitDisc(ref CentreScan scan, in CellBox area, Vector3 center, float visited, float radius)
    {
        var g = _centres;
        var row1 = Math.Min(area.Row1, g.Row(center.Z + radius));
        for (var row = Math.Max(area.Row0, g.Row(center.Z - radius)); row <= row1; row++)
        {
            var gap = g.RowGap(row, center.Z);
            if (gap > radius)
            {
                continue;
            }

            var w = MathF.Sqrt(radius * radius - gap * gap);
            var lo = Math.Max(area.Col0, g.Column(center.X - w));
            var hi = Math.Min(area.Col1, g.Column(center.X + w));
            if (gap > visited)
            {
                scan.Run(row, lo, hi);
                continue;
            }

            // The row was scanned up to the old disc: only the new ends.
            var old = MathF.Sqrt(visited * visited - gap * gap);
            var oldLo = Math.Max(area.Col0, g.Column(center.X - old));
            var oldHi = Math.Min(area.Col1, g.Column(center.X + old));
            if (lo < oldLo)
            {
                scan.Run(row, lo, oldLo - 1);
            }

            if (oldHi < hi)
            {
                scan.Run(row, oldHi + 1, hi);
            }
        }
    }

    private int CountIn(in CellBox box)
    {
        var n = 0;
        for (var row = box.Row0; row <= box.Row1; row++)
        {
            var (start, end) = _centres.Span(row, box.Col0, box.Col1);
            n += end - start;
        }

        return n;
    }

    /// <summary>How far the centre is from the farthest corner of the area's cells: a disc that wide meets them all.</summary>
    private float FarthestCorner(in CellBox area, Vector3 center)
    {
        var g = _centres;
        var x0 = g.ColumnLeft(area.Col0);
        var x1 = g.ColumnLeft(area.Col1 + 1);
        var z0 = g.RowBottom(area.Row0);
        var z1 = g.RowBottom(area.Row1 + 1);
        var dx = MathF.Max(center.X - x0, x1 - center.X);
        var dz = MathF.Max(center.Z - z0, z1 - center.Z);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private readonly record struct CellBox(int Col0, int Row0, int Col1, int Row1);

    /// <summary>
    /// Tests the entries of runs of centre-grid cells against the query and keeps the hits with their centre distance.
    /// Balls against a ball query are settled by that distance alone in a loop without calls (so its values stay in
    /// registers); every other shape is put aside and tested in full at <see cref="Finish"/>.
    /// </summary>
    private struct CentreScan
    {
        private readonly PhysicsWorld _world;
        private readonly ColliderShape _query;
        private readonly float _x;
        private readonly float _y;
        private readonly float _z;
        private readonly ulong _mask;
        private readonly ulong _exclude;
        private readonly ulong _round;
        private int[] _aside;
        private int _asideCount;

        public CentreScan(PhysicsWorld world, in ColliderShape query, Vector3 center, int layerMask, bool hitTriggers)
        {
            _world = world;
            _query = query;
            (_x, _y, _z) = (center.X, center.Y, center.Z);
            _mask = (uint)layerMask;
            _exclude = hitTriggers ? 0ul : CentreGrid.TriggerBit;
            _round = query.Kind == ShapeKind.Upright && query.Y0 == query.Y1 ? CentreGrid.RoundBit : 0ul;
            _aside = world._asideScratch;
            _asideCount = 0;
        }

        public void Run(int row, int col0, int col1)
        {
            var g = _world._centres;
            var (start, end) = g.Span(row, col0, col1);
            if (start >= end)
            {
                return;
            }

            var hits = _world._nearest;
            var (distance, item) = hits.Reserve(end - start);
            if (_aside.Length < _asideCount + end - start)
            {
                Array.Resize(ref _aside, (int)BitOperations.RoundUpToPowerOf2((uint)(_asideCount + end - start)));
                _world._asideScratch = _aside;
            }

            var count = hits.Count;
            var aside = _aside;
            var asideCount = _asideCount;
            var bits = g.Bits;
            var xs = g.X;
            var ys = g.Y;
            var zs = g.Z;
            var radii = g.Radius;
            var index = g.Index;
            float x = _x, y = _y, z = _z, radius = _query.Radius;
            ulong mask = _mask, exclude = _exclude, round = _round;
            for (var e = start; e < end; e++)
            {
                var b = bits[e];
                if ((b & mask) == 0 || (b & exclude) != 0)
                {
                    continue;
                }

                if ((b & round) == 0)
                {
                    aside[asideCount++] = e;
                    continue;
                }

                var dx = xs[e] - x;
                var dy = ys[e] - y;
                var dz = zs[e] - z;
                var d2 = dx * dx + dy * dy + dz * dz;
                var reach = radius + radii[e];
                if (d2 <= reach * reach)
                {
                    distance[count] = d2;
                    item[count] = index[e];
                    count++;
                }
            }

            hits.Commit(count);
            _asideCount = asideCount;
        }

        /// <summary>Tests the entries put aside in full.</summary>
        public void Finish()
        {
            var g = _world._centres;
            for (var i = 0; i < _asideCount; i++)
            {
                var e = _aside[i];
                var c = g.Index[e];
                ref readonly var shape = ref _world._shapes[c];
                if (shape.BoundsOverlap(_query) && ShapeGeometry.Overlaps(_query, shape))
                {
                    var dx = g.X[e] - _x;
                    var dy = g.Y[e] - _y;
                    var dz = g.Z[e] - _z;
                    _world._nearest.Add(dx * dx + dy * dy + dz * dz, c);
                }
            }

            _asideCount = 0;
        }
    }

    /// <summary>Tests colliders outside the centre grid once each (the covering grid lists a shape in several cells).</summary>
    private readonly struct OverlapTester(PhysicsWorld world, ColliderShape query, Vector3 center, int layerMask, bool hitTriggers) : IIndexVisitor
    {
        private readonly ColliderShape _query = query;

        public void Visit(int index)
        {
            if (!world._stale[index])
            {
                Test(index);
            }
        }

        public void Test(int index)
        {
            var stamps = world._stampOf;
            if (stamps[index] == world._stamp)
            {
                return;
            }

            stamps[index] = world._stamp;
            if (!world.Admits(index, layerMask, hitTriggers))
            {
                return;
            }

            ref readonly var shape = ref world._shapes[index];
            if (shape.BoundsOverlap(_query) && ShapeGeometry.Overlaps(_query, shape))
            {
                world._nearest.Add(CentreDistanceSquared(shape, center), index);
            }
        }
    }
}
