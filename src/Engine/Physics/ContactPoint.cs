using System.Numerics;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// One point of a contact, as seen by the receiving collider: <see cref="Normal"/> points from the other collider
/// towards this one (the way this collider is pushed out); <see cref="Separation"/> is negative while they overlap.
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);
