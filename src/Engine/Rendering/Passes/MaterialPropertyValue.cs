using System.Numerics;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>A material property's value when a pass drew with it: a float in X, a colour as (R, G, B, A).</summary>
public readonly record struct MaterialPropertyValue(string Name, MaterialPropertyKind Kind, Vector4 Value)
{
    public float Float => Value.X;
}
