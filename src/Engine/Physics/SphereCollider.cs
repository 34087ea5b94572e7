using System.Numerics;

namespace TarmacBlitz.Engine.Physics;

/// <summary>A ball around <see cref="Collider.Center"/>; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    internal override ColliderShape BuildShape(Vector3 worldCenter, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return ColliderShape.Upright(worldCenter, 0f, _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
