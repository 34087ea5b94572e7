using TarmacBlitz.Engine.Hosting;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>
/// The quality levels of one runtime and the one in use. The level in use draws with its own render pipeline
/// settings, else with <see cref="DefaultRenderPipeline"/>; whichever applies sets the renderer's shadows, shadow
/// map size and shadow distance. Levels are numbered from 0; a level asked for outside the list is clamped to it.
/// Until levels are defined there is one, "Default".
/// </summary>
public sealed class QualitySettings
{
    private readonly RenderRegistry _registry;
    private List<QualityLevel> _levels = [new QualityLevel("Default")];
    private RenderPipelineSettings? _defaultRenderPipeline;

    private QualitySettings(GameRuntime runtime)
    {
        _registry = RenderRegistry.Current;
    }

    public static QualitySettings Current => GameRuntime.Current.GetService(static r => new QualitySettings(r));

    public IReadOnlyList<QualityLevel> Levels => _levels;

    /// <summary>The level in use.</summary>
    public int Level { get; private set; }

    public string LevelName => _levels[Level].Name;

    /// <summary>The settings of levels that have none of their own.</summary>
    public RenderPipelineSettings? DefaultRenderPipeline
    {
        get => _defaultRenderPipeline;
        set
        {
            _defaultRenderPipeline = value;
            Apply();
        }
    }

    /// <summary>The render pipeline settings in force: the level's own, else the default ones (none: the renderer's defaults).</summary>
    public RenderPipelineSettings? RenderPipeline => _levels[Level].RenderPipeline ?? _defaultRenderPipeline;

    /// <summary>How far shadows reach from the camera right now; <see cref="Apply"/> resets it from the settings in force.</summary>
    public float ShadowDistance
    {
        get => _registry.ShadowDistance;
        set => _registry.ShadowDistance = float.IsFinite(value) ? Math.Max(0f, value) : _registry.ShadowDistance;
    }

    /// <summary>Replaces the levels (at least one) and keeps the level number in use, clamped to the new list.</summary>
    public void SetLevels(IEnumerable<QualityLevel> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var list = levels.ToList();
        if (list.Count == 0)
        {
            throw new ArgumentException("At least one quality level is needed.", nameof(levels));
        }

        _levels = list;
        SetLevel(Level);
    }

    /// <summary>Uses the level, clamped to those that exist, and applies its render pipeline settings.</summary>
    public void SetLevel(int level)
    {
        Level = Math.Clamp(level, 0, _levels.Count - 1);
        Apply();
    }

    /// <summary>Gives the level in use other render pipeline settings and applies them.</summary>
    public void SetRenderPipeline(RenderPipelineSettings? settings)
    {
        _levels[Level].RenderPipeline = settings;
        Apply();
    }

    /// <summary>Hands the settings in force to the renderer; call it again after changing them in place.</summary>
    public void Apply()
    {
        if (RenderPipeline is not { } settings)
        {
            return;
        }

        _registry.Shadows = settings.Shadows;
        _registry.ShadowMapSize = settings.ShadowMapSize;
        _registry.ShadowDistance = settings.ShadowDistance;
    }
}
