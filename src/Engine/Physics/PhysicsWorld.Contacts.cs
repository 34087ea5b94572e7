using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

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

    // This step's pushing contacts' impulses, taken from the contacts once they are solved, until they are stored.
    // (the lower collider, the other's instance id, the impulses).
    private int[] _takenLead = new int[256];
    private int[] _takenPartner = new int[256];
    private WarmPush[] _takenPush = new WarmPush[256];

    /// <summary>How many of this step's contacts started from impulses kept by the last step (for tests).</summary>
    internal int WarmStartedContacts { get; private set; }

    /// <summary>How many contacts' impulses this step kept for the next (for tests).</summary>
    internal int KeptImpulses { get; private set; }

    /// <summary>The room for kept partners: a list is searched eight at a time, so it must hold eight past the last kept (for tests).</summary>
    internal int WarmPartnerCapacity => _warmPartner.Length;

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
        KeepBatchRoom();
    }

    /// <summary>
    /// Keeps room for a new batch at every place of the window. Until the next batch closes no place can open a second
    /// one, so checking here and in <see cref="CloseBatch"/> is enough, and placing a contact makes no call (the values a
    /// contact keeps in registers would be spilled around it).
    /// </summary>
    private void KeepBatchRoom()
    {
        if (_batchCount + OpenBatches > _batches.Length)
        {
            Array.Resize(ref _batches, _batches.Length * 2);
            _batchMasses = new BatchMasses[_batches.Length];
        }
    }

    private void EndContacts()
    {
        // Only batches still open can have lanes no contact took; those must join the static slot with nothing to push.
        for (var k = 0; k < OpenBatches; k++)
        {
            if (_openBatch[k] >= 0)
            {
                ContactBatch.ClearFrom(ref _batches[_openBatch[k]], _openFill[k], _staticSlot);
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
        if (n.Y == 0f && TryPlace(sa, sb, ma.InverseMass != default, mb.InverseMass != default, out var batch, out var lane, out var place))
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
            if (lane == ContactBatch.Lanes - 1)
            {
                CloseBatch(place);
            }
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
    /// (bodies it cannot push may share a batch, as nothing is written to them). <paramref name="place"/> is where in
    /// the window the batch is; once the caller has written the lane, a batch whose last lane it was must be closed
    /// (<see cref="CloseBatch"/>). A new batch's lanes are not cleared: every contact writes its whole lane, and
    /// <see cref="EndContacts"/> clears the lanes of batches left part full.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool TryPlace(int sa, int sb, bool pushA, bool pushB, out int batch, out int lane, out int place)
    {
        // Without bounds checks: body slots go up to the static slot, which the array covers.
        ref var bodyBatches = ref MemoryMarshal.GetArrayDataReference(_bodyBatches);
        ref var heldA = ref Unsafe.Add(ref bodyBatches, sa);
        ref var heldB = ref Unsafe.Add(ref bodyBatches, sb);
        var a = pushA ? heldA : 0ul;
        var b = pushB ? heldB : 0ul;
        var busy = a | b;
        if (busy == ulong.MaxValue)
        {
            batch = lane = place = 0;
            return false;
        }

        var k = BitOperations.TrailingZeroCount(~busy);
        ref var open = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_openBatch), k);
        ref var fill = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_openFill), k);

        // A place without an open batch takes the next one, without a branch (which one is new is a coin toss).
        var fresh = open >> 31;
        batch = (open & ~fresh) | (_batchCount & fresh);
        lane = fill & ~fresh;
        _batchCount -= fresh;
        open = batch;
        fill = lane + 1;

        var bit = 1ul << k;
        if (pushA)
        {
            heldA = a | bit;
        }

        if (pushB)
        {
            heldB = b | bit;
        }

        place = k;
        return true;
    }

    /// <summary>
    /// Takes a full open batch off the window: the bodies of its first seven contacts are free for that place again.
    /// The bodies of the last stay out of it for the rest of the step: placement has always run so (the batch used to be
    /// closed before its last lane was written), and every later contact's place, and so the trajectories, follow.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void CloseBatch(int k)
    {
        ref var c = ref _batches[_openBatch[k]];
        var keep = ~(1ul << k);
        ref var bodyBatches = ref MemoryMarshal.GetArrayDataReference(_bodyBatches);
        for (var lane = 0; lane < ContactBatch.Lanes - 1; lane++)
        {
            Unsafe.Add(ref bodyBatches, ContactBatch.Lane(ref c.BodyA, lane)) &= keep;
            Unsafe.Add(ref bodyBatches, ContactBatch.Lane(ref c.BodyB, lane)) &= keep;
        }

        _openBatch[k] = -1;
        KeepBatchRoom();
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
    /// Takes this step's pushing contacts' impulses out of the contacts, batch by batch and then the loose ones, into
    /// one compact list, and counts how many each lower collider of a pair leads. Runs straight after the velocity and
    /// position passes, while the impulses' lines are still in cache; <see cref="StoreImpulses"/> lays the list out
    /// once the grids are rebuilt.
    /// </summary>
    private void TakeImpulses()
    {
        var ranges = _warmRanges.AsSpan(0, _colliderCount);
        ranges.Clear();
        var most = _batchCount * ContactBatch.Lanes + _looseCount;
        if (_takenPush.Length < most)
        {
            var size = (int)BitOperations.RoundUpToPowerOf2((uint)most);
            _takenLead = new int[size];
            _takenPartner = new int[size];
            _takenPush = new WarmPush[size];
        }

        var leads = _takenLead;
        var partners = _takenPartner;
        var pushes = _takenPush;
        var whole = UseAvx2;
        ref var packed = ref MemoryMarshal.GetArrayDataReference(CompressLanes);
        var kept = 0;
        var batches = _batches.AsSpan(0, _batchCount);
        foreach (ref var c in batches)
        {
            var live = Pushing(ref c);
            if (live == 0)
            {
                continue;
            }

            // Friction as a vector: the tangent (-z, 0, x) times its impulse, and straight down times the vertical one.
            var fx = -c.NormalZ * c.TangentImpulse;
            var fy = -c.VerticalImpulse;
            var fz = c.NormalX * c.TangentImpulse;
            if (live == 0xFF && whole)
            {
                // Every lane pushes (the common case): all eight taken at once.
                c.Lead.StoreUnsafe(ref leads[kept]);
                c.Partner.StoreUnsafe(ref partners[kept]);
                StoreEight(ref pushes[kept], c.NormalImpulse, fx, fy, fz);
                for (var lane = 0; lane < ContactBatch.Lanes; lane++)
                {
                    ranges[ContactBatch.Lane(ref c.Lead, lane)].Count++;
                }

                kept += ContactBatch.Lanes;
                continue;
            }

            if (whole)
            {
                // Some lanes push: those packed to the front of eight places from kept on (the places past them are
                // written over by the next batch; every batch before this one took at most eight, so the lists hold them).
                var order = PackedOrder(ref packed, live);
                Vector256.ShuffleNative(c.Lead, order).StoreUnsafe(ref leads[kept]);
                Vector256.ShuffleNative(c.Partner, order).StoreUnsafe(ref partners[kept]);
                StoreEight(ref pushes[kept], Vector256.ShuffleNative(c.NormalImpulse, order), Vector256.ShuffleNative(fx, order),
                    Vector256.ShuffleNative(fy, order), Vector256.ShuffleNative(fz, order));
                kept += BitOperations.PopCount(live);
                for (; live != 0; live &= live - 1)
                {
                    ranges[ContactBatch.Lane(ref c.Lead, BitOperations.TrailingZeroCount(live))].Count++;
                }

                continue;
            }

            var lanes = default(FrictionLanes);
            lanes.Set(fx, fy, fz);
            for (; live != 0; live &= live - 1)
            {
                var lane = BitOperations.TrailingZeroCount(live);
                var lead = ContactBatch.Lane(ref c.Lead, lane);
                ranges[lead].Count++;
                leads[kept] = lead;
                partners[kept] = ContactBatch.Lane(ref c.Partner, lane);
                pushes[kept++] = new WarmPush(ContactBatch.Lane(ref c.NormalImpulse, lane), lanes.Get(lane));
            }
        }

        var loose = _loose.AsSpan(0, _looseCount);
        foreach (ref readonly var l in loose)
        {
            if (l.NormalImpulse > 0f)
            {
                ranges[l.Lead].Count++;
                leads[kept] = l.Lead;
                partners[kept] = l.Partner;
                pushes[kept++] = new WarmPush(l.NormalImpulse, l.Tangent * l.TangentImpulse + l.Bitangent * l.BitangentImpulse);
            }
        }

        KeptImpulses = kept;
    }

    /// <summary>Writes eight lanes' pushes (normal impulse and friction vector) as eight <see cref="WarmPush"/> records from <paramref name="first"/> on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void StoreEight(ref WarmPush first, Vector256<float> n, Vector256<float> x, Vector256<float> y, Vector256<float> z)
    {
        // A 4 x 8 transpose: rk holds lanes k and k + 4 as (n, x, y, z).
        var t0 = Avx.UnpackLow(n, x);
        var t1 = Avx.UnpackHigh(n, x);
        var t2 = Avx.UnpackLow(y, z);
        var t3 = Avx.UnpackHigh(y, z);
        var r0 = Avx.Shuffle(t0, t2, 0x44);
        var r1 = Avx.Shuffle(t0, t2, 0xEE);
        var r2 = Avx.Shuffle(t1, t3, 0x44);
        var r3 = Avx.Shuffle(t1, t3, 0xEE);
        ref var f = ref Unsafe.As<WarmPush, float>(ref first);
        Avx.Permute2x128(r0, r1, 0x20).StoreUnsafe(ref f);
        Avx.Permute2x128(r2, r3, 0x20).StoreUnsafe(ref f, 8);
        Avx.Permute2x128(r0, r1, 0x31).StoreUnsafe(ref f, 16);
        Avx.Permute2x128(r2, r3, 0x31).StoreUnsafe(ref f, 24);
    }

    /// <summary>
    /// Keeps the impulses <see cref="TakeImpulses"/> took for the next step, listed by the lower collider of each pair
    /// (a counting sort; the order within a collider's list does not matter). Runs after the grids are rebuilt, so the
    /// lists lie in the order the next step's pair search asks for them.
    /// </summary>
    private void StoreImpulses()
    {
        var ranges = _warmRanges.AsSpan(0, _colliderCount);
        var kept = KeptImpulses;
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
        var leads = _takenLead.AsSpan(0, kept);
        var takenPartners = _takenPartner;
        var pushes = _takenPush;
        for (var k = 0; k < leads.Length; k++)
        {
            ref var r = ref ranges[leads[k]];
            var at = r.Start + r.Count++;
            partners[at] = takenPartners[k];
            warm[at] = pushes[k];
        }
    }

    /// <summary>
    /// This step's pushing contacts, read lane by lane: the pair's lower collider, the other's instance id, the normal
    /// impulse and the friction as a vector; <paramref name="fullBatches"/> counts the batches in which every lane pushes
    /// (for tests).
    /// </summary>
    internal List<(int Lead, int Partner, float Normal, Vector3 Friction)> PushingContacts(out int fullBatches)
    {
        var list = new List<(int, int, float, Vector3)>();
        fullBatches = 0;
        for (var b = 0; b < _batchCount; b++)
        {
            ref var c = ref _batches[b];
            fullBatches += Pushing(ref c) == 0xFF ? 1 : 0;
            for (var lane = 0; lane < ContactBatch.Lanes; lane++)
            {
                ReadContact(b * ContactBatch.Lanes + lane, out _, out var normal, out var friction, out _);
                if (normal > 0f)
                {
                    list.Add((ContactBatch.Lane(ref c.Lead, lane), ContactBatch.Lane(ref c.Partner, lane), normal, friction));
                }
            }
        }

        for (var k = 0; k < _looseCount; k++)
        {
            ReadContact(~k, out _, out var normal, out var friction, out _);
            if (normal > 0f)
            {
                list.Add((_loose[k].Lead, _loose[k].Partner, normal, friction));
            }
        }

        return list;
    }

    /// <summary>The impulses kept for the next step of the pair that collider slot <paramref name="lead"/> leads with collider <paramref name="partner"/> (an instance id), if any (for tests).</summary>
    internal bool TryGetKeptImpulse(int lead, int partner, out float normal, out Vector3 friction)
    {
        ref readonly var range = ref _warmRanges[lead];
        for (var k = range.Start; k < range.Start + range.Count; k++)
        {
            if (_warmPartner[k] == partner)
            {
                (normal, friction) = (_warm[k].Normal, _warm[k].Tangent);
                return true;
            }
        }

        (normal, friction) = (0f, default);
        return false;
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
    internal struct FrictionLanes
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
    internal readonly record struct WarmPush(float Normal, Vector3 Tangent);
}
