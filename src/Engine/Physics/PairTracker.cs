using System.Numerics;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// The pairs that were touching at the last step and have someone listening, so that the next step can tell enter,
/// stay and exit apart. Pairs are keyed by the two colliders' instance ids and remember each collider's
/// registration, so a collider switched off and on again between two steps leaves and enters anew.
/// </summary>
internal sealed class PairTracker
{
    private Entry[] _entries = new Entry[64];
    private int _count;
    private ulong[] _keys = new ulong[128];
    private int[] _slots = new int[128];
    private int _mask = 127;

    public int Count => _count;

    public ref Entry this[int index] => ref _entries[index];

    /// <summary>
    /// Marks the pair as touching in <paramref name="step"/>. Answers whether it is new; when an earlier life of the
    /// same pair is still recorded (either collider re-registered, or its trigger flag changed), that entry is
    /// reported through <paramref name="stale"/> and replaced.
    /// </summary>
    public bool Touch(Collider a, Collider b, bool trigger, int step, out Entry stale, out bool hadStale)
    {
        hadStale = false;
        stale = default;
        var key = Key(a, b);
        var slot = Find(key);
        if (slot >= 0)
        {
            ref var e = ref _entries[_slots[slot] - 1];
            if (e.RegistrationA == RegistrationOf(e.A, a, b) && e.RegistrationB == RegistrationOf(e.B, a, b) && e.Trigger == trigger)
            {
                e.LastStep = step;
                return false;
            }

            stale = e;
            hadStale = true;
            e = Create(a, b, trigger, step);
            return true;
        }

        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _count * 2);
        }

        _entries[_count] = Create(a, b, trigger, step);
        _count++;
        if (_count * 2 > _keys.Length)
        {
            Rehash(_keys.Length * 2);
        }
        else
        {
            Insert(key, _count);
        }

        return true;
    }

    public void SetLastContact(Collider a, Collider b, Vector3 relativeVelocity)
    {
        var slot = Find(Key(a, b));
        if (slot >= 0)
        {
            ref var e = ref _entries[_slots[slot] - 1];
            e.RelativeVelocity = ReferenceEquals(e.A, a) ? relativeVelocity : -relativeVelocity;
        }
    }

    /// <summary>Moves every pair not touched in <paramref name="step"/> into <paramref name="exits"/> and forgets it.</summary>
    public void Sweep(int step, List<Entry> exits)
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var e = _entries[read];
            if (e.LastStep != step)
            {
                exits.Add(e);
                continue;
            }

            _entries[write++] = e;
        }

        if (write == _count)
        {
            return;
        }

        Array.Clear(_entries, write, _count - write);
        _count = write;
        Rehash(_keys.Length);
    }

    public void Clear()
    {
        Array.Clear(_entries, 0, _count);
        _count = 0;
        Array.Clear(_slots);
    }

    private static int RegistrationOf(Collider stored, Collider a, Collider b) =>
        ReferenceEquals(stored, a) ? a.Registration : b.Registration;

    private static Entry Create(Collider a, Collider b, bool trigger, int step) => new()
    {
        A = a,
        B = b,
        RegistrationA = a.Registration,
        RegistrationB = b.Registration,
        Trigger = trigger,
        LastStep = step,
    };

    private static ulong Key(Collider a, Collider b)
    {
        var x = (uint)a.InstanceId;
        var y = (uint)b.InstanceId;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    private static int HashOf(ulong key) => (int)((key * 0x9E3779B97F4A7C15ul) >> 33);

    private int Find(ulong key)
    {
        for (var i = HashOf(key) & _mask; ; i = (i + 1) & _mask)
        {
            var s = _slots[i];
            if (s == 0)
            {
                return -1;
            }

            if (_keys[i] == key)
            {
                return i;
            }
        }
    }

    private void Insert(ulong key, int entryPlusOne)
    {
        var i = HashOf(key) & _mask;
        while (_slots[i] != 0)
        {
            i = (i + 1) & _mask;
        }

        _keys[i] = key;
        _slots[i] = entryPlusOne;
    }

    private void Rehash(int size)
    {
        if (_keys.Length != size)
        {
            _keys = new ulong[size];
            _slots = new int[size];
        }
        else
        {
            Array.Clear(_slots);
        }

        _mask = size - 1;
        for (var i = 0; i < _count; i++)
        {
            Insert(Key(_entries[i].A, _entries[i].B), i + 1);
        }
    }

    internal struct Entry
    {
        public Collider A;
        public Collider B;
        public int RegistrationA;
        public int RegistrationB;
        public int LastStep;
        public bool Trigger;
        public Vector3 RelativeVelocity;
    }
}
