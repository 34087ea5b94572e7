using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Rendering;

namespace ZMGameCore;

/// <summary>The outline materials: a rim of one colour grown by a width in pixels, and the body's depth drawn without colour.</summary>
public static class OutlineMaterials
{
    /// <summary>World units the rim sits behind its body, so the body hides all of it but the part past its edge.</summary>
    public const float DEPTH_OFFSET = 0.35f;

    public const string FILL_SHADER = "OutlineFill";
    public const string MASK_SHADER = "OutlineMask";
    public const string DEPTH_OFFSET_PROPERTY = "_DepthOffset";

    /// <summary>A rim material drawn by <paramref name="shaderName"/>: <paramref name="colour"/>, <paramref name="width"/> pixels wide; none (logged) without the shader.</summary>
    public static Material? Fill(string shaderName, Color colour, float width)
    {
        if (Shader.Find(shaderName) is not { } shader)
        {
            return null;
        }

        var material = new Material(shader, "OutlineFill") { Lit = false };
        material.SetColor(MeshOutline.OUTLINE_COLOR, colour);
        material.SetFloat(MeshOutline.OUTLINE_WIDTH, width);
        material.SetFloat(DEPTH_OFFSET_PROPERTY, DEPTH_OFFSET);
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
