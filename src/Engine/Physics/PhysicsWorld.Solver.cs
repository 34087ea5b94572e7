using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// The contact solver: warm starting, velocity passes, integration and position passes. Each pass takes the batches
/// first, eight contacts at a time (or lane by lane where the processor cannot), then the loose contacts one by one.
/// Both ways compute the same thing in the same order, so they give the same results.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// How far a velocity pass overshoots when it pushes a contact harder (over-relaxation). In a packed crowd a push
    /// travels one contact per pass and the overshoot carries it on, so two passes hold a crowd tighter than three
    /// plain ones. A push that eases off is never overshot, so a contact on its own still ends the passes exactly at
    /// its target (the second pass takes back what the first overshot). Much more than 1.5 lets crowds spike.
    /// </summary>
    private const float NormalRelaxation = 1.4f;

    // The factor the passes of this step use: with a single pass nothing would take an overshoot back, so none is made.
    private float _relaxation = NormalRelaxation;

    private const float PositionSlop = 0.005f;
    private const float PositionCorrection = 0.6f;

    /// <summary>
    /// How deep a batched contact must overlap in the first position pass to be visited again by the later ones. A
    /// packed crowd holds as well at 0.03 as with every contact visited twice (its deepest overlaps a little less
    /// deep, its mean overlap a little deeper), and only about 3 in 100 of its contacts are revisited.
    /// </summary>
    private const float DeepOverlap = 0.03f;

    // The batched contacts (batch index times eight plus lane) the first position pass found deep, in pass order.
    private int[] _deepLanes = new int[64 * ContactBatch.Lanes];
    private int _deepCount;

    private static bool SolveEights => UseAvx2;

    /// <summary>Applies last step's impulses before iterating, so pressure carries over from step to step.</summary>
    private void WarmStart()
    {
        if (SolveEights)
        {
            for (var bi = 0; bi < _batchCount; bi++)
            {
                WarmStartEight(ref _batches[bi], ref _batchMasses[bi]);
            }
        }
        else
        {
            for (var bi = 0; bi < _batchCount; bi++)
            {
                for (var lane = 0; lane < ContactBatch.Lanes; lane++)
                {
                    WarmStartLane(ref _batches[bi], lane);
                }
            }
        }

        var motion = _motion;
        for (var ci = 0; ci < _looseCount; ci++)
        {
            ref var c = ref _loose[ci];
            if (!(c.NormalImpulse > 0f))
            {
                c.NormalImpulse = 0f;
                c.TangentImpulse = 0f;
                c.BitangentImpulse = 0f;
                continue;
            }

            // Friction is carried over only across the current normal: a stale part along it would push the wrong way.
            var j = c.Normal * c.NormalImpulse + c.Tangent * c.TangentImpulse + c.Bitangent * c.BitangentImpulse;
            Push(ref motion[c.BodyA], ref motion[c.BodyB], j.X, j.Y, j.Z);
        }
    }

    /// <summary>
    /// Sequential impulses: each pass pushes every contact apart along its normal (never pulling; a harder push is
    /// over-relaxed by <see cref="NormalRelaxation"/>) and holds it by friction within the circle of its normal push.
    /// </summary>
    private void SolveVelocities()
    {
        var iterations = Math.Max(1, VelocityIterations);
        _relaxation = iterations > 1 ? NormalRelaxation : 1f;
        var eights = SolveEights;
        for (var it = 0; it < iterations; it++)
        {
            for (var bi = 0; bi < _batchCount; bi++)
            {
                if (eights)
                {
                    SolveEight(ref _batches[bi], ref _batchMasses[bi]);
                }
                else
                {
                    for (var lane = 0; lane < ContactBatch.Lanes; lane++)
                    {
                        SolveLane(ref _batches[bi], lane);
                    }
                }
            }

            for (var ci = 0; ci < _looseCount; ci++)
            {
                SolveLoose(ref _loose[ci]);
            }
        }
    }

    private void Integrate(float dt)
    {
        for (var i = 0; i < _bodyCount; i++)
        {
            ref var m = ref _motion[i];
            if (!_settings[i].Kinematic)
            {
                m.Moved = m.Velocity * dt;
            }
            else if (_targets[i].HasPosition)
            {
                m.Moved = _targets[i].Position - _poses[i].Position;
            }
        }
    }

    /// <summary>
    /// Pushes overlapping shapes apart along their normals, past a small slop, by moving their bodies. The first pass
    /// visits every contact; each later pass visits only the batched contacts the first found deeper than
    /// <see cref="DeepOverlap"/> (and the loose contacts), since a contact that shallow is already close enough after
    /// one pass, and most contacts in a crowd are that shallow.
    /// </summary>
    private void CorrectPositions()
    {
        var eights = SolveEights;
        if (_deepLanes.Length < _batchCount * ContactBatch.Lanes)
        {
            _deepLanes = new int[_batches.Length * ContactBatch.Lanes];
        }

        _deepCount = 0;
        for (var it = 0; it < PositionIterations; it++)
        {
            if (it == 0)
            {
                for (var bi = 0; bi < _batchCount; bi++)
                {
                    if (eights)
                    {
                        CorrectEight(ref _batches[bi], ref _batchMasses[bi], bi);
                    }
                    else
                    {
                        for (var lane = 0; lane < ContactBatch.Lanes; lane++)
                        {
                            CorrectLane(ref _batches[bi], lane, bi);
                        }
                    }
                }
            }
            else
            {
                // The same arithmetic as the first pass, lane by lane (the lanes are few and scattered).
                for (var di = 0; di < _deepCount; di++)
                {
                    var at = _deepLanes[di];
                    CorrectLane(ref _batches[at / ContactBatch.Lanes], at % ContactBatch.Lanes, -1);
                }
            }

            var motion = _motion;
            for (var ci = 0; ci < _looseCount; ci++)
            {
                ref var c = ref _loose[ci];
                ref var a = ref motion[c.BodyA];
                ref var b = ref motion[c.BodyB];
                var n = c.Normal;
                var separation = c.Separation + (b.Moved.X - a.Moved.X) * n.X + (b.Moved.Y - a.Moved.Y) * n.Y + (b.Moved.Z - a.Moved.Z) * n.Z;
                if (separation >= -PositionSlop)
                {
                    continue;
                }

                var push = PositionCorrection * (-separation - PositionSlop) * c.NormalMass;
                Shift(ref a.Moved, a.InverseMass, -(n.X * push), -(n.Y * push), -(n.Z * push));
                Shift(ref b.Moved, b.InverseMass, n.X * push, n.Y * push, n.Z * push);
            }
        }
    }

    /// <summary>Applies an impulse (x, y, z) from A to B: A loses it, B gains it, each scaled per axis by its inverse mass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Push(ref SolverBody a, ref SolverBody b, float jx, float jy, float jz)
    {
        Shift(ref a.Velocity, a.InverseMass, -jx, -jy, -jz);
        Shift(ref b.Velocity, b.InverseMass, jx, jy, jz);
    }

    /// <summary>
    /// Adds (x, y, z) times the inverse mass per axis; an axis that cannot move (kinematic, static, frozen) is left as
    /// it is, whatever a broken contact computes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Shift(ref Vector3 v, Vector3 w, float x, float y, float z) =>
        v = new Vector3(w.X == 0f ? v.X : v.X + w.X * x, w.Y == 0f ? v.Y : v.Y + w.Y * y, w.Z == 0f ? v.Z : v.Z + w.Z * z);

    private void SolveLoose(ref SolverContact c)
    {
        ref var a = ref _motion[c.BodyA];
        ref var b = ref _motion[c.BodyB];
        var dv = b.Velocity - a.Velocity;
        var n = c.Normal;
        var vn = dv.X * n.X + dv.Y * n.Y + dv.Z * n.Z;
        var more = c.NormalMass * (c.Bias - vn);
        var total = c.NormalImpulse + (more > 0f ? _relaxation : 1f) * more;
        total = total > 0f ? total : 0f;
        var dn = total - c.NormalImpulse;
        c.NormalImpulse = total;
        float jx = n.X * dn, jy = n.Y * dn, jz = n.Z * dn;

        // Friction works on the velocities after the normal push.
        var w = a.InverseMass + b.InverseMass;
        float rx = dv.X + w.X * jx, ry = dv.Y + w.Y * jy, rz = dv.Z + w.Z * jz;
        var p1 = c.TangentImpulse - (rx * c.Tangent.X + ry * c.Tangent.Y + rz * c.Tangent.Z) * c.TangentMass;
        var p2 = c.BitangentImpulse - (rx * c.Bitangent.X + ry * c.Bitangent.Y + rz * c.Bitangent.Z) * c.BitangentMass;
        var limit = c.Friction * total;
        var length2 = p1 * p1 + p2 * p2;
        if (length2 > limit * limit)
        {
            var scale = limit / MathF.Sqrt(length2);
            p1 *= scale;
            p2 *= scale;
        }

        var d1 = p1 - c.TangentImpulse;
        var d2 = p2 - c.BitangentImpulse;
        c.TangentImpulse = p1;
        c.BitangentImpulse = p2;
        jx += c.Tangent.X * d1 + c.Bitangent.X * d2;
        jy += c.Tangent.Y * d1 + c.Bitangent.Y * d2;
        jz += c.Tangent.Z * d1 + c.Bitangent.Z * d2;
        Push(ref a, ref b, jx, jy, jz);
    }

    // One lane of a batch, one contact at a time: the same arithmetic as the eight-at-a-time methods below.

    private void WarmStartLane(ref ContactBatch c, int lane)
    {
        ref var jn = ref ContactBatch.Lane(ref c.NormalImpulse, lane);
        ref var jt = ref ContactBatch.Lane(ref c.TangentImpulse, lane);
        ref var jv = ref ContactBatch.Lane(ref c.VerticalImpulse, lane);
        if (!(jn > 0f))
        {
            jn = jt = jv = 0f;
        }

        var nx = ContactBatch.Lane(ref c.NormalX, lane);
        var nz = ContactBatch.Lane(ref c.NormalZ, lane);
        Push(ref _motion[ContactBatch.Lane(ref c.BodyA, lane)], ref _motion[ContactBatch.Lane(ref c.BodyB, lane)], nx * jn - nz * jt, -jv,
            nz * jn + nx * jt);
    }

    private void SolveLane(ref ContactBatch c, int lane)
    {
        ref var a = ref _motion[ContactBatch.Lane(ref c.BodyA, lane)];
        ref var b = ref _motion[ContactBatch.Lane(ref c.BodyB, lane)];
        var nx = ContactBatch.Lane(ref c.NormalX, lane);
        var nz = ContactBatch.Lane(ref c.NormalZ, lane);
        ref var jn = ref ContactBatch.Lane(ref c.NormalImpulse, lane);
        ref var jt = ref ContactBatch.Lane(ref c.TangentImpulse, lane);
        ref var jv = ref ContactBatch.Lane(ref c.VerticalImpulse, lane);
        float dvx = b.Velocity.X - a.Velocity.X, dvy = b.Velocity.Y - a.Velocity.Y, dvz = b.Velocity.Z - a.Velocity.Z;
        var vn = dvx * nx + dvz * nz;
        var more = ContactBatch.Lane(ref c.NormalMass, lane) * (ContactBatch.Lane(ref c.Bias, lane) - vn);
        var total = jn + (more > 0f ? _relaxation : 1f) * more;
        total = total > 0f ? total : 0f;
        var dn = total - jn;
        jn = total;
        var jx = nx * dn;
        var jz = nz * dn;

        var wx = a.InverseMass.X + b.InverseMass.X;
        var wz = a.InverseMass.Z + b.InverseMass.Z;
        var rx = dvx + wx * jx;
        var rz = dvz + wz * jz;
        var p1 = jt - (rz * nx - rx * nz) * ContactBatch.Lane(ref c.TangentMass, lane);
        var p2 = jv + dvy * ContactBatch.Lane(ref c.VerticalMass, lane);
        var limit = ContactBatch.Lane(ref c.Friction, lane) * total;
        var length2 = p1 * p1 + p2 * p2;
        if (length2 > limit * limit)
        {
            var scale = limit / MathF.Sqrt(length2);
            p1 *= scale;
            p2 *= scale;
        }

        var d1 = p1 - jt;
        var d2 = p2 - jv;
        jt = p1;
        jv = p2;
        Push(ref a, ref b, jx - nz * d1, -d2, jz + nx * d1);
    }

    /// <summary>Corrects one lane; with <paramref name="batch"/> not negative, records the lane when it is deep (first pass).</summary>
    private void CorrectLane(ref ContactBatch c, int lane, int batch)
    {
        ref var a = ref _motion[ContactBatch.Lane(ref c.BodyA, lane)];
        ref var b = ref _motion[ContactBatch.Lane(ref c.BodyB, lane)];
        var nx = ContactBatch.Lane(ref c.NormalX, lane);
        var nz = ContactBatch.Lane(ref c.NormalZ, lane);
        var separation = ContactBatch.Lane(ref c.Separation, lane) + (b.Moved.X - a.Moved.X) * nx + (b.Moved.Z - a.Moved.Z) * nz;
        var push = separation < -PositionSlop ? PositionCorrection * (-separation - PositionSlop) * ContactBatch.Lane(ref c.NormalMass, lane) : 0f;
        if (batch >= 0 && separation < -DeepOverlap)
        {
            _deepLanes[_deepCount++] = batch * ContactBatch.Lanes + lane;
        }

        var px = nx * push;
        var pz = nz * push;
        Shift(ref a.Moved, a.InverseMass, -px, 0f, -pz);
        Shift(ref b.Moved, b.InverseMass, px, 0f, pz);
    }

    // Eight at a time. A body's solver state is three 16-byte parts (velocity, inverse mass, moved); eight bodies'
    // parts are loaded and turned into one vector per component, and turned back to be stored. The warm start gathers
    // the inverse masses once per step into the batch's BatchMasses, which the later passes read.

    private void WarmStartEight(ref ContactBatch c, ref BatchMasses w)
    {
        ref var motion = ref MemoryMarshal.GetArrayDataReference(_motion);
        Load(ref motion, ref c.BodyA, 4, out w.AX, out w.AY, out w.AZ);
        Load(ref motion, ref c.BodyB, 4, out w.BX, out w.BY, out w.BZ);
        var zero = Vector256<float>.Zero;
        var live = Vector256.GreaterThan(c.NormalImpulse, zero);
        var jn = Vector256.ConditionalSelect(live, c.NormalImpulse, zero);
        var jt = Vector256.ConditionalSelect(live, c.TangentImpulse, zero);
        var jv = Vector256.ConditionalSelect(live, c.VerticalImpulse, zero);
        c.NormalImpulse = jn;
        c.TangentImpulse = jt;
        c.VerticalImpulse = jv;
        var nx = c.NormalX;
        var nz = c.NormalZ;
        var jx = nx * jn - nz * jt;
        var jy = -jv;
        var jz = nz * jn + nx * jt;
        Load(ref motion, ref c.BodyA, 0, out var vax, out var vay, out var vaz);
        Load(ref motion, ref c.BodyB, 0, out var vbx, out var vby, out var vbz);
        Store(ref motion, ref c.BodyA, 0, Shift(vax, w.AX, -jx), Shift(vay, w.AY, -jy), Shift(vaz, w.AZ, -jz));
        Store(ref motion, ref c.BodyB, 0, Shift(vbx, w.BX, jx), Shift(vby, w.BY, jy), Shift(vbz, w.BZ, jz));
    }

    private void SolveEight(ref ContactBatch c, ref BatchMasses w)
    {
        // Fields are read where they are used rather than held: eight lanes of everything do not fit the registers, and
        // values reloaded from the batch cost less than values the compiler spills and reloads.
        ref var motion = ref MemoryMarshal.GetArrayDataReference(_motion);
        Load(ref motion, ref c.BodyA, 0, out var vax, out var vay, out var vaz);
        Load(ref motion, ref c.BodyB, 0, out var vbx, out var vby, out var vbz);
        var zero = Vector256<float>.Zero;
        var dvx = vbx - vax;
        var dvz = vbz - vaz;
        var vn = dvx * c.NormalX + dvz * c.NormalZ;
        var more = c.NormalMass * (c.Bias - vn);
        var harder = Vector256.GreaterThan(more, zero);
        var total = c.NormalImpulse + Vector256.ConditionalSelect(harder, Vector256.Create(_relaxation), Vector256<float>.One) * more;
        total = Vector256.ConditionalSelect(Vector256.GreaterThan(total, zero), total, zero);
        var dn = total - c.NormalImpulse;
        c.NormalImpulse = total;
        var jx = c.NormalX * dn;
        var jz = c.NormalZ * dn;

        var rx = dvx + (w.AX + w.BX) * jx;
        var rz = dvz + (w.AZ + w.BZ) * jz;
        var p1 = c.TangentImpulse - (rz * c.NormalX - rx * c.NormalZ) * c.TangentMass;
        var p2 = c.VerticalImpulse + (vby - vay) * c.VerticalMass;
        var limit = c.Friction * total;
        var length2 = p1 * p1 + p2 * p2;
        var clamp = Vector256.GreaterThan(length2, limit * limit);
        var scale = limit / Vector256.Sqrt(length2);
        p1 = Vector256.ConditionalSelect(clamp, p1 * scale, p1);
        p2 = Vector256.ConditionalSelect(clamp, p2 * scale, p2);
        var d1 = p1 - c.TangentImpulse;
        var d2 = p2 - c.VerticalImpulse;
        c.TangentImpulse = p1;
        c.VerticalImpulse = p2;
        jx -= c.NormalZ * d1;
        var jy = -d2;
        jz += c.NormalX * d1;
        Store(ref motion, ref c.BodyA, 0, Shift(vax, w.AX, -jx), Shift(vay, w.AY, -jy), Shift(vaz, w.AZ, -jz));
        Store(ref motion, ref c.BodyB, 0, Shift(vbx, w.BX, jx), Shift(vby, w.BY, jy), Shift(vbz, w.BZ, jz));
    }

    private void CorrectEight(ref ContactBatch c, ref BatchMasses w, int batch)
    {
        ref var motion = ref MemoryMarshal.GetArrayDataReference(_motion);
        Load(ref motion, ref c.BodyA, 8, out var max, out var may, out var maz);
        Load(ref motion, ref c.BodyB, 8, out var mbx, out var mby, out var mbz);
        var nx = c.NormalX;
        var nz = c.NormalZ;
        var separation = c.Separation + (mbx - max) * nx + (mbz - maz) * nz;
        var slop = Vector256.Create(PositionSlop);
        var push = Vector256.ConditionalSelect(Vector256.LessThan(separation, -slop),
            Vector256.Create(PositionCorrection) * (-separation - slop) * c.NormalMass, Vector256<float>.Zero);
        var deep = Vector256.LessThan(separation, Vector256.Create(-DeepOverlap)).ExtractMostSignificantBits();
        while (deep != 0)
        {
            _deepLanes[_deepCount++] = batch * ContactBatch.Lanes + BitOperations.TrailingZeroCount(deep);
            deep &= deep - 1;
        }

        var px = nx * push;
        var pz = nz * push;
        var zero = Vector256<float>.Zero;
        Store(ref motion, ref c.BodyA, 8, Shift(max, w.AX, -px), Shift(may, w.AY, zero), Shift(maz, w.AZ, -pz));
        Store(ref motion, ref c.BodyB, 8, Shift(mbx, w.BX, px), Shift(mby, w.BY, zero), Shift(mbz, w.BZ, pz));
    }

    /// <summary>v + w x, where w is not zero (as <see cref="Shift(ref Vector3, Vector3, float, float, float)"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Shift(Vector256<float> v, Vector256<float> w, Vector256<float> x) =>
        Vector256.ConditionalSelect(Vector256.Equals(w, Vector256<float>.Zero), v, v + w * x);

    /// <summary>Loads the 16-byte part at <paramref name="offset"/> floats into eight bodies' solver state, one vector per component.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Load(ref SolverBody motion, ref Vector256<int> bodies, int offset, out Vector256<float> x, out Vector256<float> y,
        out Vector256<float> z)
    {
        ref var f = ref Unsafe.Add(ref Unsafe.As<SolverBody, float>(ref motion), offset);
        ref var body = ref Unsafe.As<Vector256<int>, int>(ref bodies);
        var r0 = Vector128.LoadUnsafe(ref f, At(ref body, 0));
        var r1 = Vector128.LoadUnsafe(ref f, At(ref body, 1));
        var r2 = Vector128.LoadUnsafe(ref f, At(ref body, 2));
        var r3 = Vector128.LoadUnsafe(ref f, At(ref body, 3));
        var r4 = Vector128.LoadUnsafe(ref f, At(ref body, 4));
        var r5 = Vector128.LoadUnsafe(ref f, At(ref body, 5));
        var r6 = Vector128.LoadUnsafe(ref f, At(ref body, 6));
        var r7 = Vector128.LoadUnsafe(ref f, At(ref body, 7));
        var a0 = Vector256.Create(r0, r4);
        var a1 = Vector256.Create(r1, r5);
        var a2 = Vector256.Create(r2, r6);
        var a3 = Vector256.Create(r3, r7);
        var t0 = Avx.UnpackLow(a0, a1);
        var t1 = Avx.UnpackHigh(a0, a1);
        var t2 = Avx.UnpackLow(a2, a3);
        var t3 = Avx.UnpackHigh(a2, a3);
        x = Avx.Shuffle(t0, t2, 0x44);
        y = Avx.Shuffle(t0, t2, 0xEE);
        z = Avx.Shuffle(t1, t3, 0x44);
    }

    /// <summary>Where lane <paramref name="lane"/>'s body begins, in floats (a body's solver state is twelve).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static nuint At(ref int body, int lane) => (nuint)(uint)Unsafe.Add(ref body, lane) * 12;

    /// <summary>Stores one vector per component back into eight bodies' 16-byte part at <paramref name="offset"/> floats (its fourth float is padding).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Store(ref SolverBody motion, ref Vector256<int> bodies, int offset, Vector256<float> x, Vector256<float> y,
        Vector256<float> z)
    {
        ref var f = ref Unsafe.Add(ref Unsafe.As<SolverBody, float>(ref motion), offset);
        ref var body = ref Unsafe.As<Vector256<int>, int>(ref bodies);
        var t0 = Avx.UnpackLow(x, y);
        var t1 = Avx.UnpackHigh(x, y);
        var t2 = Avx.UnpackLow(z, z);
        var t3 = Avx.UnpackHigh(z, z);
        var q0 = Avx.Shuffle(t0, t2, 0x44);
        var q1 = Avx.Shuffle(t0, t2, 0xEE);
        var q2 = Avx.Shuffle(t1, t3, 0x44);
        var q3 = Avx.Shuffle(t1, t3, 0xEE);
        q0.GetLower().StoreUnsafe(ref f, At(ref body, 0));
        q1.GetLower().StoreUnsafe(ref f, At(ref body, 1));
        q2.GetLower().StoreUnsafe(ref f, At(ref body, 2));
        q3.GetLower().StoreUnsafe(ref f, At(ref body, 3));
        q0.GetUpper().StoreUnsafe(ref f, At(ref body, 4));
        q1.GetUpper().StoreUnsafe(ref f, At(ref body, 5));
        q2.GetUpper().StoreUnsafe(ref f, At(ref body, 6));
        q3.GetUpper().StoreUnsafe(ref f, At(ref body, 7));
    }
}
