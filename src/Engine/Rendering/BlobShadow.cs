using System.Numerics;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>
/// A soft round shadow on the ground under its object (at <see cref="RenderSettings.ShadowPlaneHeight"/>), of
/// <see cref="Radius"/> times the object's x scale; it fades out as the object rises to <see cref="FadeHeight"/>.
/// </summary>
public sealed class BlobShadow : Renderer
{
    public float Radius { get; set; } = 0.6f;

    /// <summary>Darkness at ground level, 0..1 (times the light's shadow strength).</summary>
    public float Opacity { get; set; } = 1f;

    public float FadeHeight { get; set; } = 10f;

    /// <summary>The shadow's darkness for the object's present height.</summary>
    public float CurrentOpacity
    {
        get
        {
            var height = Transform.Position.Y - RenderSettings.ShadowPlaneHeight;
            return FadeHeight <= 0f ? Opacity : Opacity * Maths.Clamp01(1f - height / FadeHeight);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var p = Transform.Position;
            var r = Radius * MathF.Abs(Transform.LossyScale.X);
            return new Bounds(new Vector3(p.X, RenderSettings.ShadowPlaneHeight, p.Z), new Vector3(r, 0.01f, r));
        }
    }
}
