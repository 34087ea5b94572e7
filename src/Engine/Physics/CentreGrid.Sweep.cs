using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace TarmacBlitz.Engine.Physics;

/// <summary>The sweep: each entry's reach over the step, for the pair search; entries too fast for the cells are listed apart.</summary>
internal sealed partial class CentreGrid
{
    private int[] _fast = new int[16];
    private float[] _fastMinY = new float[16];
    private float[] _fastMaxY = new float[16];

    /// <summary>
    /// Sweeps every entry over the step by its body's velocity (read from <see cref="Bodies"/>, filled first): its
    /// circle moves half way and grows by half the way (and <paramref name="offset"/>), its height range stretches the
    /// way it moves. Entries that move more than a cell go to <see cref="Fast"/>; in the arrays their height range is
    /// emptied, so the cell searches pass them by.
    /// </summary>
    public void Sweep(float dt, float offset)
    {
        var reach = 0f;
        var fastLimit = CellSize;
        FastCount = 0;

        // Through references without bounds checks: every per-entry array holds Count + 8. Taken once, as the loop's
        // one call (AddFast) would otherwise make the JIT load every array field again.
        var count = Count;
        ref var bodies = ref MemoryMarshal.GetArrayDataReference(Bodies);
        ref var xs = ref MemoryMarshal.GetArrayDataReference(X);
        ref var zs = ref MemoryMarshal.GetArrayDataReference(Z);
        ref var bounds = ref MemoryMarshal.GetArrayDataReference(Bound);
        ref var minYs = ref MemoryMarshal.GetArrayDataReference(MinY);
        ref var maxYs = ref MemoryMarshal.GetArrayDataReference(MaxY);
        ref var sweptX = ref MemoryMarshal.GetArrayDataReference(SweptX);
        ref var sweptZ = ref MemoryMarshal.GetArrayDataReference(SweptZ);
        ref var sweptRadius = ref MemoryMarshal.GetArrayDataReference(SweptRadius);
        ref var sweptMinY = ref MemoryMarshal.GetArrayDataReference(SweptMinY);
        ref var sweptMaxY = ref MemoryMarshal.GetArrayDataReference(SweptMaxY);
        var e = 0;
        if (PhysicsWorld.UseAvx2)
        {
            e = SweepEights(count, dt, offset, ref reach);
        }

        for (; e < count; e++)
        {
            var d = Unsafe.Add(ref bodies, e).Velocity * dt;
            var half = MathF.Sqrt(d.X * d.X + d.Z * d.Z) * 0.5f;
            Unsafe.Add(ref sweptX, e) = Unsafe.Add(ref xs, e) + d.X * 0.5f;
            Unsafe.Add(ref sweptZ, e) = Unsafe.Add(ref zs, e) + d.Z * 0.5f;
            var r = Unsafe.Add(ref bounds, e) + half + offset;
            Unsafe.Add(ref sweptRadius, e) = r;
            var y0 = Unsafe.Add(ref minYs, e) + (d.Y < 0f ? d.Y : 0f) - offset;
            var y1 = Unsafe.Add(ref maxYs, e) + (d.Y > 0f ? d.Y : 0f) + offset;
            if (half * 2f > fastLimit)
            {
                AddFast(e, y0, y1);
                y0 = float.PositiveInfinity;
                y1 = float.NegativeInfinity;
            }
            else
            {
                // From the entry's cell point (its centre) to the far side of its swept circle.
                reach = r + half > reach ? r + half : reach;
            }

            Unsafe.Add(ref sweptMinY, e) = y0;
            Unsafe.Add(ref sweptMaxY, e) = y1;
        }

        SweptReach = reach;
    }

