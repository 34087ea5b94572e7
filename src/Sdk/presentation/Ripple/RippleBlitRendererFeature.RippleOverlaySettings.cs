using System.Numerics;
using TarmacBlitz.Engine.Content;
using ZMCore;

public sealed partial class RippleBlitRendererFeature
{
    /// <summary>
    /// The overlay's look: the ring's thickness, how far it pushes the image, the arc's travel speed, the ring's
    /// radius (its progress), the arc's start and width in degrees, and the view's aspect ratio the ring stays round in.
    /// </summary>
    public sealed class RippleOverlaySettings : DataAsset
    {
        /// <summary>The overlay shader's name.</summary>
        [ContentReference(ContentReferenceKind.SHADER)]
        public string overlayShader = "RippleOverlay";

        public float size = 0.1f;

        /// <summary>How far the image is pushed (spelled as the shader's settings have always been).</summary>
        public float magnificaton = 0.02f;

        public float speed = 1f;
        public float progress = 0.5f;

        /// <summary>Degrees.</summary>
        public float arcStart;

        /// <summary>Degrees.</summary>
        public float arcWidth = 30f;

        public Vector2 aspectRatio = new(1f, 1.777f);

        public override IEnumerable<string> Validate()
        {
            if (!(aspectRatio.X > 0f && aspectRatio.Y > 0f))
            {
                yield return $"aspectRatio {aspectRatio} must be above 0 on both axes";
            }

            if (!(size >= 0f))
            {
                yield return $"size is {size}: a thickness, 0 or more";
            }
        }
    }
}
