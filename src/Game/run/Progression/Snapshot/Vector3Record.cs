using System.Numerics;

/// <summary>A point as saved records write it: {"x", "y", "z"}.</summary>
public struct Vector3Record
{
    public float x;
    public float y;
    public float z;

    public Vector3Record(Vector3 value)
    {
        x = value.X;
        y = value.Y;
        z = value.Z;
    }

    public readonly Vector3 ToVector3() => new(x, y, z);
}
