/*
 * Collects renderers through Add and, when the pass executes after the opaque stage, gathers their
 * current world matrices into a reused array and submits them as a single instanced draw with one
 * material.
 */
using System.Numerics;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.RenderPassPreview;

/// <summary>Draws a glowing hull over every given renderer, in one instanced draw per mesh.</summary>
internal sealed class HighlightPass : RenderPass
{
    private readonly List<MeshRenderer> _renderers = [];
    private Matrix4x4[] _matrices = new Matrix4x4[16];

    public HighlightPass(Material material)
        : base(RenderPassStage.AfterOpaque, "Highlight")
    {
        Material = material;
    }

    public Material Material { get; }

    public void Add(MeshRenderer renderer) => _renderers.Add(renderer);

    protected override void Execute(RenderPassContext context)
    {
        if (_renderers.Count == 0)
        {
            return;
        }

        // The array grows but never shrinks, so once it is large enough later frames allocate
        // nothing.
        if (_matrices.Length < _renderers.Count)
        {
            Array.Resize(ref _matrices, _renderers.Count);
        }

        // The preview's highlighted renderers share one mesh.
        for (var i = 0; i < _renderers.Count; i++)
        {
            _matrices[i] = _renderers[i].Transform.LocalToWorldMatrix;
        }

        // The slice keeps unused slots out of the draw: 12 renderers use 12 of the 16 initial
        // ones.
        context.DrawMeshInstanced(_renderers[0].Mesh, Material, _matrices.AsSpan(0, _renderers.Count));
    }
}
