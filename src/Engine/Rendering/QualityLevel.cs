namespace TarmacBlitz.Engine.Rendering;

/// <summary>One of the engine's quality levels: its name and the render pipeline settings it draws with (none: the default ones).</summary>
public sealed class QualityLevel
{
    public QualityLevel(string name, RenderPipelineSettings? renderPipeline = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        RenderPipeline = renderPipeline;
    }

    public string Name { get; }

    public RenderPipelineSettings? RenderPipeline { get; internal set; }
}
