using System.Numerics;
using TarmacBlitz.Engine.Rendering;

public sealed partial class OutlineManager
{
    /// <summary>The renderers of one shared mesh and their poses, index for index.</summary>
    public sealed class RenderDataBuffer
    {
        public readonly Mesh mesh;
        public readonly List<Renderer> renderers = [];
        public readonly List<Matrix4x4> localToWorldMatrices = [];

        public RenderDataBuffer(Mesh mesh)
        {
            this.mesh = mesh;
        }
    }
}
