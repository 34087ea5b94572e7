using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// The inverse masses per axis of a <see cref="ContactBatch"/>'s two bodies, lane by lane. The warm start gathers
/// them once per step (they do not change while the contacts are solved) for the velocity and position passes. They
/// live beside the batches rather than in them, so the passes that make and keep contacts stream fewer bytes.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct BatchMasses
{
    public Vector256<float> AX;
    public Vector256<float> AY;
    public Vector256<float> AZ;
    public Vector256<float> BX;
    public Vector256<float> BY;
    public Vector256<float> BZ;
}
