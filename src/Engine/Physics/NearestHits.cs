using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// The hits of an overlap query (squared centre distance and collider index), of which the first few within a limit
/// are put in query order: nearest centre first, equal distances by instance id. Up to <see cref="RankLimit"/> hits
/// within the limit are ordered by counting, eight at a time where the processor does that natively, how many are
/// nearer than each (no branch to mispredict; a crowd query keeps 64 of about 70). More, two at exactly the same
/// distance, or a processor without eight-wide arithmetic, go the other way: spreading the hits
/// over buckets of equal squared distance (a crowd of even density fills them about evenly), placing them bucket by
/// bucket with their sort keys and an insertion sort of what is by then nearly sorted. A search with a limit may keep
/// its hits split into the ranking's two halves as it finds them (<see cref="BeginSplit"/>), so the ranking needs no
/// packing pass. Nothing is allocated once the arrays have grown.
/// </summary>
internal sealed class NearestHits
{
    private const int MaxBuckets = 4096;

    /// <summary>The most hits within the limit that are ordered by counting (the count grows with the square).</summary>
    public const int RankLimit = 128;

    /// <summary>Room past the last hit, so a caller may store whole groups of eight.</summary>
    public const int Slack = 8;

    private float[] _distance = new float[512];
    private int[] _item = new int[512];
    private int[] _bucket = new int[256];
    private int[] _bucketStart = new int[MaxBuckets + 2];
    private ulong[] _sortedKey = new ulong[256];
    // The near and far halves of the hits ranked by counting, each with room for the last hit's group of 32 (the ranks
    // are counted 32 at a time).
    private readonly int[] _nearKey = new int[RankLimit + 32];
    private readonly int[] _nearItem = new int[RankLimit + 32];
    private readonly int[] _nearRank = new int[RankLimit + 32];
    private readonly int[] _farKey = new int[RankLimit + 32];
    private readonly int[] _farItem = new int[RankLimit + 32];
    private readonly int[] _farRank = new int[RankLimit + 32];
    private float _limit;
    // Split hits (see BeginSplit): the near half from 0, the far half from _farBase, and how many each holds.
    private bool _split;
    private int _farBase;
    private int _near;
    private int _far;

    /// <summary>Hits gathered so far.</summary>
    public int Count { get; private set; }

    /// <summary>Hits within the limit so far.</summary>
    public int Within { get; private set; }

    /// <summary>Results in order after <see cref="Order"/>.</summary>
    public int Ordered { get; private set; }

    public float Limit => _limit;

    /// <summary>Whether hits are kept split into the near and far halves within the limit (see <see cref="BeginSplit"/>).</summary>
    public bool Split => _split;

    /// <summary>Where the far half starts in <see cref="Arrays"/> while <see cref="Split"/>.</summary>
    public int FarBase => _farBase;

    /// <summary>Hits in the near half while <see cref="Split"/>.</summary>
    public int NearCount => _near;

    /// <summary>Hits in the far half while <see cref="Split"/>.</summary>
    public int FarCount => _far;

    /// <summary>Starts a query whose hits within <paramref name="limitSquared"/> are the ones that count.</summary>
    public void Begin(float limitSquared)
    {
        Count = 0;
        Within = 0;
        Ordered = 0;
        _limit = limitSquared;
        _split = false;
    }

    /// <summary>
    /// Starts a query that keeps only its hits within the finite <paramref name="limitSquared"/>, already split at half
    /// of it as the ordering by rank splits them: the near half from the arrays' start, the far half from
    /// <see cref="FarBase"/>. So the ordering needs no packing pass of its own. Hits beyond the limit are not kept, so
    /// the limit cannot be widened: a search that must look further starts again.
    /// </summary>
    public void BeginSplit(float limitSquared)
    {
        Begin(limitSquared);
        _split = true;
        _farBase = _distance.Length / 2;
        _near = 0;
        _far = 0;
    }

    /// <summary>Moves the limit out (a search had to look further; not while <see cref="Split"/>, which keeps no hits beyond it).</summary>
    public void Widen(float limitSquared)
    {
        _limit = limitSquared;
        var within = 0;
        foreach (var d in _distance.AsSpan(0, Count))
        {
            within += d <= limitSquared ? 1 : 0;
        }

        Within = within;
    }

