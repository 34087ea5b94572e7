using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Rendering;

namespace ZMGameCore;

/// <summary>The outline materials: a rim of one colour grown by a width in pixels (the far side of a grown copy), and the body's depth drawn without colour.</summary>
public static class OutlineMaterials
{
    public const string FILL_SHADER = "OutlineFill";
    public const string MASK_SHADER = "OutlineMask";

    /// <summary>A rim material drawn by <paramref name="shaderName"/>: <paramref name="colour"/>, <paramref name="width"/> pixels wide; none (logged) without the shader.</summary>
    public static Material? Fill(string shaderName, Color colour, float width)
    {
        if (Shader.Find(shaderName) is not { } shader)
        {
            return null;
        }

        // Both sides are sent: the shader keeps the far side only, which the body in front hides but for its rim.
        var material = new Material(shader, "OutlineFill") { Lit = false, DoubleSided = true };
        material.SetColor(MeshOutline.OUTLINE_COLOR, colour);
        material.SetFloat(MeshOutline.OUTLINE_WIDTH, width);
        return material;
    }

    /// <summary>The body's mask drawn by <paramref name="shaderName"/>; none (logged) without the shader.</summary>
    public static Material? Mask(string shaderName)
    {
        if (Shader.Find(shaderName) is not { } shader)
        {
            return null;
        }

        return new Material(shader, "OutlineMask") { Lit = false, Blend = MaterialBlend.Transparent };
    }
}
