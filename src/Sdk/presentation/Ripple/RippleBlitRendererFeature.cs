using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

/// <summary>
/// The ripple overlay: a render feature that, for the main camera only, redraws the camera's image through the
/// overlay shader after the see-through surfaces, bending it along an arc of a ring (<see cref="RippleOverlaySettings"/>).
/// Its settings are authored ("Settings/RippleOverlay") and nothing changes them while the game runs.
/// </summary>
public sealed partial class RippleBlitRendererFeature : RenderFeature
{
    /// <summary>The authored settings' resource path.</summary>
    public const string SETTINGS_PATH = "Settings/RippleOverlay";

    public RippleOverlaySettings settings;

    private ColorOverlayRenderPass? m_colorOverlayRenderPass;
    private Material? m_material;
    private Camera? m_mainCamera;

    public RippleBlitRendererFeature(RippleOverlaySettings settings)
        : base("RippleBlit")
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
    }

    /// <summary>The overlay material, made from the settings' shader; none without the shader.</summary>
    public Material? OverlayMaterial => m_material;

    /// <summary>The feature with the authored settings, added to the runtime's render pipeline; none (logged) when the settings are missing.</summary>
    public static RippleBlitRendererFeature? AddToPipeline()
    {
        if (Resources.Load<RippleOverlaySettings>(SETTINGS_PATH) is not { } authored)
        {
            Log.Error($"The ripple overlay settings \"{SETTINGS_PATH}\" are missing; no ripple is drawn.");
            return null;
        }

        var feature = new RippleBlitRendererFeature(authored);
        RenderPipeline.Current.AddFeature(feature);
        return feature;
    }

    /// <summary>Makes the overlay material from the settings' shader, and the pass, which runs after the see-through surfaces.</summary>
    public void Create()
    {
        var shader = Shader.Find(settings.overlayShader);
        m_material = shader is null ? null : new Material(shader, "RippleOverlay");
        m_colorOverlayRenderPass = new ColorOverlayRenderPass(m_material);
    }

    protected override void OnAdded() => Create();

    protected override void EnqueuePasses(Camera camera, RenderPassQueue queue)
    {
        if (m_colorOverlayRenderPass is null)
        {
            return;
        }

        if (!m_mainCamera.IsAlive())
        {
            m_mainCamera = Camera.Main;
        }

        if (camera != m_mainCamera)
        {
            return;
        }

        m_colorOverlayRenderPass.Setup(camera, settings);
        queue.Enqueue(m_colorOverlayRenderPass);
    }
}