    /// <summary>
    /// <see cref="Sweep"/> eight entries at a time, with the same arithmetic lane by lane (so the same bits), over the
    /// whole groups of eight; answers where the rest begins. Fast entries are listed in entry order as the loop finds them.
    /// </summary>
    private int SweepEights(int count, float dt, float offset, ref float reach)
    {
        ref var bodies = ref MemoryMarshal.GetArrayDataReference(Bodies);
        ref var xs = ref MemoryMarshal.GetArrayDataReference(X);
        ref var zs = ref MemoryMarshal.GetArrayDataReference(Z);
        ref var bounds = ref MemoryMarshal.GetArrayDataReference(Bound);
        ref var minYs = ref MemoryMarshal.GetArrayDataReference(MinY);
        ref var maxYs = ref MemoryMarshal.GetArrayDataReference(MaxY);
        ref var sweptX = ref MemoryMarshal.GetArrayDataReference(SweptX);
        ref var sweptZ = ref MemoryMarshal.GetArrayDataReference(SweptZ);
        ref var sweptRadius = ref MemoryMarshal.GetArrayDataReference(SweptRadius);
        ref var sweptMinY = ref MemoryMarshal.GetArrayDataReference(SweptMinY);
        ref var sweptMaxY = ref MemoryMarshal.GetArrayDataReference(SweptMaxY);
        var step = Vector256.Create(dt);
        var off = Vector256.Create(offset);
        var halfOne = Vector256.Create(0.5f);
        var two = Vector256.Create(2f);
        var limit = Vector256.Create(CellSize);
        var none = Vector256.Create(float.NegativeInfinity);
        var far = Vector256.Create(float.PositiveInfinity);
        var most = Vector256.Create(reach);
        var e = 0;
        for (; e + 8 <= count; e += 8)
        {
            // Each entry's velocity is the first 16 bytes of its line: entries e..e+3 in the low halves, e+4..e+7 in the
            // high ones, transposed into one vector per axis.
            ref var b = ref Unsafe.As<EntryBody, float>(ref Unsafe.Add(ref bodies, e));
            var a0 = Vector256.Create(Vector128.LoadUnsafe(ref b), Vector128.LoadUnsafe(ref b, 64));
            var a1 = Vector256.Create(Vector128.LoadUnsafe(ref b, 16), Vector128.LoadUnsafe(ref b, 80));
            var a2 = Vector256.Create(Vector128.LoadUnsafe(ref b, 32), Vector128.LoadUnsafe(ref b, 96));
            var a3 = Vector256.Create(Vector128.LoadUnsafe(ref b, 48), Vector128.LoadUnsafe(ref b, 112));
            var t0 = Avx.UnpackLow(a0, a1);
            var t1 = Avx.UnpackLow(a2, a3);
            var t2 = Avx.UnpackHigh(a0, a1);
            var t3 = Avx.UnpackHigh(a2, a3);
            var dx = Avx.Shuffle(t0, t1, 0b01_00_01_00) * step;
            var dy = Avx.Shuffle(t0, t1, 0b11_10_11_10) * step;
            var dz = Avx.Shuffle(t2, t3, 0b01_00_01_00) * step;
            var half = Avx.Sqrt(dx * dx + dz * dz) * halfOne;
            (dx * halfOne + Vector256.LoadUnsafe(ref xs, (nuint)e)).StoreUnsafe(ref sweptX, (nuint)e);
            (dz * halfOne + Vector256.LoadUnsafe(ref zs, (nuint)e)).StoreUnsafe(ref sweptZ, (nuint)e);
            var r = Vector256.LoadUnsafe(ref bounds, (nuint)e) + half + off;
            r.StoreUnsafe(ref sweptRadius, (nuint)e);

            // minps and maxps answer their first operand only when the compare holds, as the scalar ternaries do.
            var y0 = Vector256.LoadUnsafe(ref minYs, (nuint)e) + Avx.Min(dy, Vector256<float>.Zero) - off;
            var y1 = Vector256.LoadUnsafe(ref maxYs, (nuint)e) + Avx.Max(dy, Vector256<float>.Zero) + off;
            var fast = Avx.CompareGreaterThan(half * two, limit);
            if (fast != Vector256<float>.Zero)
            {
                for (var mask = (uint)Avx.MoveMask(fast); mask != 0; mask &= mask - 1)
                {
                    var lane = BitOperations.TrailingZeroCount(mask);
                    AddFast(e + lane, y0.GetElement(lane), y1.GetElement(lane));
                }

                y0 = Avx.BlendVariable(y0, far, fast);
                y1 = Avx.BlendVariable(y1, none, fast);
            }

            most = Avx.Max(Avx.BlendVariable(r + half, none, fast), most);
            y0.StoreUnsafe(ref sweptMinY, (nuint)e);
            y1.StoreUnsafe(ref sweptMaxY, (nuint)e);
        }

        // The lanes' greatest reaches, folded as the scalar loop folds (a NaN never enters).
        for (var k = 0; k < 8; k++)
        {
            var v = most.GetElement(k);
            reach = v > reach ? v : reach;
        }

        return e;
    }

    /// <summary>The swept height range of a fast entry (the arrays hold an empty one).</summary>
    public (float MinY, float MaxY) FastHeight(int k) => (_fastMinY[k], _fastMaxY[k]);

    private void AddFast(int entry, float minY, float maxY)
    {
        if (FastCount == _fast.Length)
        {
            Array.Resize(ref _fast, FastCount * 2);
            Array.Resize(ref _fastMinY, FastCount * 2);
            Array.Resize(ref _fastMaxY, FastCount * 2);
        }

        _fast[FastCount] = entry;
        _fastMinY[FastCount] = minY;
        _fastMaxY[FastCount] = maxY;
        FastCount++;
    }
}
