using System.Numerics;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>
/// Immediate draws for the current frame, outside any renderer component: drawn by the cameras of this frame and
/// then forgotten. Queue them in an update or in <see cref="RenderRegistry.FrameBegin"/>. The matrices are copied,
/// into buffers that are reused from frame to frame.
/// </summary>
public static class Graphics
{
    /// <summary>The most instances one instanced draw takes; longer runs are split.</summary>
    public const int MaxInstancesPerDraw = 1023;

    /// <summary>
    /// Whether the graphics device draws many copies of a mesh in one call. The window host says so; headless it is
    /// true unless a test switches it off to exercise the fallback of code that asks.
    /// </summary>
    public static bool SupportsInstancing
    {
        get => RenderRegistry.Current.SupportsInstancing;
        set => RenderRegistry.Current.SupportsInstancing = value;
    }

    public static void DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Material material, int layer = 0, Camera? camera = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        RenderRegistry.Current.Queue(mesh, material, new ReadOnlySpan<Matrix4x4>(in localToWorld), camera, layer, instanced: false);
    }

    /// <summary>One draw of many copies of a mesh, one per matrix (at most <see cref="MaxInstancesPerDraw"/> per call).</summary>
    public static void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> matrices, int layer = 0, Camera? camera = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        var registry = RenderRegistry.Current;
        for (var start = 0; start < matrices.Length; start += MaxInstancesPerDraw)
        {
            var count = Math.Min(MaxInstancesPerDraw, matrices.Length - start);
            registry.Queue(mesh, material, matrices.Slice(start, count), camera, layer, instanced: true);
        }
    }
}
