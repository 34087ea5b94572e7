namespace TarmacBlitz.Engine.Rendering;

/// <summary>The built-in meshes, each a unit shape centred on its object (the plane is 10 by 10 units, lying flat).</summary>
public enum PrimitiveMesh
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
}
