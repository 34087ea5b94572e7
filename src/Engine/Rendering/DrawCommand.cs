namespace TarmacBlitz.Engine.Rendering;

/// <summary>A draw queued for this frame: a mesh with a material at a run of matrices (see <see cref="Graphics"/>).</summary>
/// <param name="Camera">The only camera that draws it; none for every camera.</param>
public readonly record struct DrawCommand(Mesh Mesh, Material Material, int FirstMatrix, int Count, Camera? Camera, int Layer, bool Instanced)
{
    /// <summary>Whether <paramref name="camera"/> draws this: it is the command's camera (or there is none) and it draws the layer.</summary>
    public bool IsDrawnBy(Camera camera) => (Camera is null || Camera == camera) && camera.DrawsLayer(Layer);
}
