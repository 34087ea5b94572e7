namespace TarmacBlitz.Engine.Rendering;

/// <summary>What a render pass drew (see <see cref="RenderPassDraw"/>).</summary>
public enum RenderPassDrawKind
{
    /// <summary>A quad over the camera's viewport.</summary>
    FullScreen,

    /// <summary>The camera's image redrawn onto itself through a material that reads it as "_MainTex".</summary>
    CameraColorBlit,

    /// <summary>Copies of a mesh.</summary>
    Mesh,
}
