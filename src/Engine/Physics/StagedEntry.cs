using System.Runtime.InteropServices;

namespace TarmacBlitz.Engine.Physics;

/// <summary>What <see cref="CentreGrid"/> lists of a small collider, staged in one half cache line.</summary>
[StructLayout(LayoutKind.Sequential, Size = 32)]
internal struct StagedEntry
{
    public float X;
    public float Z;
    public float Y;
    public float Radius;
    public float Bound;
    public float MinY;
    public float MaxY;
    public int Slot;
}
