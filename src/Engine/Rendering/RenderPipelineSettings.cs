using TarmacBlitz.Engine.Content;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>
/// The world renderer's settings of one quality level: whether shadows are drawn, the resolution of the soft
/// shadow map they are drawn with, and how far from the camera they reach. Loaded from content
/// ("Settings/RenderPipeline/High") and applied through <see cref="QualitySettings"/>.
/// </summary>
public sealed class RenderPipelineSettings : DataAsset
{
    public const int MinShadowMapSize = 16;
    public const int MaxShadowMapSize = 1024;

    public bool Shadows { get; set; } = true;

    /// <summary>Side of the shadow map in pixels, a power of two.</summary>
    public int ShadowMapSize { get; set; } = 64;

    /// <summary>Shadows farther than this from the camera are not drawn.</summary>
    public float ShadowDistance { get; set; } = 60f;

    public override IEnumerable<string> Validate()
    {
        if (ShadowMapSize is < MinShadowMapSize or > MaxShadowMapSize || (ShadowMapSize & (ShadowMapSize - 1)) != 0)
        {
            yield return $"ShadowMapSize {ShadowMapSize} is not a power of two from {MinShadowMapSize} to {MaxShadowMapSize}.";
        }

        if (!float.IsFinite(ShadowDistance) || ShadowDistance < 0f)
        {
            yield return $"ShadowDistance {ShadowDistance} is not a distance of 0 or more.";
        }
    }
}
