using System.Numerics;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// How two shapes stand to each other: <see cref="Separation"/> is the gap between their surfaces (negative while they
/// overlap, by the depth), <see cref="Normal"/> points from the first shape to the second, and the points are on
/// each surface.
/// </summary>
internal struct ContactGeometry
{
    public float Separation;
    public Vector3 Normal;
    public Vector3 PointA;
    public Vector3 PointB;

    public readonly Vector3 Midpoint => (PointA + PointB) * 0.5f;
}