    /// <summary>Grows every array to hold <paramref name="hits"/> hits, so that no query needs to grow one later.</summary>
    public void EnsureCapacity(int hits)
    {
        // Twice over, for the two halves of split hits (each with room for its last group of 32).
        var size = (int)BitOperations.RoundUpToPowerOf2((uint)(2 * (hits + Slack + 32)));
        if (_distance.Length < size)
        {
            Array.Resize(ref _distance, size);
            Array.Resize(ref _item, size);
        }

        if (_bucket.Length < size)
        {
            _bucket = new int[size];
        }

        // The ordered keys need no room for halves.
        var keys = (int)BitOperations.RoundUpToPowerOf2((uint)(hits + Slack));
        if (_sortedKey.Length < keys)
        {
            _sortedKey = new ulong[keys];
        }
    }

    /// <summary>Room for <paramref name="more"/> hits (and <see cref="Slack"/> beyond them).</summary>
    public void Reserve(int more)
    {
        // Split hits that would outgrow their half (only where colliders were made since the arrays last grew) are
        // joined, and from then on kept as one list.
        if (_split && Math.Max(_near, _far) + more + Slack + 32 > _farBase)
        {
            Join();
        }

        if (Count + more + Slack > _distance.Length)
        {
            var size = (int)BitOperations.RoundUpToPowerOf2((uint)(Count + more + Slack));
            Array.Resize(ref _distance, size);
            Array.Resize(ref _item, size);
        }
    }

    /// <summary>The arrays hits are written to after <see cref="Reserve"/>, for a caller's tight loop, which then calls <see cref="Commit"/>.</summary>
    public (float[] Distance, int[] Item) Arrays => (_distance, _item);

    public void Commit(int count, int within)
    {
        Count = count;
        Within = within;
    }

    /// <summary>Takes the counts of split hits written by a caller's tight loop (all of them lie within the limit).</summary>
    public void CommitSplit(int near, int far)
    {
        _near = near;
        _far = far;
        Count = near + far;
        Within = near + far;
    }

    public void Add(float distanceSquared, int item)
    {
        Reserve(1);
        if (_split)
        {
            // Beyond the limit (or NaN): never in the answer, and not kept.
            if (!(distanceSquared <= _limit))
            {
                return;
            }

            var at = distanceSquared < _limit * 0.5f ? _near++ : _farBase + _far++;
            _distance[at] = distanceSquared;
            _item[at] = item;
            Count++;
            Within++;
            return;
        }

        _distance[Count] = distanceSquared;
        _item[Count] = item;
        Within += distanceSquared <= _limit ? 1 : 0;
        Count++;
    }

    /// <summary>Puts the first <paramref name="capacity"/> hits within the limit in order; <paramref name="ids"/> gives each item's instance id.</summary>
    public void Order(int capacity, int[] ids)
    {
        var k = Math.Min(capacity, Within);
        Ordered = k;
        if (k <= 0)
        {
            return;
        }

        if (_split)
        {
            if (Within <= RankLimit && RankHalves(_near, _far, _farBase))
            {
                return;
            }

            Join();
        }
        else if (PhysicsWorld.UseVectors && Within <= RankLimit && OrderByRank(k))
        {
            return;
        }

        var buckets = (int)Math.Clamp(BitOperations.RoundUpToPowerOf2((uint)Count), 16u, MaxBuckets);
        Spread(buckets);
        var total = Place(buckets, k);
        SortFirst(total);
        BreakTies(total, ids);
    }

    /// <summary>
    /// Whether <see cref="CopyColliders(PhysicsWorld, Collider[])"/> may write into <paramref name="into"/>: an array of
    /// exactly <see cref="Collider"/> (a span refuses an array of a derived type, and so does this).
    /// </summary>
    public static bool TakesDirectly(Collider[]? into) => into is not null && into.GetType() == typeof(Collider[]);

    /// <summary>
    /// As the span overload, into an array that <see cref="TakesDirectly"/> takes: a store into an array's element
    /// takes the plain write barrier, without the check whether the target lies in the heap that a store through a
    /// span needs.
    /// </summary>
    public int CopyColliders(PhysicsWorld world, Collider[] into)
    {
        var n = Math.Min(Ordered, into.Length);
        if (n <= 0)
        {
            return 0;
        }

        // Each element's address is taken from the array in the store itself: that is what shows the compiler the target lies in the heap.
        ref var key = ref MemoryMarshal.GetArrayDataReference(_sortedKey);
        ref var colliders = ref MemoryMarshal.GetArrayDataReference(world.Colliders);
        for (var i = 0; i < n; i++)
        {
            Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(into), i) = Unsafe.Add(ref colliders, (int)(uint)Unsafe.Add(ref key, i))!;
        }

