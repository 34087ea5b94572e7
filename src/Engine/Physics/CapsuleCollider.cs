using System.Numerics;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// An upright capsule: a vertical segment grown by <see cref="Radius"/>, <see cref="Height"/> tall in all (never less
/// than a ball). It stays upright whatever the object's rotation; the radius follows the larger horizontal scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    internal override ColliderShape BuildShape(Vector3 worldCenter, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var radius = _radius * MathF.Max(s.X, s.Z);
        var half = MathF.Max(0f, _height * s.Y * 0.5f - radius);
        return ColliderShape.Upright(worldCenter, half, radius);
    }
}
