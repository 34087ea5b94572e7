using System.Numerics;
using System.Runtime.InteropServices;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>
/// What the render passes did in the current (or last) rendered frame: which pass ran for which camera at which
/// stage, each draw it made and the values of its material's properties at that moment. Kept headless and in the
/// window alike; the buffers are reused from frame to frame.
/// </summary>
public sealed class RenderPassRecord
{
    private readonly List<RenderPassRun> _runs = [];
    private readonly List<RenderPassDraw> _draws = [];
    private readonly List<MaterialPropertyValue> _properties = [];

    public IReadOnlyList<RenderPassRun> Runs => _runs;

    public IReadOnlyList<RenderPassDraw> Draws => _draws;

    public IReadOnlyList<MaterialPropertyValue> Properties => _properties;

    /// <summary>The draws made by one run.</summary>
    public ReadOnlySpan<RenderPassDraw> DrawsOf(in RenderPassRun run) => CollectionsMarshal.AsSpan(_draws).Slice(run.FirstDraw, run.DrawCount);

    /// <summary>The material's property values of one draw.</summary>
    public ReadOnlySpan<MaterialPropertyValue> PropertiesOf(in RenderPassDraw draw) =>
        CollectionsMarshal.AsSpan(_properties).Slice(draw.FirstProperty, draw.PropertyCount);

    /// <summary>A property value of one draw, if its material had that property.</summary>
    public bool TryGetProperty(in RenderPassDraw draw, string name, out MaterialPropertyValue value)
    {
        foreach (var p in PropertiesOf(draw))
        {
            if (p.Name == name)
            {
                value = p;
                return true;
            }
        }

        value = default;
        return false;
    }

    /// <summary>How many times the pass ran this frame, for one camera or for any.</summary>
    public int CountRuns(RenderPass pass, Camera? camera = null)
    {
        var n = 0;
        foreach (var run in _runs)
        {
            if (run.Pass == pass && (camera is null || run.Camera == camera))
            {
                n++;
            }
        }

        return n;
    }

    internal int BeginRun(RenderPass pass, Camera camera, RenderPassStage stage)
    {
        _runs.Add(new RenderPassRun(pass, camera, stage, _draws.Count, 0));
        return _runs.Count - 1;
    }

    internal void EndRun(int run)
    {
        var r = _runs[run];
        _runs[run] = r with { DrawCount = _draws.Count - r.FirstDraw };
    }

    internal void AddDraw(int run, RenderPassDrawKind kind, Material material, Mesh? mesh, int instances)
    {
        var first = _properties.Count;
        foreach (var (name, value) in material.Floats)
        {
            _properties.Add(new MaterialPropertyValue(name, MaterialPropertyKind.Float, new Vector4(value, 0f, 0f, 0f)));
        }

        foreach (var (name, c) in material.Colors)
        {
            _properties.Add(new MaterialPropertyValue(name, MaterialPropertyKind.Color, new Vector4(c.R, c.G, c.B, c.A)));
        }

        foreach (var (name, value) in material.Vectors)
        {
            _properties.Add(new MaterialPropertyValue(name, MaterialPropertyKind.Vector, value));
        }

        _draws.Add(new RenderPassDraw(run, kind, material, mesh, instances, first, _properties.Count - first));
    }

    internal void Clear()
    {
        _runs.Clear();
        _draws.Clear();
        _properties.Clear();
    }
}
