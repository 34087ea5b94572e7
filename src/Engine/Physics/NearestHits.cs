using System.Numerics;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// The hits of an overlap query with their squared centre distances, of which the first few are put in query order:
/// nearest first, equal distances by instance id. The order comes from one bucket pass over the distances and an
/// insertion sort of what is then nearly sorted, rather than a comparison sort: a crowd query orders 64 of about 80
/// hits, where a comparison sort costs several times as much. Nothing is allocated once the arrays have grown.
/// </summary>
internal sealed class NearestHits
{
    private const int MaxBuckets = 4096;

    private float[] _distance = new float[256];
    private int[] _item = new int[256];
    private int[] _bucket = new int[256];
    private int[] _bucketStart = new int[MaxBuckets + 2];
    private ulong[] _keys = new ulong[256];
    private int[] _ordered = new int[256];

    /// <summary>Hits gathered so far.</summary>
    public int Count { get; private set; }

    /// <summary>Results in order after <see cref="Order"/>.</summary>
    public int Ordered { get; private set; }

    public void Begin()
    {
        Count = 0;
        Ordered = 0;
    }

    /// <summary>Room for <paramref name="more"/> hits; write them into the arrays from <see cref="Count"/> on, then <see cref="Commit"/>.</summary>
    public (float[] Distance, int[] Item) Reserve(int more)
    {
        if (Count + more > _distance.Length)
        {
            var size = (int)BitOperations.RoundUpToPowerOf2((uint)(Count + more));
            Array.Resize(ref _distance, size);
            Array.Resize(ref _item, size);
        }

        return (_distance, _item);
    }

    public void Commit(int count) => Count = count;

    public void Add(float distanceSquared, int item)
    {
        Reserve(1);
        _distance[Count] = distanceSquared;
        _item[Count] = item;
        Count++;
    }

    public int CountWithin(float limitSquared)
    {
        var n = 0;
        var distance = _distance;
        for (var i = 0; i < Count; i++)
        {
            n += distance[i] <= limitSquared ? 1 : 0;
        }

        return n;
    }

    /// <summary>Puts the first <paramref name="capacity"/> hits within the limit in order; <paramref name="ids"/> gives each item's instance id.</summary>
    public void Order(int capacity, float limitSquared, int[] ids)
    {
        var n = Count;
        if (n == 0)
        {
            return;
        }

        var range = limitSquared;
        if (!float.IsFinite(range))
        {
            range = 0f;
            for (var i = 0; i < n; i++)
            {
                range = MathF.Max(range, _distance[i]);
            }
        }

        EnsureOrdered(n);
        var buckets = (int)Math.Clamp(BitOperations.RoundUpToPowerOf2((uint)n), 16u, MaxBuckets);
        var within = Spread(buckets, range, limitSquared);
        var k = Math.Min(capacity, within);
        Ordered = k;
        if (k > 0)
        {
            SortFirst(Place(buckets, k, ids));
        }
    }

    /// <summary>The collider index of result <paramref name="i"/> (after <see cref="Order"/>).</summary>
    public int ResultAt(int i) => _ordered[i];

    public int CopyColliders(PhysicsWorld world, Span<Collider> into)
    {
        var n = Math.Min(Ordered, into.Length);
        for (var i = 0; i < n; i++)
        {
            into[i] = world.ColliderAt(_ordered[i]);
        }

        return n;
    }

    /// <summary>
    /// Gives every hit a bucket of equal squared distance over [0, <paramref name="range"/>] (a crowd of even density
    /// fills them about evenly) and hits beyond the limit the bucket after them, and counts each bucket's hits;
    /// answers how many are within the limit.
    /// </summary>
    private int Spread(int buckets, float range, float limitSquared)
    {
        var n = Count;
        var scale = range > 0f ? buckets / range : 0f;
        var top = buckets - 0.5f;
        var count = _bucketStart.AsSpan(0, buckets + 2);
        count.Clear();
        var distance = _distance.AsSpan(0, n);
        var bucket = _bucket.AsSpan(0, n);
        for (var i = 0; i < distance.Length; i++)
        {
            var d = distance[i];
            // Clamped first, so the plain conversion cannot overflow.
            var b = float.ConvertToIntegerNative<int>(MathF.Min(d * scale, top)) + (d > limitSquared ? 1 : 0);
            bucket[i] = b;
            count[b + 1]++;
        }

        return n - count[buckets + 1];
    }

    /// <summary>
    /// Places the hits bucket by bucket with their sort keys; answers how many fill the buckets up to the one that
    /// completes the first <paramref name="k"/> (the rest cannot be among them).
    /// </summary>
    private int Place(int buckets, int k, int[] ids)
    {
        var start = _bucketStart.AsSpan(0, buckets + 2);
        for (var b = 1; b < start.Length; b++)
        {
            start[b] += start[b - 1];
        }

        // The first bucket end at or past k.
        int lo = 1, hi = buckets;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (start[mid] >= k)
            {
                hi = mid;
            }
            else
            {
                lo = mid + 1;
            }
        }

        var total = start[lo];
        var distance = _distance.AsSpan(0, Count);
        var item = _item.AsSpan(0, Count);
        var bucket = _bucket.AsSpan(0, Count);
        var keys = _keys;
        var ordered = _ordered;
        for (var i = 0; i < distance.Length; i++)
        {
            var at = start[bucket[i]]++;
            var it = item[i];
            keys[at] = Key(distance[i], ids[it]);
            ordered[at] = it;
        }

        return total;
    }

    /// <summary>
    /// Insertion sort of the first <paramref name="total"/> keys, which are nearly sorted: only hits that shared a
    /// bucket can be out of place. Distances that bunch up into few buckets would make that slow, so past a budget
    /// of moves it hands over to a comparison sort.
    /// </summary>
    private void SortFirst(int total)
    {
        var keys = _keys.AsSpan(0, total);
        var ordered = _ordered.AsSpan(0, total);
        var budget = 8 * total;
        for (var i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            if (keys[i - 1] <= key)
            {
                continue;
            }

            var value = ordered[i];
            var j = i - 1;
            do
            {
                keys[j + 1] = keys[j];
                ordered[j + 1] = ordered[j];
                j--;
            }
            while (j >= 0 && keys[j] > key);

            keys[j + 1] = key;
            ordered[j + 1] = value;
            budget -= i - j;
            if (budget < 0)
            {
                keys.Sort(ordered);
                return;
            }
        }
    }

    private static ulong Key(float distanceSquared, int id) => ((ulong)BitConverter.SingleToUInt32Bits(distanceSquared) << 32) | (uint)id;

    private void EnsureOrdered(int n)
    {
        if (_keys.Length < n)
        {
            var size = (int)BitOperations.RoundUpToPowerOf2((uint)n);
            _keys = new ulong[size];
            _ordered = new int[size];
            _bucket = new int[size];
        }
        else if (_bucket.Length < n)
        {
            _bucket = new int[_keys.Length];
        }
    }
}
