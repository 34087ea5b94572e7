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

    /// <summary>A bucket fuller than this means the distances bunch up: sort the rest by comparison instead.</summary>
    private const int CrowdedBucket = 24;

    private float[] _distance = new float[256];
    private int[] _item = new int[256];
    private int[] _bucket = new int[256];
    private int[] _bucketStart = new int[MaxBuckets + 1];
    private ulong[] _keys = new ulong[256];
    private int[] _ordered = new int[256];
    private bool _crowded;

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
        // Hits beyond the limit came from cells a search covered only in part: they cannot be among the first.
        var n = 0;
        var max = 0f;
        var distance = _distance;
        var item = _item;
        for (var i = 0; i < Count; i++)
        {
            var d = distance[i];
            distance[n] = d;
            item[n] = item[i];
            if (d <= limitSquared)
            {
                n++;
                max = MathF.Max(max, d);
            }
        }

        Count = n;
        var k = Math.Min(capacity, n);
        Ordered = k;
        if (k == 0)
        {
            return;
        }

        EnsureOrdered(n);
        var total = n <= 16 ? CopyAll(ids) : Scatter(k, max, ids);
        var keys = _keys.AsSpan(0, total);
        var ordered = _ordered.AsSpan(0, total);
        if (_crowded)
        {
            keys.Sort(ordered);
            return;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            var value = ordered[i];
            var j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                ordered[j + 1] = ordered[j];
                j--;
            }

            keys[j + 1] = key;
            ordered[j + 1] = value;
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

    private int CopyAll(int[] ids)
    {
        _crowded = false;
        for (var i = 0; i < Count; i++)
        {
            _keys[i] = Key(_distance[i], ids[_item[i]]);
            _ordered[i] = _item[i];
        }

        return Count;
    }

    /// <summary>
    /// Spreads the hits over buckets of equal squared distance (a crowd of even density fills them evenly) and keeps
    /// those in the buckets that hold the first <paramref name="k"/>, bucket by bucket; answers how many it kept.
    /// </summary>
    private int Scatter(int k, float max, int[] ids)
    {
        var n = Count;
        var buckets = (int)Math.Clamp(BitOperations.RoundUpToPowerOf2((uint)n), 16u, MaxBuckets);
        var scale = max > 0f ? buckets / max : 0f;
        var start = _bucketStart;
        Array.Clear(start, 0, buckets + 1);
        var distance = _distance;
        var bucket = _bucket;
        for (var i = 0; i < n; i++)
        {
            var b = Math.Min((int)(distance[i] * scale), buckets - 1);
            bucket[i] = b;
            start[b + 1]++;
        }

        // Starts of the buckets up to the one that completes the first k.
        var cut = 0;
        var fullest = 0;
        for (; cut < buckets; cut++)
        {
            fullest = Math.Max(fullest, start[cut + 1]);
            start[cut + 1] += start[cut];
            if (start[cut + 1] >= k)
            {
                break;
            }
        }

        _crowded = fullest > CrowdedBucket;
        var total = start[cut + 1];
        var item = _item;
        for (var i = 0; i < n; i++)
        {
            var b = bucket[i];
            if (b <= cut)
            {
                var at = start[b]++;
                _keys[at] = Key(distance[i], ids[item[i]]);
                _ordered[at] = item[i];
            }
        }

        return total;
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
