using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

/// <summary>Puts low-poly models together from the primitive meshes: named parts, pivots and painted shapes.</summary>
internal static class ModelKit
{
    /// <summary>An empty object under <paramref name="parent"/>, a joint that parts hang from.</summary>
    public static Transform Pivot(Transform parent, string name, Vector3 position, Vector3? eulerDegrees = null)
    {
        var pivot = new SceneObject(name, parent).Transform;
        pivot.LocalPosition = position;
        if (eulerDegrees is { } euler)
        {
            pivot.LocalRotation = Rotations.Euler(euler);
        }

        return pivot;
    }

    /// <summary>A painted primitive: <paramref name="size"/> is its scale, <paramref name="colour"/> tints the shared material.</summary>
    public static MeshRenderer Part(Transform parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 size, Color colour,
        Material? material = null, Vector3? eulerDegrees = null)
    {
        var part = Pivot(parent, name, position, eulerDegrees);
        part.LocalScale = size;
        var renderer = part.SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = colour;
        if (material is not null)
        {
            renderer.SharedMaterial = material;
        }

        return renderer;
    }

    public static MeshRenderer Box(Transform parent, string name, Vector3 position, Vector3 size, Color colour, Material? material = null,
        Vector3? eulerDegrees = null) => Part(parent, name, PrimitiveMesh.Cube, position, size, colour, material, eulerDegrees);

    /// <summary>A wheel: a cylinder lying across the car (its axis along x).</summary>
    public static MeshRenderer Wheel(Transform parent, string name, Vector3 position, float diameter, float width, Color colour, Material? material = null) =>
        Part(parent, name, PrimitiveMesh.Cylinder, position, new Vector3(diameter, width, diameter), colour, material, new Vector3(0f, 0f, 90f));

    /// <summary>A material that ignores the light: for glows, lamps and markers.</summary>
    public static Material Glow(string name, Color colour) => new(name) { Color = colour, EmissionColor = colour, Lit = false };
}
