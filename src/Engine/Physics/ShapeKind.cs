namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// The cores the narrow phase knows. Every collider is a core grown by a radius: an upright segment (a point for a
/// sphere, a vertical segment for a capsule), a box turned about the vertical axis, or a horizontal ground plane.
/// </summary>
internal enum ShapeKind : byte
{
    Upright,
    Box,
    Plane,
}
