using TarmacBlitz.Engine.Hosting;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>The drawable components of one runtime, in the order they were switched on; the window host draws from it.</summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> _cameras = [];
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Light> _lights = [];
    private readonly List<ScreenLabel> _labels = [];

    public static RenderRegistry Current => GameRuntime.Current.GetService(static _ => new RenderRegistry());

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<ScreenLabel> Labels => _labels;

    internal void Add(Camera c) => _cameras.Add(c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(MeshRenderer r) => _renderers.Add(r);

    internal void Remove(MeshRenderer r) => _renderers.Remove(r);

    internal void Add(Light l) => _lights.Add(l);

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(ScreenLabel l) => _labels.Add(l);

    internal void Remove(ScreenLabel l) => _labels.Remove(l);
}
