using System.Numerics;
using TarmacBlitz.Engine.Rendering;

public sealed partial class RippleBlitRendererFeature
{
    /// <summary>Redraws its camera's image through the overlay material, with the settings as the shader's values.</summary>
    public sealed class ColorOverlayRenderPass : RenderPass
    {
        public readonly Material? overlayMaterial;

        private Camera? m_Destination;
        private RippleOverlaySettings? m_settings;

        public ColorOverlayRenderPass(Material? overlayMaterial)
            : base(RenderPassStage.AfterTransparent, "ColorOverlay")
        {
            this.overlayMaterial = overlayMaterial;
        }

        /// <summary>The camera whose image is redrawn.</summary>
        public Camera? Destination => m_Destination;

        public void Setup(Camera destination, RippleOverlaySettings settings)
        {
            m_Destination = destination;
            m_settings = settings;
        }

        protected override void Execute(RenderPassContext context)
        {
            if (overlayMaterial is not { } material || m_settings is not { } settings)
            {
                return;
            }

            material.SetFloat("_Size", settings.size);
            material.SetFloat("_Magnification", settings.magnificaton);
            material.SetFloat("_Speed", settings.speed);
            material.SetFloat("_Progress", settings.progress);
            material.SetFloat("_ArcStart", settings.arcStart / 360f);
            material.SetFloat("_ArcWidth", settings.arcWidth / 360f);
            material.SetVector("_AspectRatio", new Vector4(settings.aspectRatio.X, settings.aspectRatio.Y, 0f, 0f));

            // The camera's image as drawn so far reaches the shader as "_MainTex".
            context.BlitCameraColor(material);
        }
    }
}
