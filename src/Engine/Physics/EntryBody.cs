using System.Numerics;
using System.Runtime.InteropServices;

namespace TarmacBlitz.Engine.Physics;

/// <summary>An entry's collider and body as a ball pair needs them, one cache line per entry.</summary>
[StructLayout(LayoutKind.Sequential, Size = 64)]
internal struct EntryBody
{
    public Vector3 Velocity;
    public int Slot;
    public Vector3 InverseMass;
    public int Collider;
    public float Friction;
    public float Restitution;
    public int Layer;
    public int Id;
    public int WarmStart;
    public int WarmCount;

    /// <summary><see cref="DynamicBit"/>, <see cref="PushableBit"/>, <see cref="ListensBit"/>.</summary>
    public int Bits;

    public const int DynamicBit = 1;

    /// <summary>The solver can move it along some axis.</summary>
    public const int PushableBit = 2;

    public const int ListensBit = 4;
}
