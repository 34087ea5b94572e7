using System.Numerics;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// The impulses each contact ended the last step with, keyed by the two colliders' instance ids, so the next step
/// can start from them (warm starting). A crowd under steady pressure then holds its shape instead of being
/// squeezed a little more every step. Two tables swap roles each step; a slot keeps its key and impulses together
/// (one cache line per look-up) and belongs to a table's current step by its stamp, so nothing is cleared between
/// steps and nothing is allocated once the tables have grown.
/// </summary>
internal sealed class ImpulseCache
{
    private Table _previous = new(256);
    private Table _current = new(256);

    /// <summary>Starts a step: last step's impulses become readable and the table for this step is emptied.</summary>
    public void Begin(int expected)
    {
        (_previous, _current) = (_current, _previous);
        _current.Reset(expected);
    }

    public bool TryGet(ulong key, out float normal, out Vector3 tangent) => _previous.TryGet(key, out normal, out tangent);

    public void Store(ulong key, float normal, Vector3 tangent) => _current.Add(key, normal, tangent);

    public void Clear()
    {
        _previous.Reset(0);
        _current.Reset(0);
    }

    public static ulong Key(int idA, int idB)
    {
        var x = (uint)idA;
        var y = (uint)idB;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    private struct Slot
    {
        public ulong Key;
        public int Stamp;
        public float Normal;
        public Vector3 Tangent;
    }

    private sealed class Table(int size)
    {
        private Slot[] _slots = new Slot[size];
        private int _mask = size - 1;
        private int _stamp = 1;
        private int _count;

        public void Reset(int expected)
        {
            var size = _slots.Length;
            while (size < expected * 2)
            {
                size *= 2;
            }

            _count = 0;
            if (size != _slots.Length)
            {
                _slots = new Slot[size];
                _mask = size - 1;
                _stamp = 1;
                return;
            }

            if (++_stamp == int.MaxValue)
            {
                Array.Clear(_slots);
                _stamp = 1;
            }
        }

        public void Add(ulong key, float normal, Vector3 tangent)
        {
            if (_count * 2 >= _slots.Length)
            {
                return; // full for this step: the rest start cold
            }

            var i = SlotOf(key);
            while (_slots[i].Stamp == _stamp)
            {
                i = (i + 1) & _mask;
            }

            _slots[i] = new Slot { Key = key, Stamp = _stamp, Normal = normal, Tangent = tangent };
            _count++;
        }

        public bool TryGet(ulong key, out float normal, out Vector3 tangent)
        {
            for (var i = SlotOf(key); _slots[i].Stamp == _stamp; i = (i + 1) & _mask)
            {
                ref readonly var slot = ref _slots[i];
                if (slot.Key == key)
                {
                    normal = slot.Normal;
                    tangent = slot.Tangent;
                    return true;
                }
            }

            normal = 0f;
            tangent = default;
            return false;
        }

        private int SlotOf(ulong key) => (int)((key * 0x9E3779B97F4A7C15ul) >> 40) & _mask;
    }
}
