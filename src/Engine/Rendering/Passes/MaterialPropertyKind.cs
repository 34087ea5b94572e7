namespace TarmacBlitz.Engine.Rendering;

/// <summary>The type of a material property, as a shader sees it.</summary>
public enum MaterialPropertyKind
{
    /// <summary>A float uniform.</summary>
    Float,

    /// <summary>A vec4 uniform holding red, green, blue and alpha.</summary>
    Color,

    /// <summary>A vec4 uniform.</summary>
    Vector,
}
