using System.Numerics;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// A collider's shape in world space: a core (its horizontal footprint times a vertical range) grown by a radius,
/// with its axis-aligned bounds. Because every core is a footprint times a height range, the distance between two
/// cores splits into a horizontal and a vertical part, which keeps the narrow phase exact and cheap.
/// </summary>
internal struct ColliderShape
{
    public ShapeKind Kind;

    /// <summary>Centre of the footprint.</summary>
    public float X;

    public float Z;

    /// <summary>Vertical range of the core (a plane's height in both).</summary>
    public float Y0;

    public float Y1;

    public float Radius;

    /// <summary>The box's local +X axis in the ground plane (unit length).</summary>
    public float AxisX;

    public float AxisZ;

    public float HalfX;

    public float HalfZ;

    public float MinX;

    public float MinY;

    public float MinZ;

    public float MaxX;

    public float MaxY;

    public float MaxZ;

    public readonly Vector3 Center => new(X, (Y0 + Y1) * 0.5f, Z);

    public static ColliderShape Upright(Vector3 center, float halfSegment, float radius)
    {
        var s = new ColliderShape
        {
            Kind = ShapeKind.Upright,
            X = center.X,
            Z = center.Z,
            Y0 = center.Y - halfSegment,
            Y1 = center.Y + halfSegment,
            Radius = radius,
            AxisX = 1f,
        };
        s.UpdateBounds();
        return s;
    }

    public static ColliderShape Box(Vector3 center, Vector3 halfExtents, float axisX, float axisZ, float radius = 0f)
    {
        var s = new ColliderShape
        {
            Kind = ShapeKind.Box,
            X = center.X,
            Z = center.Z,
            Y0 = center.Y - halfExtents.Y,
            Y1 = center.Y + halfExtents.Y,
            HalfX = halfExtents.X,
            HalfZ = halfExtents.Z,
            AxisX = axisX,
            AxisZ = axisZ,
            Radius = radius,
        };
        s.UpdateBounds();
        return s;
    }

    public static ColliderShape Plane(float height) => new()
    {
        Kind = ShapeKind.Plane,
        Y0 = height,
        Y1 = height,
        AxisX = 1f,
        MinX = float.NegativeInfinity,
        MinY = float.NegativeInfinity,
        MinZ = float.NegativeInfinity,
        MaxX = float.PositiveInfinity,
        MaxY = height,
        MaxZ = float.PositiveInfinity,
    };

    /// <summary>The ground-plane axis of a rotation's local +X (its yaw), falling back to +X when it points straight up.</summary>
    public static (float X, float Z) YawAxis(Quaternion rotation)
    {
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var len = MathF.Sqrt(ax.X * ax.X + ax.Z * ax.Z);
        if (len < 1e-6f)
        {
            var f = Vector3.Transform(Vector3.UnitZ, rotation);
            // The local Z axis turns onto world +Z when local X is on world +X: recover X from it.
            len = MathF.Sqrt(f.X * f.X + f.Z * f.Z);
            return len < 1e-6f ? (1f, 0f) : (f.Z / len, -f.X / len);
        }

        return (ax.X / len, ax.Z / len);
    }

    public void Translate(Vector3 delta)
    {
        X += delta.X;
        Z += delta.Z;
        Y0 += delta.Y;
        Y1 += delta.Y;
        if (Kind == ShapeKind.Plane)
        {
            MaxY = Y0;
            return;
        }

        MinX += delta.X;
        MaxX += delta.X;
        MinY += delta.Y;
        MaxY += delta.Y;
        MinZ += delta.Z;
        MaxZ += delta.Z;
    }

    public void UpdateBounds()
    {
        if (Kind == ShapeKind.Plane)
        {
            return;
        }

        float ex = Radius, ez = Radius;
        if (Kind == ShapeKind.Box)
        {
            ex += HalfX * MathF.Abs(AxisX) + HalfZ * MathF.Abs(AxisZ);
            ez += HalfX * MathF.Abs(AxisZ) + HalfZ * MathF.Abs(AxisX);
        }

        MinX = X - ex;
        MaxX = X + ex;
        MinZ = Z - ez;
        MaxZ = Z + ez;
        MinY = Y0 - Radius;
        MaxY = Y1 + Radius;
    }

    public readonly Bounds Bounds => Kind == ShapeKind.Plane
        ? new Bounds(new Vector3(0f, Y0, 0f), new Vector3(float.PositiveInfinity, 0f, float.PositiveInfinity))
        : Bounds.FromMinMax(new Vector3(MinX, MinY, MinZ), new Vector3(MaxX, MaxY, MaxZ));

    /// <summary>Whether two shapes are the same in every field.</summary>
    public readonly bool SameAs(in ColliderShape o) =>
        Kind == o.Kind && X == o.X && Z == o.Z && Y0 == o.Y0 && Y1 == o.Y1 && Radius == o.Radius && AxisX == o.AxisX && AxisZ == o.AxisZ &&
        HalfX == o.HalfX && HalfZ == o.HalfZ && MinX == o.MinX && MinY == o.MinY && MinZ == o.MinZ && MaxX == o.MaxX && MaxY == o.MaxY &&
        MaxZ == o.MaxZ;

    public readonly bool BoundsOverlap(in ColliderShape other) =>
        MinX <= other.MaxX && MaxX >= other.MinX && MinY <= other.MaxY && MaxY >= other.MinY && MinZ <= other.MaxZ &&
        MaxZ >= other.MinZ;
}
