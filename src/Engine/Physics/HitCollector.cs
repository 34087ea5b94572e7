/*
 * Gathers query results in parallel key and item arrays that are reused from one query to the
 * next. A query calls Begin, offers candidates, calls Finish to sort them, then copies them out.
 * An item is either a collider's index in the world, read by CopyColliders, or an index into the
 * stored hits, read by CopyHits, so one query must keep to one form of Offer. Finish leaves
 * ascending order, which breaks the max-heap, so a bounded query needs Begin before further
 * offers.
 */
namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// Keeps the best results of a query by sort key: all of them for an allocating query, else the first
/// <c>capacity</c> in key order, through a bounded max-heap (the worst kept result on top), so a full buffer costs
/// one comparison per further hit.
/// </summary>
internal sealed class HitCollector
{
    private ulong[] _keys = new ulong[64];
    private int[] _items = new int[64];
    private RaycastHit[] _payload = new RaycastHit[64];
    private int _payloadCount;
    private int _capacity;

    public int Count { get; private set; }

    public void Begin(int capacity)
    {
        Count = 0;
        _capacity = capacity;
        if (_payloadCount > 0)
        {
            Array.Clear(_payload, 0, _payloadCount);
            _payloadCount = 0;
        }
    }

    public void Offer(ulong key, int item)
    {
        if (Count < _capacity)
        {
            if (Count == _keys.Length)
            {
                Array.Resize(ref _keys, Count * 2);
                Array.Resize(ref _items, Count * 2);
            }

            var i = Count++;
            _keys[i] = key;
            _items[i] = item;
            // With int.MaxValue nothing is ever evicted, so heap order is skipped and Finish alone
            // does the ordering.
            if (_capacity != int.MaxValue)
            {
                SiftUp(i);
            }

            return;
        }

        // A tie with the worst kept key loses. With capacity 3, keys 5, 9, 7 form the heap 9, 5,
        // 7; offering 6 replaces 9 and sifts down to 7, 5, 6.
        if (key >= _keys[0])
        {
            return;
        }

        _keys[0] = key;
        _items[0] = item;
        SiftDown(0);
    }

    public void Offer(ulong key, int item, in RaycastHit hit)
    {
        // Tested before storing, so a rejected hit takes no payload slot. An evicted hit keeps its
        // slot until Begin, so the payload can outgrow the capacity.
        if (Count >= _capacity && key >= _keys[0])
        {
            return;
        }

        if (_payloadCount == _payload.Length)
        {
            Array.Resize(ref _payload, _payloadCount * 2);
        }

        _payload[_payloadCount] = hit;
        Offer(key, _payloadCount++);
    }

    /// <summary>Puts the kept results in ascending key order.</summary>
    public void Finish() => _keys.AsSpan(0, Count).Sort(_items.AsSpan(0, Count));

    public int CopyColliders(PhysicsWorld world, Span<Collider> into)
    {
        var n = Math.Min(Count, into.Length);
        for (var i = 0; i < n; i++)
        {
            into[i] = world.ColliderAt(_items[i]);
        }

        return n;
    }

    public int CopyHits(Span<RaycastHit> into)
    {
        var n = Math.Min(Count, into.Length);
        for (var i = 0; i < n; i++)
        {
            into[i] = _payload[_items[i]];
        }

        return n;
    }

    private void SiftUp(int i)
    {
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_keys[parent] >= _keys[i])
            {
                return;
            }

            Swap(i, parent);
            i = parent;
        }
    }

    private void SiftDown(int i)
    {
        while (true)
        {
            var left = i * 2 + 1;
            if (left >= Count)
            {
                return;
            }

            // The larger child must rise, or it would end up beneath a smaller sibling.
            var largest = left;
            var right = left + 1;
            if (right < Count && _keys[right] > _keys[left])
            {
                largest = right;
            }

            if (_keys[i] >= _keys[largest])
            {
                return;
            }

            Swap(i, largest);
            i = largest;
        }
    }

    private void Swap(int a, int b)
    {
        (_keys[a], _keys[b]) = (_keys[b], _keys[a]);
        (_items[a], _items[b]) = (_items[b], _items[a]);
    }
}
