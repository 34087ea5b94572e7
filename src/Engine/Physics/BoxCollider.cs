using System.Numerics;

namespace TarmacBlitz.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned with the object's yaw only.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Max(Vector3.Zero, value);
            ShapeChanged();
        }
    }

    internal override ColliderShape BuildShape(Vector3 worldCenter, Quaternion rotation, Vector3 scale)
    {
        var (ax, az) = ColliderShape.YawAxis(rotation);
        return ColliderShape.Box(worldCenter, _size * Vector3.Abs(scale) * 0.5f, ax, az);
    }
}
