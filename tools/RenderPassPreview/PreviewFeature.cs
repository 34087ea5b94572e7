/*
 * Creates up to three passes once, when the feature is added, and queues the existing ones for the
 * main camera each time passes are requested. A pass exists only if its constructor flag is set
 * and its shader is found by name, so shaders have to be registered before the feature is added.
 * Highlight stays null until OnAdded has run, and the scene builder then fills it with coins.
 */
using System.Numerics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.RenderPassPreview;

/// <summary>
/// The sample passes, for the main camera only: a highlight over the coins after the solid surfaces, the ripple
/// overlay reading the camera's image after the see-through ones, and a vignette after everything.
/// </summary>
internal sealed class PreviewFeature(bool ripple, bool highlight, bool vignette) : RenderFeature("Preview")
{
    private FullScreenPass? _ripple;
    private FullScreenPass? _vignette;

    public HighlightPass? Highlight { get; private set; }

    protected override void OnAdded()
    {
        if (ripple && Shader.Find("RippleOverlay") is { } rippleShader)
        {
            var material = new Material(rippleShader);
            material.SetFloat("_Size", 0.14f);
            material.SetFloat("_Magnification", 0.05f);
            material.SetFloat("_Speed", 0.1f);
            material.SetFloat("_Progress", 0.3f);
            material.SetFloat("_ArcStart", 0f);
            material.SetFloat("_ArcWidth", 300f / 360f);
            _ripple = new FullScreenPass(material, RenderPassStage.AfterTransparent);
        }

        if (highlight && Shader.Find(PreviewShaders.HIGHLIGHT) is { } highlightShader)
        {
            var material = new Material(highlightShader) { Blend = MaterialBlend.Transparent };
            material.SetColor("_OutlineColor", new Color(1f, 0.92f, 0.35f, 1f));
            // The shader applies this width before the model matrix, so object scale shrinks it:
            // on a coin scaled 0.7, 0.08, 0.7 it becomes 0.21 across but 0.024 along the axis.
            material.SetFloat("_OutlineWidth", 0.3f);
            Highlight = new HighlightPass(material);
        }

        if (vignette && Shader.Find(PreviewShaders.VIGNETTE) is { } vignetteShader)
        {
            var material = new Material(vignetteShader) { Blend = MaterialBlend.Transparent, Color = Color.Black };
            material.SetFloat("_Strength", 0.85f);
            // The vignette shader samples no image; it outputs a colour with an alpha, and
            // blending does the darkening.
            _vignette = new FullScreenPass(material, RenderPassStage.AfterEverything) { ReadsCameraColor = false };
        }

        Log.Info($"Preview passes: ripple {_ripple is not null}, highlight {Highlight is not null}, vignette {_vignette is not null}");
    }

    protected override void EnqueuePasses(Camera camera, RenderPassQueue queue)
    {
        if (camera != Camera.Main)
        {
            return;
        }

        // The aspect is written again at each enqueue, so a resized window is picked up.
        if (_ripple?.Material is { } m)
        {
            // The ring stays round in any window shape.
            m.SetVector("_AspectRatio", new Vector4(camera.Aspect, 1f, 0f, 0f));
            queue.Enqueue(_ripple);
        }

        if (Highlight is not null)
        {
            queue.Enqueue(Highlight);
        }

        if (_vignette is not null)
        {
            queue.Enqueue(_vignette);
        }
    }
}
