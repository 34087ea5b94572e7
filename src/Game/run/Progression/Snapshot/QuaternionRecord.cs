using System.Numerics;

/// <summary>A rotation as saved records write it: {"x", "y", "z", "w"}.</summary>
public struct QuaternionRecord
{
    public float x;
    public float y;
    public float z;
    public float w;

    public QuaternionRecord(Quaternion value)
    {
        x = value.X;
        y = value.Y;
        z = value.Z;
        w = value.W;
    }

    /// <summary>The rotation that turns nothing.</summary>
    public static QuaternionRecord Identity => new(Quaternion.Identity);

    /// <summary>The rotation, normalised; the identity for a record of zeros or of numbers that are not finite.</summary>
    public readonly Quaternion ToQuaternion()
    {
        var q = new Quaternion(x, y, z, w);
        var length = q.Length();
        return float.IsFinite(length) && length > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }
}
