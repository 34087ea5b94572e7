using System.Numerics;

namespace ZMGameplay;

public static class QuaternionExt
{
    private const float SAME_ORIENTATION_DOT = 0.999999f;

    /// <summary>Whether both rotations give the same orientation (q and −q included).</summary>
    public static bool SameOrientation(this Quaternion q1, Quaternion q2) => MathF.Abs(Quaternion.Dot(q1, q2)) > SAME_ORIENTATION_DOT;

    public static bool DifferentOrientation(this Quaternion q1, Quaternion q2) => !SameOrientation(q1, q2);
}
