using System.Numerics;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>
/// The window host's drawing for render passes (see <see cref="RenderPipeline.Backend"/>). Calls arrive while the
/// camera's frame is being drawn, at the pass's stage.
/// </summary>
public interface IRenderPassBackend
{
    /// <summary>
    /// Draws a quad over the camera's viewport with <paramref name="material"/>, blended by the material. When
    /// <paramref name="readsCameraColor"/> the camera's image as drawn so far is bound as "_MainTex" (a copy, so the
    /// quad may replace it), with texture coordinates 0..1 across the viewport from its bottom-left corner.
    /// </summary>
    void DrawFullScreen(Camera camera, Material material, bool readsCameraColor);

    /// <summary>Draws copies of a mesh with a material at world matrices, seen by the camera.</summary>
    void DrawMeshes(Camera camera, Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> localToWorld);
}