        return n;
    }

    public int CopyColliders(PhysicsWorld world, Span<Collider> into)
    {
        var n = Math.Min(Ordered, into.Length);
        if (n <= 0)
        {
            return 0;
        }

        // Walked by reference with the arrays' starts taken once: with the few values this keeps live, none is spilled
        // around the write barrier's call, as the loop counter was. Every ordered item is a live collider's index.
        ref var key = ref MemoryMarshal.GetArrayDataReference(_sortedKey);
        ref var colliders = ref MemoryMarshal.GetArrayDataReference(world.Colliders);
        ref Collider to = ref MemoryMarshal.GetReference(into);
        ref Collider end = ref Unsafe.Add(ref to, n);
        do
        {
            to = Unsafe.Add(ref colliders, (int)(uint)key)!;
            key = ref Unsafe.Add(ref key, 1);
            to = ref Unsafe.Add(ref to, 1);
        }
        while (Unsafe.IsAddressLessThan(ref to, ref end));

        return n;
    }

    /// <summary>
    /// Orders the hits within the limit by their rank: how many of them lie nearer. The squared distances are
    /// non-negative, so their bits compare as integers. The hits are first split at half the limit, or of the farthest
    /// hit when there is no limit (a crowd of even density puts about as many on either side), and each half is ranked
    /// on its own: every hit of the far half lies
    /// beyond the whole near half, and two halves cost half the comparisons of one whole. Answers false, having placed
    /// nothing, when two lie at exactly the same distance (their ranks would clash; the caller then breaks the tie by
    /// instance id the other way).
    /// </summary>
    private bool OrderByRank(int k)
    {
        // The hits within the limit, packed eight at a time into the near and far halves (the arrays have slack past
        // the last hit).
        ref var packed = ref MemoryMarshal.GetArrayDataReference(PhysicsWorld.CompressLanes);
        var vLimit = Vector256.Create(_limit);
        var laneIndex = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        var vHalf = Vector256.Create(float.IsFinite(_limit) ? _limit * 0.5f : FarthestHit(laneIndex) * 0.5f);
        ref var nearKeys = ref _nearKey[0];
        ref var nearItems = ref _nearItem[0];
        ref var farKeys = ref _farKey[0];
        ref var farItems = ref _farItem[0];
        var near = 0;
        var far = 0;
        var count = Count;
        ref var distance = ref _distance[0];
        ref var item = ref _item[0];
        for (var i = 0; i < count; i += 8)
        {
            var d = Vector256.LoadUnsafe(ref distance, (nuint)i);
            var live = Vector256.GreaterThan(Vector256.Create(count - i), laneIndex);
            var within = Vector256.LessThanOrEqual(d, vLimit).AsInt32() & live;
            var isNear = Vector256.LessThan(d, vHalf).AsInt32();
            var nearMask = (within & isNear).ExtractMostSignificantBits();
            var farMask = (within & ~isNear).ExtractMostSignificantBits();
            var items = Vector256.LoadUnsafe(ref item, (nuint)i);
            if (nearMask != 0)
            {
                var order = PhysicsWorld.PackedOrder(ref packed, nearMask);
                Vector256.ShuffleNative(d.AsInt32(), order).StoreUnsafe(ref nearKeys, (nuint)near);
                Vector256.ShuffleNative(items, order).StoreUnsafe(ref nearItems, (nuint)near);
                near += BitOperations.PopCount(nearMask);
            }

            if (farMask != 0)
            {
                var order = PhysicsWorld.PackedOrder(ref packed, farMask);
                Vector256.ShuffleNative(d.AsInt32(), order).StoreUnsafe(ref farKeys, (nuint)far);
                Vector256.ShuffleNative(items, order).StoreUnsafe(ref farItems, (nuint)far);
                far += BitOperations.PopCount(farMask);
            }
        }

        return near + far >= k && RankAndPlace(ref nearKeys, ref nearItems, near, ref farKeys, ref farItems, far);
    }

    /// <summary>
    /// Orders split hits by rank (as <see cref="OrderByRank"/> does once it has packed them): the near half at the
    /// arrays' start, the far half from <paramref name="farBase"/>. Answers false, having placed nothing, on a tie.
    /// </summary>
    private bool RankHalves(int near, int far, int farBase)
    {
        ref var nearKeys = ref Unsafe.As<float, int>(ref _distance[0]);
        ref var nearItems = ref _item[0];
        return RankAndPlace(ref nearKeys, ref nearItems, near, ref Unsafe.Add(ref nearKeys, farBase),
            ref Unsafe.Add(ref nearItems, farBase), far);
    }

    /// <summary>
    /// Ranks each half's keys and puts every hit at its place in the sorted list (the near half first). Answers false,
    /// having placed nothing, when two keys of a half are equal.
    /// </summary>
    private bool RankAndPlace(ref int nearKeys, ref int nearItems, int near, ref int farKeys, ref int farItems, int far)
    {
        // Distinct distances give every rank once, so the ranks of a half add up to n(n - 1)/2; each tied pair takes one off.
        if (Rank(ref nearKeys, near, ref _nearRank[0]) != near * (near - 1) / 2 ||
            Rank(ref farKeys, far, ref _farRank[0]) != far * (far - 1) / 2)
        {
            return false;
        }

        // Every hit goes to its place (ranks are distinct and below near + far, within the array); places from k on
        // are never read, and storing them costs less than a branch that guesses wrong.
        ref var sorted = ref _sortedKey[0];
        ref var nearRanks = ref _nearRank[0];
        ref var farRanks = ref _farRank[0];
        for (var i = 0; i < near; i++)
        {
            Unsafe.Add(ref sorted, Unsafe.Add(ref nearRanks, i)) = (uint)Unsafe.Add(ref nearItems, i);
        }

        ref var farSorted = ref Unsafe.Add(ref sorted, near);
        for (var i = 0; i < far; i++)
        {
            Unsafe.Add(ref farSorted, Unsafe.Add(ref farRanks, i)) = (uint)Unsafe.Add(ref farItems, i);
        }

        return true;
    }

    /// <summary>Puts split hits into one list (the far half after the near one), for the ways that need them so.</summary>
    private void Join()
    {
        _distance.AsSpan(_farBase, _far).CopyTo(_distance.AsSpan(_near));
        _item.AsSpan(_farBase, _far).CopyTo(_item.AsSpan(_near));
        Count = _near + _far;
        Within = Count;
        _split = false;
    }

    /// <summary>The largest squared distance of any hit (where the whole query was searched, the halves split at half of it).</summary>
    private float FarthestHit(Vector256<int> laneIndex)
    {
        var farthest = Vector256<float>.Zero;
        ref var distance = ref _distance[0];
        for (var i = 0; i < Count; i += 8)
        {
            var live = Vector256.GreaterThan(Vector256.Create(Count - i), laneIndex).AsSingle();
            farthest = Vector256.MaxNative(farthest, Vector256.LoadUnsafe(ref distance, (nuint)i) & live);
        }

        var lanes = Vector128.MaxNative(farthest.GetLower(), farthest.GetUpper());
        lanes = Vector128.MaxNative(lanes, Vector128.Shuffle(lanes, Vector128.Create(2, 3, 0, 1)));
        return MathF.Max(lanes[0], lanes[1]);
    }

    /// <summary>Writes the rank of each of <paramref name="n"/> keys among them (how many are smaller) and answers the ranks' sum.</summary>
    private static int Rank(ref int keys, int n, ref int rank)
    {
        // 32 keys at a time (four independent sums keep the processor busy); the last few eights on their own, so no
        // lanes are counted past the last key. The ranks are summed as they are stored, with lanes past the last key
        // masked off.
        var laneIndex = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        if (n > 32 && n <= 40)
        {
            // Five eights in one pass: a crowd query's halves are mostly just over 32, which would otherwise take a
            // second pass over every key for the last few.
            return RankFive(ref keys, n, ref rank, laneIndex);
        }

        var total = Vector256<int>.Zero;
        var i = 0;
        for (; i + 24 < n; i += 32)
        {
            var k0 = Vector256.LoadUnsafe(ref keys, (nuint)i);
            var k1 = Vector256.LoadUnsafe(ref keys, (nuint)i + 8);
            var k2 = Vector256.LoadUnsafe(ref keys, (nuint)i + 16);
            var k3 = Vector256.LoadUnsafe(ref keys, (nuint)i + 24);
            var r0 = Vector256<int>.Zero;
            var r1 = Vector256<int>.Zero;
            var r2 = Vector256<int>.Zero;
            var r3 = Vector256<int>.Zero;
            for (var j = 0; j < n; j++)
            {
                var other = Vector256.Create(Unsafe.Add(ref keys, j));
                r0 -= Vector256.LessThan(other, k0);
                r1 -= Vector256.LessThan(other, k1);
                r2 -= Vector256.LessThan(other, k2);
                r3 -= Vector256.LessThan(other, k3);
            }

            r0.StoreUnsafe(ref rank, (nuint)i);
            r1.StoreUnsafe(ref rank, (nuint)i + 8);
            r2.StoreUnsafe(ref rank, (nuint)i + 16);
            r3.StoreUnsafe(ref rank, (nuint)i + 24);
            total += r0 + r1 + r2 + (r3 & Vector256.GreaterThan(Vector256.Create(n - i - 24), laneIndex));
        }

        if (i + 16 < n)
        {
            var k0 = Vector256.LoadUnsafe(ref keys, (nuint)i);
            var k1 = Vector256.LoadUnsafe(ref keys, (nuint)i + 8);
            var k2 = Vector256.LoadUnsafe(ref keys, (nuint)i + 16);
            var r0 = Vector256<int>.Zero;
            var r1 = Vector256<int>.Zero;
            var r2 = Vector256<int>.Zero;
            for (var j = 0; j < n; j++)
            {
                var other = Vector256.Create(Unsafe.Add(ref keys, j));
                r0 -= Vector256.LessThan(other, k0);
                r1 -= Vector256.LessThan(other, k1);
                r2 -= Vector256.LessThan(other, k2);
            }

            r0.StoreUnsafe(ref rank, (nuint)i);
            r1.StoreUnsafe(ref rank, (nuint)i + 8);
            r2.StoreUnsafe(ref rank, (nuint)i + 16);
            total += r0 + r1 + (r2 & Vector256.GreaterThan(Vector256.Create(n - i - 16), laneIndex));
        }
        else if (i + 8 < n)
        {
            var k0 = Vector256.LoadUnsafe(ref keys, (nuint)i);
            var k1 = Vector256.LoadUnsafe(ref keys, (nuint)i + 8);
            var r0 = Vector256<int>.Zero;
            var r1 = Vector256<int>.Zero;
            for (var j = 0; j < n; j++)
            {
                var other = Vector256.Create(Unsafe.Add(ref keys, j));
                r0 -= Vector256.LessThan(other, k0);
                r1 -= Vector256.LessThan(other, k1);
            }

            r0.StoreUnsafe(ref rank, (nuint)i);
            r1.StoreUnsafe(ref rank, (nuint)i + 8);
            total += r0 + (r1 & Vector256.GreaterThan(Vector256.Create(n - i - 8), laneIndex));
        }
        else if (i < n)
        {
            var k0 = Vector256.LoadUnsafe(ref keys, (nuint)i);
            var r0 = Vector256<int>.Zero;
            for (var j = 0; j < n; j++)
            {
                r0 -= Vector256.LessThan(Vector256.Create(Unsafe.Add(ref keys, j)), k0);
            }

            r0.StoreUnsafe(ref rank, (nuint)i);
            total += r0 & Vector256.GreaterThan(Vector256.Create(n - i), laneIndex);
        }

        return Vector256.Sum(total);
    }

    /// <summary>The ranks of 33 to 40 keys, five eights against every key in one pass, and their sum (as <see cref="Rank"/>).</summary>
    private static int RankFive(ref int keys, int n, ref int rank, Vector256<int> laneIndex)
    {
        var k0 = Vector256.LoadUnsafe(ref keys);
        var k1 = Vector256.LoadUnsafe(ref keys, 8);
        var k2 = Vector256.LoadUnsafe(ref keys, 16);
        var k3 = Vector256.LoadUnsafe(ref keys, 24);
        var k4 = Vector256.LoadUnsafe(ref keys, 32);
        var r0 = Vector256<int>.Zero;
        var r1 = Vector256<int>.Zero;
        var r2 = Vector256<int>.Zero;
        var r3 = Vector256<int>.Zero;
        var r4 = Vector256<int>.Zero;
        for (var j = 0; j < n; j++)
        {
            var other = Vector256.Create(Unsafe.Add(ref keys, j));
            r0 -= Vector256.LessThan(other, k0);
            r1 -= Vector256.LessThan(other, k1);
            r2 -= Vector256.LessThan(other, k2);
            r3 -= Vector256.LessThan(other, k3);
            r4 -= Vector256.LessThan(other, k4);
        }

        r0.StoreUnsafe(ref rank);
        r1.StoreUnsafe(ref rank, 8);
        r2.StoreUnsafe(ref rank, 16);
        r3.StoreUnsafe(ref rank, 24);
        r4.StoreUnsafe(ref rank, 32);
        return Vector256.Sum(r0 + r1 + r2 + r3 + (r4 & Vector256.GreaterThan(Vector256.Create(n - 32), laneIndex)));
    }

    /// <summary>
    /// Gives every hit a bucket of equal squared distance up to the limit (the one after them beyond it) and counts
    /// them. A bucket is clamped before the conversion, so the plain conversion cannot overflow.
    /// </summary>
    private void Spread(int buckets)
    {
        var distance = _distance.AsSpan(0, Count);
        var range = _limit;
        if (!float.IsFinite(range))
        {
            range = 0f;
            foreach (var d in distance)
            {
                range = d > range ? d : range;
            }
        }

        if (_bucket.Length < _distance.Length)
        {
            _bucket = new int[_distance.Length];
        }

        var scale = range > 0f ? buckets / range : 0f;
        var top = buckets - 0.5f;
        var limit = _limit;
        var i = 0;
        if (PhysicsWorld.UseVectors)
        {
            // Eight at a time (the arrays have slack past the last hit; what is computed there is never read).
            var vScale = Vector256.Create(scale);
            var vTop = Vector256.Create(top);
            var vLimit = Vector256.Create(limit);
            for (; i < distance.Length; i += 8)
            {
                var d = Vector256.LoadUnsafe(ref _distance[0], (nuint)i);
                var b = Vector256.ConvertToInt32Native(Vector256.MinNative(d * vScale, vTop)) - Vector256.GreaterThan(d, vLimit).AsInt32();
                b.StoreUnsafe(ref _bucket[0], (nuint)i);
            }
        }
        else
        {
            for (; i < distance.Length; i++)
            {
                var d = distance[i];
                var f = d * scale;
                _bucket[i] = float.ConvertToIntegerNative<int>(f < top ? f : top) + (d > limit ? 1 : 0);
            }
        }

        var count = _bucketStart.AsSpan(0, buckets + 2);
        count.Clear();
        foreach (var b in _bucket.AsSpan(0, Count))
        {
            count[b + 1]++;
        }
    }

    /// <summary>
    /// Places the hits bucket by bucket with their sort keys (squared distance, then collider index: ties are put in
    /// id order afterwards); answers how many fill the buckets up to the one that completes the first
    /// <paramref name="k"/> (the rest cannot be among them).
    /// </summary>
    private int Place(int buckets, int k)
    {
        // Counts to starts; the running sum stays in a register (adding in place would wait on each store).
        var start = _bucketStart.AsSpan(0, buckets + 2);
        var sum = 0;
        for (var b = 0; b < start.Length; b++)
        {
            sum += start[b];
            start[b] = sum;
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
        if (_sortedKey.Length < Count)
        {
            _sortedKey = new ulong[(int)BitOperations.RoundUpToPowerOf2((uint)Count)];
        }

        var distance = _distance.AsSpan(0, Count);
        var item = _item.AsSpan(0, Count);
        var bucket = _bucket.AsSpan(0, Count);
        var sortedKey = _sortedKey;
        for (var i = 0; i < distance.Length; i++)
        {
            var at = start[bucket[i]]++;
            sortedKey[at] = ((ulong)BitConverter.SingleToUInt32Bits(distance[i]) << 32) | (uint)item[i];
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
        var keys = _sortedKey.AsSpan(0, total);
        var budget = 8 * total;
        for (var i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            if (keys[i - 1] <= key)
            {
                continue;
            }

            var j = i - 1;
            do
            {
                keys[j + 1] = keys[j];
                j--;
            }
            while (j >= 0 && keys[j] > key);

            keys[j + 1] = key;
            budget -= i - j;
            if (budget < 0)
            {
                keys.Sort();
                return;
            }
        }
    }

    /// <summary>Puts runs of equal distance (rare: it takes exactly equal floats) in instance id order.</summary>
    private void BreakTies(int total, int[] ids)
    {
        var keys = _sortedKey.AsSpan(0, total);
        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i] >> 32 != keys[i - 1] >> 32)
            {
                continue;
            }

            var first = i - 1;
            var last = i;
            while (last + 1 < keys.Length && keys[last + 1] >> 32 == keys[first] >> 32)
            {
                last++;
            }

            for (var a = first + 1; a <= last; a++)
            {
                var key = keys[a];
                var id = (uint)ids[(int)(uint)key];
                var b = a - 1;
                while (b >= first && (uint)ids[(int)(uint)keys[b]] > id)
                {
                    keys[b + 1] = keys[b];
                    b--;
                }

                keys[b + 1] = key;
            }

            i = last;
        }
    }
}
