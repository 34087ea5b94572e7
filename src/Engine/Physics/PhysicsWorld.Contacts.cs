using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// The contacts of a step. A contact whose normal lies in the ground plane (the common case in a top-down arena)
/// goes into a <see cref="ContactBatch"/> as it is made, into the first open batch that holds neither of its bodies
/// (a greedy colouring over a window of open batches); any other contact, or one whose bodies are in every open
/// batch, is solved on its own. Impulses are kept from step to step per pair of colliders, listed by the lower
/// collider of each pair, to warm-start the next step.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>How many batches may be open at once while contacts are being placed.</summary>
    private const int OpenBatches = 64;

    private ContactBatch[] _batches = new ContactBatch[64];

    // The inverse masses of each batch's bodies, by batch, filled by the warm start.
    private BatchMasses[] _batchMasses = new BatchMasses[64];

    private int _batchCount;
    private SolverContact[] _loose = new SolverContact[64];
    private int _looseCount;

    private TrackedContact[] _tracked = new TrackedContact[16];
    private int _trackedCount;

    // For each body, the open batches that hold it (bit k: open batch k).
    private ulong[] _bodyBatches = new ulong[65];
    private readonly int[] _openBatch = new int[OpenBatches];
    private readonly int[] _openFill = new int[OpenBatches];

    // Last step's impulses, by the lower collider of each pair (where each collider's begin: _warmRanges): the other
    // collider's instance id (eight spare at the end, so a collider's list can be searched eight at a time) and the impulses.
    private int[] _warmPartner = new int[256 + 8];
    private WarmPush[] _warm = new WarmPush[256];

    /// <summary>How many batches this step's contacts filled (for tests).</summary>
    internal int BatchCount => _batchCount;

    /// <summary>How many of this step's contacts started from impulses kept by the last step (for tests).</summary>
    internal int WarmStartedContacts { get; private set; }

    /// <summary>How many contacts' impulses this step kept for the next (for tests).</summary>
    internal int KeptImpulses { get; private set; }

    private void BeginContacts()
    {
        WarmStartedContacts = 0;
        _batchCount = 0;
        _looseCount = 0;
        _trackedCount = 0;
        if (_bodyBatches.Length < _bodyCount + 1)
        {
            _bodyBatches = new ulong[_motion.Length];
        }
        else
        {
            Array.Clear(_bodyBatches, 0, _bodyCount + 1);
        }

        Array.Fill(_openBatch, -1);
    }

    private void EndContacts()
    {
        for (var k = 0; k < OpenBatches; k++)
        {
            if (_openBatch[k] >= 0)
            {
                CloseBatch(k, _openFill[k]);
            }
        }
    }

    /// <summary>
    /// Adds a contact along <paramref name="n"/> (from A to B) between colliders <paramref name="a"/> &lt;
    /// <paramref name="b"/> on body slots <paramref name="sa"/> and <paramref name="sb"/>, warm-started from the last
    /// step; friction and restitution come as the sums of the two colliders' (the contact uses their mean). Nothing is
    /// added when neither side can be pushed along the normal.
    /// </summary>
    private void AddContact(int a, int b, int sa, int sb, Vector3 n, float separation, Vector3 point, Vector3 dv, float frictions,
        float restitutions, bool tracked, float dt)
    {
        ref readonly var ma = ref _motion[sa];
        ref readonly var mb = ref _motion[sb];
        var w = ma.InverseMass + mb.InverseMass;
        var k = n.X * n.X * w.X + n.Y * n.Y * w.Y + n.Z * n.Z * w.Z;
        if (k <= 1e-12f)
        {
            return;
        }

        FindWarm(a, b, out var warmNormal, out var warmTangent);
        var vn0 = -(dv.X * n.X + dv.Y * n.Y + dv.Z * n.Z);
        var e = restitutions * 0.5f;
        var bias = ContactBias(vn0, e, separation, dt);

        int at;
        if (n.Y == 0f && TryPlace(sa, sb, ma.InverseMass != default, mb.InverseMass != default, out var batch, out var lane))
        {
            // Field by field into the lane; t1 = (-z, 0, x) and t2 = (0, -1, 0).
            at = batch * ContactBatch.Lanes + lane;
            ref var c = ref _batches[batch];
            var k1 = n.Z * n.Z * w.X + n.X * n.X * w.Z;
            ContactBatch.Lane(ref c.BodyA, lane) = sa;
            ContactBatch.Lane(ref c.BodyB, lane) = sb;
            ContactBatch.Lane(ref c.Lead, lane) = a;
            ContactBatch.Lane(ref c.Partner, lane) = _colliderId[b];
            ContactBatch.Lane(ref c.NormalX, lane) = n.X;
            ContactBatch.Lane(ref c.NormalZ, lane) = n.Z;
            ContactBatch.Lane(ref c.NormalMass, lane) = 1f / k;
            ContactBatch.Lane(ref c.TangentMass, lane) = k1 > 1e-12f ? 1f / k1 : 0f;
            ContactBatch.Lane(ref c.VerticalMass, lane) = w.Y > 1e-12f ? 1f / w.Y : 0f;
            ContactBatch.Lane(ref c.Bias, lane) = bias;
            ContactBatch.Lane(ref c.Friction, lane) = frictions * 0.5f;
            ContactBatch.Lane(ref c.Separation, lane) = separation;
            ContactBatch.Lane(ref c.NormalImpulse, lane) = warmNormal;
            ContactBatch.Lane(ref c.TangentImpulse, lane) = warmTangent.Z * n.X - warmTangent.X * n.Z;
            ContactBatch.Lane(ref c.VerticalImpulse, lane) = -warmTangent.Y;
        }
        else
        {
            at = ~AddLoose(a, b, sa, sb, n, separation, w, k, bias, frictions * 0.5f, warmNormal, warmTangent);
        }

        if (tracked)
        {
            if (_trackedCount == _tracked.Length)
            {
                Array.Resize(ref _tracked, _trackedCount * 2);
            }

            _tracked[_trackedCount++] = new TrackedContact(new ContactInfo(a, b, at), point, dv);
        }
    }

    private int AddLoose(int a, int b, int sa, int sb, Vector3 n, float separation, Vector3 w, float k, float bias, float friction,
        float warmNormal, Vector3 warmTangent)
    {
        if (_looseCount == _loose.Length)
        {
            Array.Resize(ref _loose, _looseCount * 2);
        }

        TangentBasis(n, out var t1, out var t2);
        var k1 = t1.X * t1.X * w.X + t1.Y * t1.Y * w.Y + t1.Z * t1.Z * w.Z;
        var k2 = t2.X * t2.X * w.X + t2.Y * t2.Y * w.Y + t2.Z * t2.Z * w.Z;
        ref var c = ref _loose[_looseCount];
        c.Lead = a;
        c.Partner = _colliderId[b];
        c.BodyA = sa;
        c.BodyB = sb;
        c.Normal = n;
        c.Tangent = t1;
        c.Bitangent = t2;
        c.Separation = separation;
        c.NormalMass = 1f / k;
        c.TangentMass = k1 > 1e-12f ? 1f / k1 : 0f;
        c.BitangentMass = k2 > 1e-12f ? 1f / k2 : 0f;
        c.Bias = bias;
        c.Friction = friction;
        c.NormalImpulse = warmNormal;
        c.TangentImpulse = Vector3.Dot(warmTangent, t1);
        c.BitangentImpulse = Vector3.Dot(warmTangent, t2);
        return _looseCount++;
    }

    /// <summary>Two friction directions across a normal; the first is horizontal, so a crowd held to the ground needs only it.</summary>
    private static void TangentBasis(Vector3 n, out Vector3 t1, out Vector3 t2)
    {
        if (n.Y == 0f)
        {
            // A horizontal unit normal: no root needed (and the same directions a batch uses).
            t1 = new Vector3(-n.Z, 0f, n.X);
            t2 = new Vector3(0f, -1f, 0f);
            return;
        }

        var h = MathF.Sqrt(n.X * n.X + n.Z * n.Z);
        t1 = h > 0.1f ? new Vector3(-n.Z / h, 0f, n.X / h) : Vector3.Normalize(new Vector3(0f, n.Z, -n.Y));
        t2 = Vector3.Cross(n, t1);
    }

    /// <summary>
    /// Finds a lane for a contact: the first open batch holding neither of its bodies that the solver can push
    /// (bodies it cannot push may share a batch, as nothing is written to them).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool TryPlace(int sa, int sb, bool pushA, bool pushB, out int batch, out int lane)
    {
        var busy = (pushA ? _bodyBatches[sa] : 0ul) | (pushB ? _bodyBatches[sb] : 0ul);
        if (busy == ulong.MaxValue)
        {
            batch = lane = 0;
            return false;
        }

        var k = BitOperations.TrailingZeroCount(~busy);
        if (_openBatch[k] < 0)
        {
            if (_batchCount == _batches.Length)
            {
                Array.Resize(ref _batches, _batchCount * 2);
                _batchMasses = new BatchMasses[_batches.Length];
            }

            _openBatch[k] = _batchCount++;
            _openFill[k] = 0;
        }

        batch = _openBatch[k];
        lane = _openFill[k]++;
        var bit = 1ul << k;
        if (pushA)
        {
            _bodyBatches[sa] |= bit;
        }

        if (pushB)
        {
            _bodyBatches[sb] |= bit;
        }

        if (_openFill[k] == ContactBatch.Lanes)
        {
            // The lane just taken is written after this: its bodies keep this place's bit until the step ends (the
            // colouring has always worked so, and the solve order depends on it).
            CloseBatch(k, ContactBatch.Lanes - 1);
        }

        return true;
    }

    /// <summary>
    /// Takes an open batch off the window: the bodies of its first <paramref name="written"/> lanes are free for that
    /// place again, and lanes it never filled are made unused.
    /// </summary>
    private void CloseBatch(int k, int written)
    {
        ref var c = ref _batches[_openBatch[k]];
        var keep = ~(1ul << k);
        var used = _openFill[k];
        for (var lane = 0; lane < written; lane++)
        {
            _bodyBatches[ContactBatch.Lane(ref c.BodyA, lane)] &= keep;
            _bodyBatches[ContactBatch.Lane(ref c.BodyB, lane)] &= keep;
        }

        if (used < ContactBatch.Lanes)
        {
            ContactBatch.ClearFrom(ref c, used, _staticSlot);
        }

        _openBatch[k] = -1;
    }

    /// <summary>
    /// The velocity a contact aims for along its normal: a bounce of the approach speed <paramref name="vn0"/> when it
    /// is fast enough, else closing a gap within the step or resting on an overlap.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float ContactBias(float vn0, float restitution, float separation, float dt)
    {
        var bounce = restitution > 0f && -vn0 > BounceThreshold;
        if (separation > 0f)
        {
            return bounce && vn0 * dt < -separation ? -restitution * vn0 : -separation / dt;
        }

        return bounce ? -restitution * vn0 : 0f;
    }

    /// <summary>Last step's impulses of the pair of colliders <paramref name="a"/> &lt; <paramref name="b"/> (zero when it was not in contact).</summary>
    private void FindWarm(int a, int b, out float normal, out Vector3 tangent)
    {
        ref readonly var range = ref _warmRanges[a];
        var k = FindPartner(range.Start, range.Count, _colliderId[b]);
        if (k < 0)
        {
            normal = 0f;
            tangent = default;
            return;
        }

        ref readonly var w = ref _warm[k];
        normal = w.Normal;
        tangent = w.Tangent;
        WarmStartedContacts++;
    }

    /// <summary>
    /// Where collider <paramref name="id"/> is in the list of last step's partners from <paramref name="start"/>
    /// (<paramref name="count"/> long), or -1. Eight at a time where the processor can: without a loop whose length
    /// varies from pair to pair, the search costs no mispredicted branch.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int FindPartner(int start, int count, int id)
    {
        ref var partners = ref MemoryMarshal.GetArrayDataReference(_warmPartner);
        if (count <= 8 && UseVectors)
        {
            var found = Vector256.Equals(Vector256.LoadUnsafe(ref partners, (nuint)(uint)start), Vector256.Create(id)).ExtractMostSignificantBits() &
                ((1u << count) - 1u);
            return found != 0 ? start + BitOperations.TrailingZeroCount(found) : -1;
        }

        var end = start + count;
        for (var k = start; k < end; k++)
        {
            if (Unsafe.Add(ref partners, k) == id)
            {
                return k;
            }
        }

        return -1;
    }

    /// <summary>A contact's normal, impulses (the friction as a vector) and separation, wherever it lives.</summary>
    private void ReadContact(int at, out Vector3 normal, out float normalImpulse, out Vector3 friction, out float separation)
    {
        if (at >= 0)
        {
            ref var c = ref _batches[at / ContactBatch.Lanes];
            var lane = at % ContactBatch.Lanes;
            var nx = ContactBatch.Lane(ref c.NormalX, lane);
            var nz = ContactBatch.Lane(ref c.NormalZ, lane);
            var jt = ContactBatch.Lane(ref c.TangentImpulse, lane);
            normal = new Vector3(nx, 0f, nz);
            normalImpulse = ContactBatch.Lane(ref c.NormalImpulse, lane);
            friction = new Vector3(-nz * jt, -ContactBatch.Lane(ref c.VerticalImpulse, lane), nx * jt);
            separation = ContactBatch.Lane(ref c.Separation, lane);
            return;
        }

        ref readonly var l = ref _loose[~at];
        normal = l.Normal;
        normalImpulse = l.NormalImpulse;
        friction = l.Tangent * l.TangentImpulse + l.Bitangent * l.BitangentImpulse;
        separation = l.Separation;
    }

    /// <summary>
    /// Keeps this step's pushing contacts' impulses for the next, listed by the lower collider of each pair (a counting
    /// sort, batch by batch and then the loose contacts; the order within a collider's list does not matter). Runs
    /// after the grids are rebuilt, so the lists lie in the order the next step's pair search asks for them.
    /// </summary>
    private void StoreImpulses()
    {
        var ranges = _warmRanges.AsSpan(0, _colliderCount);
        ranges.Clear();

        // How many pushing contacts each collider leads.
        var kept = 0;
        var batches = _batches.AsSpan(0, _batchCount);
        foreach (ref var c in batches)
        {
            var live = Pushing(ref c);
            kept += BitOperations.PopCount(live);
            for (; live != 0; live &= live - 1)
            {
                ranges[ContactBatch.Lane(ref c.Lead, BitOperations.TrailingZeroCount(live))].Count++;
            }
        }

        var loose = _loose.AsSpan(0, _looseCount);
        foreach (ref readonly var l in loose)
        {
            if (l.NormalImpulse > 0f)
            {
                ranges[l.Lead].Count++;
                kept++;
            }
        }

        KeptImpulses = kept;
        if (_warm.Length < kept)
        {
            var size = (int)BitOperations.RoundUpToPowerOf2((uint)kept);
            _warm = new WarmPush[size];
            _warmPartner = new int[size + 8];
        }

        // In the order the next step's pair search reads them: the centre grid's colliders by entry, then the rest.
        var start = 0;
        var g = _centres;
        var index = g.Index.AsSpan(0, g.Count);
        foreach (var i in index)
        {
            Open(ref ranges[i], ref start);
        }

        var entryOf = g.EntryOf.AsSpan(0, _colliderCount);
        for (var i = 0; i < entryOf.Length; i++)
        {
            if (entryOf[i] < 0)
            {
                Open(ref ranges[i], ref start);
            }
        }

        var partners = _warmPartner;
        var warm = _warm;
        foreach (ref var c in batches)
        {
            var live = Pushing(ref c);
            if (live == 0)
            {
                continue;
            }

            // Friction as a vector: the tangent (-z, 0, x) times its impulse, and straight down times the vertical one.
            var lanes = default(FrictionLanes);
            lanes.Set(-c.NormalZ * c.TangentImpulse, -c.VerticalImpulse, c.NormalX * c.TangentImpulse);
            for (; live != 0; live &= live - 1)
            {
                var lane = BitOperations.TrailingZeroCount(live);
                ref var r = ref ranges[ContactBatch.Lane(ref c.Lead, lane)];
                var at = r.Start + r.Count++;
                partners[at] = ContactBatch.Lane(ref c.Partner, lane);
                warm[at] = new WarmPush(ContactBatch.Lane(ref c.NormalImpulse, lane), lanes.Get(lane));
            }
        }

        foreach (ref readonly var l in loose)
        {
            if (l.NormalImpulse > 0f)
            {
                ref var r = ref ranges[l.Lead];
                var at = r.Start + r.Count++;
                partners[at] = l.Partner;
                warm[at] = new WarmPush(l.NormalImpulse, l.Tangent * l.TangentImpulse + l.Bitangent * l.BitangentImpulse);
            }
        }
    }

    /// <summary>Places a collider's list at <paramref name="start"/> (its count, from the first pass, moves start on) and empties it for filling.</summary>
    private static void Open(ref WarmRange range, ref int start)
    {
        range.Start = start;
        start += range.Count;
        range.Count = 0;
    }

    /// <summary>The lanes of a batch that push (a lane that does not, unused ones included, leaves nothing for the next step).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Pushing(ref ContactBatch c) => Vector256.GreaterThan(c.NormalImpulse, Vector256<float>.Zero).ExtractMostSignificantBits();

    /// <summary>Eight lanes' friction impulses as vectors, one row of eight per component.</summary>
    [InlineArray(24)]
    private struct FrictionLanes
    {
        private float _first;

        public void Set(Vector256<float> x, Vector256<float> y, Vector256<float> z)
        {
            x.StoreUnsafe(ref _first);
            y.StoreUnsafe(ref _first, 8);
            z.StoreUnsafe(ref _first, 16);
        }

        public readonly Vector3 Get(int lane) => new(this[lane], this[8 + lane], this[16 + lane]);
    }

    /// <summary>A contact solved on its own: any normal, with two friction directions across it.</summary>
    internal struct SolverContact
    {
        /// <summary>The lower collider of the pair, and the other one's instance id (what the next step's warm start looks up).</summary>
        public int Lead;

        public int Partner;

        public int BodyA;
        public int BodyB;
        public Vector3 Normal;
        public Vector3 Tangent;
        public Vector3 Bitangent;
        public float Separation;
        public float NormalMass;
        public float TangentMass;
        public float BitangentMass;
        public float Bias;
        public float Friction;
        public float NormalImpulse;
        public float TangentImpulse;
        public float BitangentImpulse;
    }

    /// <summary>A contact's colliders (A the lower) and where it lives: a batch lane (batch x 8 + lane), or ~ its loose index.</summary>
    private readonly struct ContactInfo(int a, int b, int at)
    {
        public readonly int A = a;
        public readonly int B = b;
        public readonly int At = at;
    }

    /// <summary>What only the events need of a contact someone listens to: its colliders and where it lives, where it was and how fast the two met.</summary>
    private readonly record struct TrackedContact(ContactInfo Info, Vector3 Point, Vector3 RelativeVelocity);

    /// <summary>A pair's impulses at the end of the last step: the push, and friction as a vector (its partner is listed beside it, in <c>_warmPartner</c>).</summary>
    private readonly record struct WarmPush(float Normal, Vector3 Tangent);
}
