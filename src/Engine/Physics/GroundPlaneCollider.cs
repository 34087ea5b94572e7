using System.Numerics;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// An endless horizontal ground at the height of the object (plus <see cref="Collider.Center"/>): everything below
/// it counts as inside, so falling bodies come to rest on it and rays from above stop on it.
/// </summary>
public sealed class GroundPlaneCollider : Collider
{
    internal override ColliderShape BuildShape(Vector3 worldCenter, Quaternion rotation, Vector3 scale) =>
        ColliderShape.Plane(worldCenter.Y);
}
