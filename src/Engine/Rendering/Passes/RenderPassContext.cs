using System.Numerics;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>
/// What a running <see cref="RenderPass"/> draws with: full-screen quads over the camera's viewport, the camera's
/// image redrawn through a material, and meshes. Every draw is recorded in <see cref="RenderPipeline.Record"/> and,
/// in the window, drawn by the pipeline's <see cref="RenderPipeline.Backend"/>; headless only the record is kept.
/// </summary>
public sealed class RenderPassContext
{
    private readonly RenderPassRecord _record;
    private IRenderPassBackend? _backend;
    private RenderPass? _pass;
    private Camera? _camera;
    private int _run = -1;

    internal RenderPassContext(RenderPassRecord record)
    {
        _record = record;
    }

    /// <summary>The camera whose frame is being drawn.</summary>
    public Camera Camera => _camera ?? throw NotRunning();

    public RenderPass Pass => _pass ?? throw NotRunning();

    public RenderPassStage Stage { get; private set; }

    /// <summary>Draws a quad over the camera's viewport with the material (blended as the material says).</summary>
    public void DrawFullScreen(Material material) => FullScreen(material, RenderPassDrawKind.FullScreen);

    /// <summary>
    /// Redraws the camera's image onto itself through the material: the image as drawn so far is given to the
    /// material's shader as "_MainTex", with texture coordinates 0..1 across the viewport from its bottom-left.
    /// </summary>
    public void BlitCameraColor(Material material) => FullScreen(material, RenderPassDrawKind.CameraColorBlit);

    public void DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Material material) =>
        DrawMeshInstanced(mesh, material, new ReadOnlySpan<Matrix4x4>(in localToWorld));

    /// <summary>Copies of a mesh at world matrices; long runs are split at <see cref="Graphics.MaxInstancesPerDraw"/>.</summary>
    public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> localToWorld)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        var camera = Camera;
        for (var start = 0; start < localToWorld.Length; start += Graphics.MaxInstancesPerDraw)
        {
            var part = localToWorld.Slice(start, Math.Min(Graphics.MaxInstancesPerDraw, localToWorld.Length - start));
            _record.AddDraw(_run, RenderPassDrawKind.Mesh, material, mesh, part.Length);
            _backend?.DrawMeshes(camera, mesh, material, part);
        }
    }

    internal void Begin(RenderPass pass, Camera camera, RenderPassStage stage, IRenderPassBackend? backend)
    {
        _pass = pass;
        _camera = camera;
        Stage = stage;
        _backend = backend;
        _run = _record.BeginRun(pass, camera, stage);
    }

    internal void End()
    {
        _record.EndRun(_run);
        _pass = null;
        _camera = null;
        _backend = null;
        _run = -1;
    }

    private void FullScreen(Material material, RenderPassDrawKind kind)
    {
        ArgumentNullException.ThrowIfNull(material);
        var camera = Camera;
        _record.AddDraw(_run, kind, material, null, 1);
        _backend?.DrawFullScreen(camera, material, kind == RenderPassDrawKind.CameraColorBlit);
    }

    private static InvalidOperationException NotRunning() =>
        new("A render pass context draws only while its pass runs (inside RenderPass.Execute).");
}
