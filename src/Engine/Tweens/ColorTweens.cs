using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.Engine.Tweens;

/// <summary>Tweens of colours and opacities: of materials and their named properties, renderers, cameras and any colour or alpha target.</summary>
public static class ColorTweens
{
    public static ValueTween<Color> TweenColor(this IColorTarget target, Color end, float duration) =>
        Tweens.To(() => target.Color, v => target.Color = v, end, duration).WithTarget(target);

    /// <summary>Only the alpha changes; the colour's other channels stay whatever they are at each step.</summary>
    public static ValueTween<float> TweenAlpha(this IColorTarget target, float end, float duration) =>
        Tweens.To(() => target.Color.A, v => target.Color = target.Color.WithAlpha(v), end, duration).WithTarget(target);

    public static ValueTween<float> TweenAlpha(this IAlphaTarget target, float end, float duration) =>
        Tweens.To(() => target.Alpha, v => target.Alpha = v, end, duration).WithTarget(target);

    /// <summary>The material's "_Alpha" when it has one, else its colour's alpha.</summary>
    public static ValueTween<float> TweenAlpha(this Material material, float end, float duration) =>
        ((IAlphaTarget)material).TweenAlpha(end, duration);

    public static ValueTween<float> TweenFloat(this Material material, string property, float end, float duration) =>
        Tweens.To(() => material.GetFloat(property), v => material.SetFloat(property, v), end, duration).WithTarget(material);

    public static ValueTween<Color> TweenColor(this Material material, string property, Color end, float duration) =>
        Tweens.To(() => material.GetColor(property), v => material.SetColor(property, v), end, duration).WithTarget(material);

    /// <summary>The colour of the renderer's own material copy (taken now).</summary>
    public static ValueTween<Color> TweenColor(this Renderer renderer, Color end, float duration)
    {
        var material = renderer.Material;
        return Tweens.To(() => material.Color, v => material.Color = v, end, duration).WithTarget(renderer);
    }

    /// <summary>The opacity of the renderer's own material copy, fetched again at each step.</summary>
    public static ValueTween<float> TweenAlpha(this Renderer renderer, float end, float duration) =>
        Tweens.To(() => renderer.Material.Alpha, v => renderer.Material.Alpha = v, end, duration).WithTarget(renderer);

    public static ValueTween<float> TweenFieldOfView(this Camera camera, float end, float duration) =>
        Tweens.To(() => camera.FieldOfView, v => camera.FieldOfView = v, end, duration).WithTarget(camera);
}
