using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// The switch between the paths that work eight entries at a time and the ones that work one at a time, and the lane
/// table the eight-at-a-time paths share. Both ways give the same bits, and the tests run scenes each way and compare:
/// so every choice between the two asks <see cref="UseVectors"/> (or <see cref="UseAvx2"/>, which follows it), never
/// the processor alone, and switching it off reaches every one-at-a-time path.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Whether the step and the queries work eight entries at a time (on by default where the processor does that
    /// natively); tests switch it off to run the one-at-a-time paths.
    /// </summary>
    internal static bool UseVectors { get; set; } = Vector256.IsHardwareAccelerated;

    /// <summary>Whether the eight-at-a-time paths written with the processor's AVX2 instructions run: <see cref="UseVectors"/>, where it has them.</summary>
    internal static bool UseAvx2 => UseVectors && Avx2.IsSupported;

    /// <summary>Entries a search tests at once.</summary>
    private const int GroupSize = 8;

    /// <summary>
    /// For each mask of eight lanes, the lanes that are set, first to last (then zeros), one byte each: widened to eight
    /// lanes, a shuffle by it packs them to the front. (Bytes rather than whole vectors keep the table at 2 KB rather
    /// than 8 KB: beside a search's data, loads from the larger one were among the scan's slowest.) A spare entry lets
    /// the last be read with a 16-byte load.
    /// </summary>
    internal static readonly ulong[] CompressLanes = BuildCompressLanes();

    private static ulong[] BuildCompressLanes()
    {
        var table = new ulong[257];
        for (var m = 0; m < 256; m++)
        {
            var n = 0;
            for (var lane = 0; lane < GroupSize; lane++)
            {
                if ((m & (1 << lane)) != 0)
                {
                    table[m] |= (ulong)lane << (8 * n++);
                }
            }
        }

        return table;
    }

    /// <summary>The lanes set in <paramref name="mask"/>, first to last, as a shuffle order (<paramref name="lanes"/> is the start of <see cref="CompressLanes"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector256<int> PackedOrder(ref ulong lanes, uint mask)
    {
        // Only eight-at-a-time paths call this: the processor picks how the order is loaded, not which path runs.
        ref var entry = ref Unsafe.Add(ref lanes, mask);
        if (Avx2.IsSupported)
        {
            // One widening load.
            return Avx2.ConvertToVector256Int32(Vector128.LoadUnsafe(ref Unsafe.As<ulong, byte>(ref entry))).AsInt32();
        }

        var e = entry;
        return Vector256.Create((int)(byte)e, (byte)(e >> 8), (byte)(e >> 16), (byte)(e >> 24), (byte)(e >> 32), (byte)(e >> 40),
            (byte)(e >> 48), (byte)(e >> 56));
    }
}
