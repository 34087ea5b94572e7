using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace TarmacBlitz.Engine.Physics;

/// <summary>The pair search: the pairs of entries whose swept reach meets, and the entries a big shape's swept bounds meet.</summary>
internal sealed partial class CentreGrid
{
    /// <summary>
    /// Lists the two entries (not colliders) of every pair whose swept circles and heights meet, each pair once, into
    /// <paramref name="first"/> and <paramref name="second"/> (grown as needed) and answers how many there are: an
    /// entry looks only forward in cell order (the rest of its own row, then the rows above) as far as its circle plus
    /// <see cref="SweptReach"/> goes. <paramref name="second"/> holds ~entry when the pair is not two solid balls at
    /// one height (<see cref="IsBallPair"/>). Fast entries are paired by <see cref="ForEachFastPair"/>.
    /// </summary>
    public int ListPairs(ref int[] first, ref int[] second)
    {
        var reach = SweptReach;
        ref var sx = ref MemoryMarshal.GetArrayDataReference(SweptX);
        ref var sz = ref MemoryMarshal.GetArrayDataReference(SweptZ);
        ref var sr = ref MemoryMarshal.GetArrayDataReference(SweptRadius);
        ref var y0s = ref MemoryMarshal.GetArrayDataReference(SweptMinY);
        ref var y1s = ref MemoryMarshal.GetArrayDataReference(SweptMaxY);
        ref var ys = ref MemoryMarshal.GetArrayDataReference(Y);
        ref var flags = ref MemoryMarshal.GetArrayDataReference(Flags);
        ref var rows = ref MemoryMarshal.GetArrayDataReference(_entryRow);
        ref var starts = ref MemoryMarshal.GetArrayDataReference(_cellStart);
        var width = Width;
        var count = Count;
        var vectors = PhysicsWorld.UseVectors;
        var listed = 0;
        // The pair arrays in locals (the parameters are refs: every store would load the array through them).
        var firsts = first;
        var seconds = second;
        var kinds = Vector256.Create(RoundFlag | TriggerFlag);
        var round = Vector256.Create(RoundFlag);
        var laneIndex = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        ref var packed = ref MemoryMarshal.GetArrayDataReference(PhysicsWorld.CompressLanes);
        for (var a = 0; a < count; a++)
        {
            float ax = Unsafe.Add(ref sx, a), az = Unsafe.Add(ref sz, a), ar = Unsafe.Add(ref sr, a);
            float ay0 = Unsafe.Add(ref y0s, a), ay1 = Unsafe.Add(ref y1s, a);
            if (!(ay0 <= ay1))
            {
                continue; // fast (or no height at all)
            }

            var far = ar + reach;
            var col0 = Column(ax - far);
            var col1 = Column(ax + far) + 1;
            var row0 = Unsafe.Add(ref rows, a);
            var row1 = Row(az + far);

            // Room for every entry up to the end of the last row's run, plus the eight a group's store writes: grown
            // here, once per entry, so no call sits in the loops below (the vectors they keep in registers would be
            // spilled around it and reloaded every group).
            var most = listed + Unsafe.Add(ref starts, row1 * width + col1) - a + 8;
            if (most > firsts.Length)
            {
                Grow(ref firsts, ref seconds, most);
            }

            var vax = Vector256.Create(ax);
            var vaz = Vector256.Create(az);
            var vr = Vector256.Create(ar);
            var vay0 = Vector256.Create(ay0);
            var vay1 = Vector256.Create(ay1);
            var ay = Unsafe.Add(ref ys, a);
            var vay = Vector256.Create(ay);
            var firstOfPair = Vector256.Create(a);
            var aBall = (Unsafe.Add(ref flags, a) & (RoundFlag | TriggerFlag)) == RoundFlag;
            for (var row = row0; row <= row1; row++)
            {
                var rowFirst = row * width;
                var start = row == row0 ? a + 1 : Unsafe.Add(ref starts, rowFirst + col0);
                var end = Unsafe.Add(ref starts, rowFirst + col1);
                if (vectors)
                {
                    // Eight at a time (the grid's arrays have eight spare entries, the pair arrays are grown to keep eight).
                    for (var b = start; b < end; b += 8)
                    {
                        var at = (nuint)b;
                        var dx = Vector256.LoadUnsafe(ref sx, at) - vax;
                        var dz = Vector256.LoadUnsafe(ref sz, at) - vaz;
                        var r = Vector256.LoadUnsafe(ref sr, at) + vr;
                        var meets = Vector256.LessThanOrEqual(dx * dx + dz * dz, r * r) &
                            Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref y0s, at), vay1) &
                            Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref y1s, at), vay0);
                        var mask = meets.ExtractMostSignificantBits() & (end - b >= 8 ? 0xFFu : (1u << (end - b)) - 1u);
                        if (mask == 0)
                        {
                            continue;
                        }

                        // Each pair's second entry (~ for a pair that is not two balls at one height); the pairs found are
                        // packed to the front by a shuffle and stored together, with no branch per pair.
                        var index = Vector256.Create(b) + laneIndex;
                        var balls = aBall
                            ? (Vector256.Equals(Vector256.LoadUnsafe(ref flags, at) & kinds, round).AsInt32() &
                                Vector256.Equals(Vector256.LoadUnsafe(ref ys, at), vay).AsInt32())
                            : Vector256<int>.Zero;
                        var packedSeconds = Vector256.ShuffleNative(Vector256.ConditionalSelect(balls, index, ~index), PhysicsWorld.PackedOrder(ref packed, mask));
                        firstOfPair.StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(firsts), (nuint)listed);
                        packedSeconds.StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(seconds), (nuint)listed);
                        listed += BitOperations.PopCount(mask);
                    }

                    continue;
                }

                for (var b = start; b < end; b++)
                {
                    var dx = Unsafe.Add(ref sx, b) - ax;
                    var dz = Unsafe.Add(ref sz, b) - az;
                    var r = Unsafe.Add(ref sr, b) + ar;
                    if (dx * dx + dz * dz <= r * r && Unsafe.Add(ref y0s, b) <= ay1 && Unsafe.Add(ref y1s, b) >= ay0)
                    {
                        firsts[listed] = a;
                        seconds[listed] = IsBallPair(a, b) ? b : ~b;
                        listed++;
                    }
                }
            }
        }

        first = firsts;
        second = seconds;
        return listed;
    }

    /// <summary>Whether two entries are solid balls at one height (a pair the short way settles).</summary>
    public bool IsBallPair(int a, int b)
    {
        var fa = Flags[a];
        var fb = Flags[b];
        return (fa & fb & RoundFlag) != 0 && ((fa | fb) & TriggerFlag) == 0 && Y[a] == Y[b];
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Grow(ref int[] first, ref int[] second, int least)
    {
        var size = (int)BitOperations.RoundUpToPowerOf2((uint)least);
        Array.Resize(ref first, size);
        Array.Resize(ref second, size);
    }

    /// <summary>Calls <paramref name="visit"/> with every pair of entries in which at least one is fast (each pair once).</summary>
    public void ForEachFastPair<TVisitor>(ref TVisitor visit)
        where TVisitor : struct, IPairVisitor
    {
        for (var k = 0; k < FastCount; k++)
        {
            var f = _fast[k];
            float fx = SweptX[f], fz = SweptZ[f], fr = SweptRadius[f], fy0 = _fastMinY[k], fy1 = _fastMaxY[k];
            var near = new FastNear<TVisitor>(this, f, visit);
            ForEachSweptIn(fx - fr, fy0, fz - fr, fx + fr, fy1, fz + fr, ref near);
            for (var j = k + 1; j < FastCount; j++)
            {
                var g = _fast[j];
                var dx = SweptX[g] - fx;
                var dz = SweptZ[g] - fz;
                var r = SweptRadius[g] + fr;
                if (dx * dx + dz * dz <= r * r && _fastMinY[j] <= fy1 && _fastMaxY[j] >= fy0)
                {
                    visit.Visit(f, g);
                }
            }
        }
    }

    /// <summary>
    /// Calls <paramref name="visit"/> with every entry whose swept circle and heights meet the box, fast ones included
    /// (each once).
    /// </summary>
    public void ForEachSweptOverlapping<TVisitor>(float x0, float y0, float z0, float x1, float y1, float z1, ref TVisitor visit)
        where TVisitor : struct, IIndexVisitor
    {
        ForEachSweptIn(x0, y0, z0, x1, y1, z1, ref visit);
        for (var k = 0; k < FastCount; k++)
        {
            var f = _fast[k];
            if (CircleMeetsBox(SweptX[f], SweptZ[f], SweptRadius[f], x0, z0, x1, z1) && _fastMinY[k] <= y1 && _fastMaxY[k] >= y0)
            {
                visit.Visit(f);
            }
        }
    }

    private static bool CircleMeetsBox(float cx, float cz, float r, float x0, float z0, float x1, float z1)
    {
        var dx = cx < x0 ? x0 - cx : cx > x1 ? cx - x1 : 0f;
        var dz = cz < z0 ? z0 - cz : cz > z1 ? cz - z1 : 0f;
        return dx * dx + dz * dz <= r * r;
    }

    /// <summary>The cell searches of <see cref="ForEachSweptOverlapping"/> (fast entries are passed by, as their height range is empty).</summary>
    private void ForEachSweptIn<TVisitor>(float x0, float y0, float z0, float x1, float y1, float z1, ref TVisitor visit)
        where TVisitor : struct, IIndexVisitor
    {
        var reach = SweptReach;

        // Every swept circle lies within reach of its entry's centre, and the centres within the entries' extent: a
        // box that far (with as much again to spare for rounding) from all of them meets none.
        if (Count == 0 || x0 - 2f * reach > AllMaxX || x1 + 2f * reach < AllMinX || z0 - 2f * reach > AllMaxZ || z1 + 2f * reach < AllMinZ)
        {
            return;
        }

        var col0 = Column(x0 - reach);
        var col1 = Column(x1 + reach);
        var row1 = Row(z1 + reach);
        for (var row = Row(z0 - reach); row <= row1; row++)
        {
            var (start, end) = Span(row, col0, col1);
            for (var e = start; e < end; e++)
            {
                if (SweptMinY[e] <= y1 && SweptMaxY[e] >= y0 && CircleMeetsBox(SweptX[e], SweptZ[e], SweptRadius[e], x0, z0, x1, z1))
                {
                    visit.Visit(e);
                }
            }
        }
    }

    /// <summary>Pairs a fast entry with the entries its swept circle meets.</summary>
    private struct FastNear<TVisitor>(CentreGrid grid, int fast, TVisitor visitor) : IIndexVisitor
        where TVisitor : struct, IPairVisitor
    {
        public void Visit(int entry)
        {
            var dx = grid.SweptX[entry] - grid.SweptX[fast];
            var dz = grid.SweptZ[entry] - grid.SweptZ[fast];
            var r = grid.SweptRadius[entry] + grid.SweptRadius[fast];
            if (dx * dx + dz * dz <= r * r)
            {
                visitor.Visit(fast, entry);
            }
        }
    }
}
