using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>
/// The project's quality levels as data: each level's name and the resource path of its render pipeline settings,
/// and the level to start at. Load it with <c>Resources.Load&lt;QualityLevelTable&gt;(path)</c> and call
/// <see cref="Apply"/> once at start-up.
/// </summary>
public sealed class QualityLevelTable : DataAsset
{
    public List<Entry> Levels { get; set; } = [];

    public int DefaultLevel { get; set; }

    public override IEnumerable<string> Validate()
    {
        if (Levels.Count == 0)
        {
            yield return "No quality level is listed.";
        }

        if (DefaultLevel < 0 || DefaultLevel >= Math.Max(1, Levels.Count))
        {
            yield return $"DefaultLevel {DefaultLevel} is not one of the listed levels.";
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in Levels)
        {
            if (string.IsNullOrWhiteSpace(level.Name))
            {
                yield return "A quality level has no name.";
            }
            else if (!names.Add(level.Name))
            {
                yield return $"The quality level '{level.Name}' is listed twice.";
            }
        }
    }

    /// <summary>Defines the levels (loading each one's render pipeline settings) and starts at the default level.</summary>
    public void Apply(QualitySettings quality)
    {
        ArgumentNullException.ThrowIfNull(quality);
        var levels = new List<QualityLevel>(Levels.Count);
        foreach (var entry in Levels)
        {
            RenderPipelineSettings? pipeline = null;
            if (!string.IsNullOrEmpty(entry.RenderPipeline))
            {
                pipeline = Resources.Load<RenderPipelineSettings>(entry.RenderPipeline);
                if (pipeline is null)
                {
                    Log.Error($"Quality level '{entry.Name}': the render pipeline settings \"{entry.RenderPipeline}\" are missing; it draws with the default settings.");
                }
            }

            levels.Add(new QualityLevel(entry.Name, pipeline));
        }

        quality.SetLevels(levels);
        quality.SetLevel(DefaultLevel);
    }

    /// <summary>A level's name and the resource path of its render pipeline settings.</summary>
    public sealed class Entry
    {
        public string Name { get; set; } = string.Empty;

        public string RenderPipeline { get; set; } = string.Empty;
    }
}
