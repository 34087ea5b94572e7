using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.Engine.Content;

/// <summary>A material as an object template file writes it inline; every instance of the template shares the one material made from it.</summary>
public sealed class TemplateMaterial
{
    public string Name { get; set; } = "Material";

    public Color Color { get; set; } = Color.White;

    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>The "_Alpha" property, when set.</summary>
    public float? Alpha { get; set; }

    public MaterialBlend Blend { get; set; }

    public bool Lit { get; set; } = true;

    public bool DoubleSided { get; set; }

    public string? Texture { get; set; }

    /// <summary>The resource path of a shader ("shaders/Name"), when the material has one.</summary>
    public string? Shader { get; set; }

    /// <summary>The material this record describes; none, with the reason added to <paramref name="problems"/> (under <paramref name="where"/>), when its shader is missing.</summary>
    public Material? ToMaterial(string where, List<string> problems)
    {
        Shader? shader = null;
        if (!string.IsNullOrEmpty(Shader))
        {
            shader = Resources.Load<Shader>(Shader);
            if (shader is null)
            {
                problems.Add($"{where}.Shader: \"{Shader}\" is not a shader in the content");
                return null;
            }
        }

        var material = new Material(Name)
        {
            Color = Color,
            EmissionColor = EmissionColor,
            Blend = Blend,
            Lit = Lit,
            DoubleSided = DoubleSided,
            Texture = Texture,
            Shader = shader,
        };
        if (Alpha is { } alpha)
        {
            material.Alpha = alpha;
        }

        return material;
    }
}
