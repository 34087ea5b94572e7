using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// Eight contacts whose normal lies in the ground plane, solved side by side: no two of them share a body the
/// solver can push, so their pushes can be computed and applied at once. Each field holds the eight contacts' values
/// of one quantity. For a normal (x, 0, z) friction works along (-z, 0, x) and straight down (-y). Unused lanes
/// join the static slot with nothing to push. The bodies' inverse masses are in a <see cref="BatchMasses"/> beside it.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct ContactBatch
{
    public const int Lanes = 8;

    public Vector256<int> BodyA;
    public Vector256<int> BodyB;

    /// <summary>The lower collider of each pair, and the other one's instance id (what the next step's warm start looks up).</summary>
    public Vector256<int> Lead;

    public Vector256<int> Partner;
    public Vector256<float> NormalX;
    public Vector256<float> NormalZ;

    /// <summary>One over the effective inverse mass along the normal.</summary>
    public Vector256<float> NormalMass;

    public Vector256<float> TangentMass;
    public Vector256<float> VerticalMass;
    public Vector256<float> Bias;
    public Vector256<float> Friction;
    public Vector256<float> Separation;
    public Vector256<float> NormalImpulse;
    public Vector256<float> TangentImpulse;
    public Vector256<float> VerticalImpulse;

    /// <summary>
    /// Makes the lanes of <paramref name="batch"/> from <paramref name="used"/> on unused, in place. A batch is not
    /// cleared when it opens: every lane placed writes every field, so only the lanes a batch closes without need it.
    /// </summary>
    public static void ClearFrom(ref ContactBatch batch, int used, int staticSlot)
    {
        var keep = Vector256.LessThan(Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7), Vector256.Create(used));
        var keepFloats = keep.AsSingle();
        var zero = Vector256<float>.Zero;
        var none = Vector256.Create(staticSlot);
        batch.BodyA = Vector256.ConditionalSelect(keep, batch.BodyA, none);
        batch.BodyB = Vector256.ConditionalSelect(keep, batch.BodyB, none);
        batch.Lead = Vector256.ConditionalSelect(keep, batch.Lead, Vector256<int>.Zero);
        batch.Partner = Vector256.ConditionalSelect(keep, batch.Partner, Vector256<int>.Zero);
        batch.NormalX = Vector256.ConditionalSelect(keepFloats, batch.NormalX, zero);
        batch.NormalZ = Vector256.ConditionalSelect(keepFloats, batch.NormalZ, zero);
        batch.NormalMass = Vector256.ConditionalSelect(keepFloats, batch.NormalMass, zero);
        batch.TangentMass = Vector256.ConditionalSelect(keepFloats, batch.TangentMass, zero);
        batch.VerticalMass = Vector256.ConditionalSelect(keepFloats, batch.VerticalMass, zero);
        batch.Bias = Vector256.ConditionalSelect(keepFloats, batch.Bias, zero);
        batch.Friction = Vector256.ConditionalSelect(keepFloats, batch.Friction, zero);
        batch.Separation = Vector256.ConditionalSelect(keepFloats, batch.Separation, zero);
        batch.NormalImpulse = Vector256.ConditionalSelect(keepFloats, batch.NormalImpulse, zero);
        batch.TangentImpulse = Vector256.ConditionalSelect(keepFloats, batch.TangentImpulse, zero);
        batch.VerticalImpulse = Vector256.ConditionalSelect(keepFloats, batch.VerticalImpulse, zero);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ref float Lane(ref Vector256<float> field, int lane) => ref Unsafe.Add(ref Unsafe.As<Vector256<float>, float>(ref field), lane);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ref int Lane(ref Vector256<int> field, int lane) => ref Unsafe.Add(ref Unsafe.As<Vector256<int>, int>(ref field), lane);
}
