using System.Numerics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Physics;

/// <summary>Where a ray or a cast met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;
}
