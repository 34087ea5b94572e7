using System.Numerics;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// The impulses each contact ended the last step with, keyed by the two colliders' instance ids, so the next step
/// can start from them (warm starting). A crowd under steady pressure then holds its shape instead of being
/// squeezed a little more every step. Two tables swap roles each step; nothing is allocated once they have grown.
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

    private sealed class Table(int size)
    {
        private ulong[] _keys = new ulong[size];
        private float[] _normal = new float[size];
        private Vector3[] _tangent = new Vector3[size];
        private bool[] _used = new bool[size];
        private int _mask = size - 1;
        private int _count;

        public void Reset(int expected)
        {
            var size = _keys.Length;
            while (size < expected * 2)
            {
                size *= 2;
            }

            if (size != _keys.Length)
            {
                _keys = new ulong[size];
                _normal = new float[size];
                _tangent = new Vector3[size];
                _used = new bool[size];
                _mask = size - 1;
            }
            else if (_count > 0)
            {
                Array.Clear(_used);
            }

            _count = 0;
        }

        public void Add(ulong key, float normal, Vector3 tangent)
        {
            if (_count * 2 >= _keys.Length)
            {
                return; // full for this step: the rest start cold
            }

            var i = Slot(key);
            while (_used[i])
            {
                i = (i + 1) & _mask;
            }

            _used[i] = true;
            _keys[i] = key;
            _normal[i] = normal;
            _tangent[i] = tangent;
            _count++;
        }

        public bool TryGet(ulong key, out float normal, out Vector3 tangent)
        {
            for (var i = Slot(key); _used[i]; i = (i + 1) & _mask)
            {
                if (_keys[i] == key)
                {
                    normal = _normal[i];
                    tangent = _tangent[i];
                    return true;
                }
            }

            normal = 0f;
            tangent = default;
            return false;
        }

        private int Slot(ulong key) => (int)((key * 0x9E3779B97F4A7C15ul) >> 40) & _mask;
    }
}
