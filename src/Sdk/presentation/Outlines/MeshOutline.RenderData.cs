using TarmacBlitz.Engine.Rendering;

namespace ZMGameCore;

public sealed partial class MeshOutline
{
    /// <summary>One outlined renderer and the mesh it draws.</summary>
    public readonly record struct RenderData(Renderer renderer, Mesh? sharedMesh);
}
