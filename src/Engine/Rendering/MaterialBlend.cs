namespace TarmacBlitz.Engine.Rendering;

/// <summary>How a material's surface combines with what is behind it.</summary>
public enum MaterialBlend
{
    /// <summary>Solid; drawn first, writing depth.</summary>
    Opaque,

    /// <summary>See-through by its alpha; drawn after the solid surfaces, farthest first.</summary>
    Transparent,

    /// <summary>Adds its light to what is behind (glows, sparks, lightning).</summary>
    Additive,
}
